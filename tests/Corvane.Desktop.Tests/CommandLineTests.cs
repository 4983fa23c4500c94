/*
 * Checks how Program.Start turns command lines and failures into exit codes, error text and a back
 * end, without running a game. A delegate stands where the game would run, so a test can see
 * whether it was reached, inspect the parsed Launch or throw from inside it. The expected codes
 * are 0 for a normal run, 2 for a bad command line or script, 1 for a failure during the run, and
 * DamagedInstallationExit for a broken installation.
 */
using Corvane.Desktop;

namespace Corvane.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Without a run delegate the game "returns" 0. The flag is set before the delegate is called,
    /// so Ran is true even when it throws.
    /// </summary>
    private static (int Code, string Error, bool Ran) Launch(string[] args, Func<Program.Launch, int>? run = null)
    {
        var error = new StringWriter();
        var ran = false;
        var code = Program.Start(args, l => { ran = true; return (run ?? (_ => 0))(l); }, new StringWriter(), error);
        return (code, error.ToString(), ran);
    }

    /// <summary>
    /// The rows cover bad values, a missing value, options that exclude each other, and --headless
    /// alone, which other tests here accept together with --session or --script.
    /// </summary>
    [Theory]
    [InlineData("--size", "tiny")]
    [InlineData("--build-type", "Nowhere")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--headless")]
    [InlineData("--script")]
    [InlineData("--offline", "--server", "http://127.0.0.1:5273")]
    public void ABadOptionIsABadCommandLineAndTheGameDoesNotRun(params string[] args)
    {
        var (code, error, ran) = Launch(args);
        Assert.Equal(2, code);
        // This piece of the option help shows that the usage text was printed; the next test
        // asserts its absence for a failure that is not the user's.
        Assert.Contains("--data-dir DIR", error);
        Assert.False(ran);
    }

    [Fact]
    public void AnArgumentExceptionFromTheRunningGameIsLoggedWithItsStackAndExitsOne()
    {
        // The exception is an ArgumentException, as a bad option might raise, but it comes from
        // inside the run, so it must give 1 and not 2.
        static int Faulty(Program.Launch _) => throw new ArgumentOutOfRangeException("levelIndex", "no such level");
        var (code, error, ran) = Launch(new[] { "--size", "600x900" }, Faulty);
        Assert.True(ran);
        Assert.Equal(1, code);
        Assert.Contains("no such level", error);
        // The stack trace names the local function Faulty together with its enclosing method, so
        // finding this method's name proves that the stack was written.
        Assert.Contains(nameof(AnArgumentExceptionFromTheRunningGameIsLoggedWithItsStackAndExitsOne), error);
        Assert.DoesNotContain("--data-dir DIR", error);
    }

    /// <summary>A server named anywhere is the back end; without one the game runs its own; --offline runs with
    /// none, whatever the settings say.</summary>
    [Theory]
    [InlineData("", null, "Embedded")]
    [InlineData("{\"SupportEmail\":\"help@example.org\"}", null, "Embedded")]
    [InlineData("{\"BaseUrl\":\"https://api.example.org/\"}", null, "Remote")]
    [InlineData("", "http://127.0.0.1:5273", "Remote")]
    [InlineData("{\"BaseUrl\":\"https://api.example.org/\"}", "--offline", "Offline")]
    [InlineData("", "--offline", "Offline")]
    public void TheBackEndIsTheServerNamedAnywhereElseTheGamesOwn(string settingsFile, string? option, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "corvane-settings-" + Guid.NewGuid().ToString("N") + ".json");
        // An empty settingsFile leaves the path without a file although --settings still names it,
        // so those rows also require a missing settings file to be accepted. File.Delete at the
        // end does not mind its absence.
        if (settingsFile.Length > 0) File.WriteAllText(file, settingsFile);
        try
        {
            var args = new List<string> { "--settings", file };
            // The option column holds either the flag itself or a server address, which needs
            // --server put before it.
            if (option == "--offline") args.Add(option);
            else if (option != null) args.AddRange(["--server", option]);
            Program.Launch? seen = null;
            var (code, error, _) = Launch(args.ToArray(), l => { seen = l; return 0; });
            Assert.True(code == 0, error);
            Assert.Equal(expected, seen!.BackEnd.ToString());
        }
        finally { File.Delete(file); }
    }

    /// <summary>A player who started the game from a desktop entry has no terminal: the problem shows in a window.
    /// A driven run must never wait on one.</summary>
    [Theory]
    [InlineData(new[] { "--size", "600x900" }, true)]
    [InlineData(new[] { "--session" }, false)]
    [InlineData(new[] { "--headless", "--session" }, false)]
    public void ABrokenInstallationExitsThreeAndShowsItsWindowOnlyToAPlayer(string[] args, bool shown)
    {
        // Start is called directly because the Launch helper has no parameter for the callback
        // that shows the window.
        var error = new StringWriter();
        string? window = null;
        var code = Program.Start(args, _ => throw new Corvane.Engine.Assets.DamagedInstallationException("the fonts are gone"),
            new StringWriter(), error, (message, _) => window = message);
        Assert.Equal(Program.DamagedInstallationExit, code);
        // Comparing the whole trimmed output, not a part of it, also rules out a stack trace or a
        // second message.
        Assert.Equal("[corvane] the game cannot start: the fonts are gone", error.ToString().Trim());
        Assert.Equal(shown ? "the fonts are gone" : null, window);
    }

    [Fact]
    public void ABadScriptIsTheUsersErrorButAFailedRunIsOurs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "s.json");
            // This is valid JSON, but an object where the script should be a list of steps, so it
            // counts as the user's error.
            File.WriteAllText(script, "{\"tap\": 1}");
            Assert.Equal(2, Launch(new[] { "--headless", "--script", script }).Code);
            File.WriteAllText(script, "[{\"wait\": 0.1}]");
            // The delegate throws only if the step, the headless flag and the data folder all
            // arrived in Launch. Otherwise it returns 0 and the check for 1 fails, so one run
            // tests both the parsing and the exit code.
            var (code, _, ran) = Launch(new[] { "--headless", "--script", script, "--data-dir", dir },
                l => l.Script!.Count == 1 && l.Headless && l.DataDir == dir ? throw new InvalidDataException("a store broke") : 0);
            Assert.True(ran);
            Assert.Equal(1, code);
        }
        finally { Directory.Delete(dir, true); }
    }
}
