using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Gifts;

public class SystemLinksTests
{
    private static (SystemLinks links, RecordedLinks seen, World world) Make()
    {
        var world = new World(Path.Combine(Path.GetTempPath(), "corvane-links-" + Guid.NewGuid().ToString("N")), new FrameClock(DateTime.UnixEpoch), new MemoryDebugLog());
        var seen = new RecordedLinks();
        return (new SystemLinks(seen), seen, world);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("../../etc/shadow")]
    [InlineData("news.html")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("\\\\server\\share\\run.exe")]
    [InlineData("ftp://files.example/a")]
    [InlineData("tg://resolve?domain=corvane")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("sms:?body=hi")]
    [InlineData("ssh://host")]
    [InlineData("mailto:")]
    [InlineData("mailto:-oProxyCommand=evil@x")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void RefusesEverythingButWebAndMailAddresses(string? url)
    {
        var (links, seen, world) = Make();
        using (world)
        {
            Assert.False(SystemLinks.TryCheck(url, out _));
            Assert.False(links.Open(url));
            Assert.False(links.OpenStorePage(url));
            Assert.Empty(seen.Opened);
        }
    }

    [Theory]
    [InlineData("https://t.me/corvane", "https://t.me/corvane")]
    [InlineData("http://corvane.ir/apps?id=1&x=2", "http://corvane.ir/apps?id=1&x=2")]
    [InlineData("  https://corvane.ir/  ", "https://corvane.ir/")]
    [InlineData("mailto:support@corvane.ir?subject=hi", "mailto:support@corvane.ir?subject=hi")]
    public void OpensWebAndMailAddressesInTheirEscapedForm(string url, string expected)
    {
        var (links, seen, world) = Make();
        using (world)
        {
            Assert.True(links.Open(url));
            Assert.Equal(expected, Assert.Single(seen.Opened).AbsoluteUri);
        }
    }

    [Fact]
    public void MailEscapesSpacesAsPercentTwentyAndRefusesAddressesThatCarryTheirOwnFields()
    {
        var (links, seen, world) = Make();
        using (world)
        {
            Assert.True(links.SendEmail("support@corvane.ir", "پشتیبانی بازی", "a+b c\r\nنسخه: 1"));
            var sent = Assert.Single(seen.Opened).AbsoluteUri;
            Assert.StartsWith("mailto:support@corvane.ir?subject=", sent);
            Assert.DoesNotContain("+", sent);
            Assert.Contains("a%2Bb%20c%0D%0A", sent);
            Assert.Equal("a+b c\r\nنسخه: 1", Uri.UnescapeDataString(sent[(sent.IndexOf("&body=") + 6)..]));

            Assert.False(links.SendEmail("x@y.z?cc=all@corp", "s", "b"));
            Assert.False(links.SendEmail("", "s", "b"));
            Assert.Single(seen.Opened);
        }
    }
}
