/*
 * Checks what GetInitialData hands a client at start: constants, news, offer and other apps, the
 * notice to update, and the one-time reset signal. Each test starts its own server, changes it
 * through start-up settings or operator commands, registers an account and then reads the answer
 * through Get. Signals to the client travel in StatusMessage beside the data, so the tests look at
 * both, and at IsSuccess, which differs between the update notice and the reset.
 */
using System.Net;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;

namespace Corvane.Server.Tests;

public class InitialDataTests
{
    /// <summary>
    /// The default version of 1.3 matters only to the test that sets a minimum version; the others
    /// can leave it out.
    /// </summary>
    private static Task<ServerResult<GetInitialDataResult>> Get(ServerFixture s, string token, double version = 1.3) =>
        s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, Version = version, LastCoins = 10, ClientCode = "AB12CD" });

    /// <summary>
    /// Shows which source wins: RegisterReward comes from the settings alone and stays 150, while
    /// HintShufflePrice is 20 there and 35 from the operator, so 35 must arrive. AdRestTime is set
    /// by the operator alone.
    /// </summary>
    [Fact]
    public async Task Constants_news_offer_and_apps_come_from_settings_and_the_operator()
    {
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Corvane:GameConfig:IntegerConstants:RegisterReward"] = "150",
            ["Corvane:GameConfig:IntegerConstants:HintShufflePrice"] = "20",
            ["Corvane:GameConfig:StringConstants:SupportEmail"] = "help@corvane.example",
        });
        // The random name keeps test runs that share the temp folder from overwriting each other's
        // picture.
        var picture = Path.Combine(Path.GetTempPath(), "cover-" + Guid.NewGuid().ToString("N") + ".png");
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 };
        await File.WriteAllBytesAsync(picture, png);
        try
        {
            Assert.Equal(0, (await s.Operator("config", "set", "--kind", "int", "--name", "HintShufflePrice", "--value", "35")).Code);
            Assert.Equal(0, (await s.Operator("config", "set", "--kind", "float", "--name", "AdRestTime", "--value", "2.5")).Code);
            Assert.Equal(0, (await s.Operator("news", "add", "--title", "جشن یلدا", "--description", "هدیه شب یلدا", "--image", picture,
                "--link", "https://corvane.example/yalda", "--show-count", "3", "--coins", "40", "--reward-id", "news-yalda")).Code);
            // Ended long ago, so it must be left out of the answer; the Assert.Single on the news
            // below depends on that.
            Assert.Equal(0, (await s.Operator("news", "add", "--title", "قدیمی", "--description", "تمام شده", "--ends", "2020-01-01")).Code);
            Assert.Equal(0, (await s.Operator("offer", "set", "--id", "winter-pack", "--pack", "coins_1000", "--price", "49000", "--old-price", "98000",
                "--percent", "50", "--coins", "1000", "--ends", DateTime.UtcNow.AddDays(3).ToString("yyyy-MM-dd"))).Code);
            Assert.Equal(0, (await s.Operator("app", "add", "--id", "sister-app", "--title", "بازی دیگر", "--url", "https://store.example/app", "--coins", "25", "--image", "https://cdn.example/icon.png")).Code);
        }
        finally { File.Delete(picture); }

        var r = await Get(s, await s.Register());
        Assert.True(r.IsSuccess, r.Message);
        Assert.Equal("", r.StatusMessage);
        var d = r.Data!;
        Assert.Equal(150, d.GameConfig!.IntegerConstants!["RegisterReward"]);
        Assert.Equal(35, d.GameConfig.IntegerConstants["HintShufflePrice"]);
        Assert.Equal(2.5f, d.GameConfig.FloatConstants!["AdRestTime"]);
        Assert.Equal("help@corvane.example", d.GameConfig.StringConstants!["SupportEmail"]);

        var news = Assert.Single(d.News!);
        Assert.Equal(("جشن یلدا", "هدیه شب یلدا", "https://corvane.example/yalda", 3), (news.Title, news.Description, news.ExternalUrl, news.ShowCount));
        Assert.Equal((ItemType.Coin, 40, "news-yalda"), (news.Items![0].ItemType, news.Items[0].Amount, news.Items[0].RewardId));
        // The address must be absolute so that a client can load it directly; trimming the slash
        // avoids a double one before media.
        Assert.StartsWith(s.Server.Address.ToString().TrimEnd('/') + "/media/", news.ImageUrl);
        // The source picture was deleted before this request, so the bytes must come from what the
        // server kept when the news was added.
        using (var served = await s.Http.GetAsync(news.ImageUrl))
        {
            Assert.Equal(HttpStatusCode.OK, served.StatusCode);
            Assert.Equal("image/png", served.Content.Headers.ContentType!.MediaType);
            Assert.Equal(png, await served.Content.ReadAsByteArrayAsync());
        }
        Assert.Equal(HttpStatusCode.NotFound, (await s.Http.GetAsync("/media/missing.png")).StatusCode);

        Assert.Equal("winter-pack", d.Offer!.OfferId);
        // The end was given as a bare date, which loses the time of day. Read as midnight UTC, a
        // command run at 18:00 leaves 2 days and 6 hours, hence a range and not an exact value.
        Assert.InRange(d.Offer.RemainingDateTime, TimeSpan.FromDays(1), TimeSpan.FromDays(3));
        Assert.Equal((49000, 98000, 50, "coins_1000", 1000), (d.Offer.ShopItem!.Price, d.Offer.ShopItem.OldPrice, d.Offer.ShopItem.Percent, d.Offer.ShopItem.PackId, d.Offer.ShopItem.Items![0].Amount));
        var app = Assert.Single(d.OtherApps!);
        Assert.Equal(("sister-app", "https://cdn.example/icon.png", 25), (app.AppId, app.ImageUrl, app.Coins));
    }

    /// <summary>
    /// With nothing configured the offer is null, but the lists must be present and empty:
    /// Assert.Empty also fails on null.
    /// </summary>
    [Fact]
    public async Task Without_an_offer_or_news_the_answer_is_still_whole()
    {
        await using var s = await ServerFixture.StartAsync();
        var r = await Get(s, await s.Register());
        Assert.True(r.IsSuccess);
        Assert.Null(r.Data!.Offer);
        Assert.Empty(r.Data.News!);
        Assert.Empty(r.Data.OtherApps!);
        Assert.NotNull(r.Data.GameConfig!.IntegerConstants);
    }

    /// <summary>
    /// The cases close in on the minimum of 1.4 from both sides. 1.39 must be told to update and
    /// 1.4 must not, although its widened value lies just below 1.4, so a plain less-than
    /// comparison of doubles would wrongly turn it away.
    /// </summary>
    [Theory]
    [InlineData(1.3, true)]
    [InlineData(1.39, true)]
    [InlineData(1.4, false)]
    [InlineData(2.0, false)]
    public async Task Clients_below_the_minimum_version_are_told_to_update(double version, bool force)
    {
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Corvane:MinimumVersion"] = "1.4",
            ["Corvane:UpdateUrl"] = "https://corvane.example/download",
        });
        // The game widens a single-precision version: 1.4 arrives as 1.399999976158142.
        var r = await Get(s, await s.Register(), (float)version);
        // Being too old is not a failed call: the envelope reports success and the demand to
        // update sits in StatusMessage.
        Assert.True(r.IsSuccess);
        Assert.Equal(force, (r.StatusMessage ?? "").Contains("ForceUpdate"));
        if (force)
        {
            // The notice must be the first news entry, and the constants are withheld from a
            // client that has to update.
            var notice = r.Data!.News![0];
            Assert.Equal(Services.Texts.UpdateTitle, notice.Title);
            Assert.Equal("https://corvane.example/download", notice.ExternalUrl);
            Assert.Null(r.Data.GameConfig);
        }
    }

    /// <summary>
    /// The first call after the reset fails and carries the signal, and that delivery uses it up:
    /// the second call with the same token succeeds. The token thus outlives the reset.
    /// </summary>
    [Fact]
    public async Task An_operator_reset_is_delivered_once_as_NewClientCode()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register("to-be-reset", "pw-1234");
        Assert.Equal(0, (await s.Operator("account", "reset", "--user", "to-be-reset")).Code);
        var r = await Get(s, token);
        Assert.False(r.IsSuccess);
        Assert.Contains("NewClientCode", r.StatusMessage);
        Assert.Equal(Services.Texts.ResetRequired, r.Message);
        Assert.True((await Get(s, token)).IsSuccess);
        // An unknown user must give a non-zero exit code, so that a mistyped name is not taken for
        // a completed reset.
        Assert.NotEqual(0, (await s.Operator("account", "reset", "--user", "nobody-at-all")).Code);
    }
}
