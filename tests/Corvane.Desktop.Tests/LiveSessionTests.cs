extern alias server;

using System.Diagnostics;
using System.Text;
using System.Text.Json;
using RunningServer = server::Corvane.Server.RunningServer;

namespace Corvane.Desktop.Tests;

/// <summary>The program run as a tool runs it: a headless live session on its own process, its answers read line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();

    public GameProcess(params string[] args) : this(new Dictionary<string, string>(), args) { }

    public GameProcess(IReadOnlyDictionary<string, string> environment, params string[] args)
        : this(Path.Combine(AppContext.BaseDirectory, "Corvane.dll"), environment, args) { }

    /// <summary>The program at <paramref name="program"/> (a copy elsewhere, say), started as a tool starts it.</summary>
    public GameProcess(string program, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display at all: a headless run must not need one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The program finds its content by itself unless a test names one.
        start.Environment.Remove("CORVANE_CONTENT");
        // Nor is a server named to it from outside: without one it runs its own.
        start.Environment.Remove("CORVANE_SERVER");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => { lock (_log) _log.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
    }

    public string Log { get { lock (_log) return _log.ToString(); } }

    /// <summary>Sends one step and reads its answer; every line on standard output must be an answer.</summary>
    public JsonElement Step(string json)
    {
        _process.StandardInput.WriteLine(json);
        _process.StandardInput.Flush();
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(90))) throw new TimeoutException($"no answer to {json}; log:\n{Log}");
        var line = read.Result ?? throw new InvalidOperationException($"the game ended before answering {json}; log:\n{Log}");
        return JsonDocument.Parse(line).RootElement;
    }

    public int Quit()
    {
        Assert.True(Step("{\"quit\":true}").GetProperty("ok").GetBoolean());
        _process.StandardInput.Close();
        Assert.True(_process.WaitForExit(30_000), "the game did not exit");
        Assert.Equal("", _process.StandardOutput.ReadToEnd());
        return _process.ExitCode;
    }

    /// <summary>For a program that stops by itself: its exit code, once it has stopped.</summary>
    public int WaitForExit()
    {
        _process.StandardInput.Close();
        Assert.True(_process.WaitForExit(60_000), "the game did not exit");
        _process.WaitForExit();
        Assert.Equal("", _process.StandardOutput.ReadToEnd());
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // The kill is only asked for: until the process is gone it still holds the data folder's lock.
            _process.WaitForExit(30_000);
        }
        _process.Dispose();
    }
}

public class LiveSessionTests
{
    [Fact]
    public async Task AHeadlessSessionAgainstTheLocalServerRegistersAndFetchesTheDailyLevels()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-session-" + Guid.NewGuid().ToString("N"));
        await using var backEnd = await RunningServer.StartAsync(new Dictionary<string, string?>
        {
            ["Corvane:Limits:AccountCallsPerMinute"] = "1000",
            ["Corvane:Daily:WindowDays"] = "3",
        });
        try
        {
            using var game = new GameProcess("--headless", "--session", "--server", backEnd.Address.ToString(), "--data-dir", data);
            Assert.True(game.Step("{\"waitFor\":{\"view\":\"MainMenu\"}}").GetProperty("ok").GetBoolean(), game.Log);
            // Headless, game time follows real time while the first start's requests are in flight, so a few game
            // seconds hold the whole exchange; a busy machine may need a few more.
            bool Done(JsonElement st) => st.GetProperty("registered").GetBoolean() && st.GetProperty("dailyDays").GetArrayLength() > 0;
            var state = game.Step("{\"state\":true}").GetProperty("state");
            for (var i = 0; i < 12 && !Done(state); i++)
            {
                Assert.True(game.Step("{\"wait\":2.5}").GetProperty("ok").GetBoolean());
                state = game.Step("{\"state\":true}").GetProperty("state");
            }
            var seen = $"registered {state.GetProperty("registered")}, initial data {state.GetProperty("initialDataReceived")}, " +
                $"daily days {state.GetProperty("dailyDays").GetArrayLength()}, busy {state.GetProperty("busy")}, at {state.GetProperty("time")} s; log:\n{game.Log}";
            Assert.True(Done(state), seen);
            Assert.True(state.GetProperty("initialDataReceived").GetBoolean(), seen);
            Assert.Equal(3, state.GetProperty("dailyDays").GetArrayLength());
            // The server named replaces the game's own: none was started, no store made.
            Assert.Equal(("remote", true), (state.GetProperty("backEnd").GetString(), state.GetProperty("backEndUp").GetBoolean()));
            Assert.False(Directory.Exists(Path.Combine(data, "server")));
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

public class SessionOptionTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--session" }, 0, true, false)]
    [InlineData(new[] { "--session", "--realtime" }, 0, true, true)]
    [InlineData(new[] { "--headless", "--session", "--script", "s.json" }, 2, false, false)]
    public void ASessionNeedsNoScriptAndTakesNoneAndRealTimeIsAnOption(string[] args, int code, bool session, bool realtime)
    {
        Program.Launch? seen = null;
        var error = new StringWriter();
        var exit = Program.Start(args, l => { seen = l; return 0; }, new StringWriter(), error);
        Assert.Equal(code, exit);
        if (code != 0)
        {
            Assert.Contains("do not go together", error.ToString());
            return;
        }
        Assert.Equal((session, realtime, true), (seen!.Session, seen.RealTime, seen.Driven));
    }
}
