/*
 * Checks which content folder is picked for a program, using throwaway folder trees. A folder
 * counts as content only if it holds a fonts folder, one beside the program beats one higher up,
 * and a folder named explicitly beats the search. When nothing qualifies, a
 * DamagedInstallationException is expected whose message tells the cause.
 */
using Corvane.Engine.Assets;

namespace Corvane.Engine.Tests.Assets;

public class ContentPathsTests
{
    /// <summary>
    /// Folders laid out as a package, a macOS bundle, a checkout and a build of another project (whose content
    /// folder holds only its own files) lay them out; the program sits in "app/bin".
    /// </summary>
    [Theory]
    [InlineData("app/bin/content;app/content;content", "app/bin/content")]
    [InlineData("app/Resources/content;content", "app/Resources/content")]
    [InlineData("content", "content")]
    [InlineData("app/bin/content-without-fonts;app/content", "app/content")]
    public void TheContentBesideTheProgramWinsOverOneAboveIt(string laid, string found)
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var folder in laid.Split(';'))
            {
                // The suffix is only a mark for the test and is stripped from the path:
                // "app/bin/content-without-fonts" becomes app/bin/content holding just a daily
                // folder. The search must pass over it and settle on app/content.
                var withoutFonts = folder.EndsWith("-without-fonts", StringComparison.Ordinal);
                var path = Path.Combine(root, withoutFonts ? folder[..^"-without-fonts".Length] : folder);
                Directory.CreateDirectory(Path.Combine(path, withoutFonts ? "daily" : "fonts"));
            }
            var program = Path.Combine(root, "app", "bin");
            Directory.CreateDirectory(program);
            Assert.Equal(Path.GetFullPath(Path.Combine(root, found)), ContentPaths.Find(null, program));
            // A folder named by the variable wins over all of them.
            var named = Path.Combine(root, "elsewhere");
            Directory.CreateDirectory(Path.Combine(named, "fonts"));
            // The laid-out folders are still there, so the named one wins against real candidates.
            Assert.Equal(named, ContentPaths.Find(named, program));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void NoContentAnywhereOrAVariableNamingNoContentFolderIsADamagedInstallation()
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-paths-" + Guid.NewGuid().ToString("N"));
        var program = Path.Combine(root, "bin");
        Directory.CreateDirectory(program);
        try
        {
            var missing = Assert.Throws<DamagedInstallationException>(() => ContentPaths.Find(null, program));
            Assert.Contains(Path.Combine(program, "content"), missing.Message);
            // Here the named folder exists but lacks fonts, and the message must say so.
            var notContent = Assert.Throws<DamagedInstallationException>(() => ContentPaths.Find(program, program));
            Assert.Contains("no fonts folder", notContent.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
