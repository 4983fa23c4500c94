/*
 * Runs Corvane.Server.dll under dotnet as a child process and follows it through its redirected
 * output. StartAsync attaches the output handlers, waits for the line that names the bound
 * address, and only then hands out the object. RunCommand uses the same command line but waits for
 * the exit and returns the code and text. The output handlers run on other threads, so reads and
 * writes of _output take its lock.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Corvane.Server.Tests;

/// <summary>The server as its own process (as an operator runs it), on a loopback port it picks itself.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();

    private ServerProcess(Process process) => this._process = process;

    public Uri Address { get; private set; } = null!;

    public string Output { get { lock (_output) return _output.ToString(); } }

    public static ProcessStartInfo Command(IEnumerable<string> args)
    {
        // Relative paths in the arguments resolve against the temp directory, so the DLL is named
        // by its full path.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Corvane.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs an operator command as its own process; returns its exit code and output.</summary>
    public static async Task<(int Code, string Output)> RunCommand(IEnumerable<string> args)
    {
        using var p = Process.Start(Command(args))!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its write
        // and would not exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await o + await e);
    }

    public static async Task<ServerProcess> StartAsync(IDictionary<string, string?> settings)
    {
        // Port 0 lets the system pick a free port, so the real one is known only from the line the
        // server prints.
        var args = new List<string> { "--urls", "http://127.0.0.1:0" };
        args.AddRange(settings.Select(kv => $"--{kv.Key}={kv.Value}"));
        var p = new ServerProcess(Process.Start(Command(args))!);
        var serving = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Line(string? line)
        {
            // Null marks the end of standard output. Once the address has been set,
            // TrySetException does nothing, so a later exit raises no error here.
            if (line is null) { serving.TrySetException(new InvalidOperationException("the server ended:\n" + p.Output)); return; }
            lock (p._output) p._output.AppendLine(line);
            if (ServingLine().Match(line) is { Success: true } m) serving.TrySetResult(new Uri(m.Groups[1].Value));
        }
        p._process.OutputDataReceived += (_, e) => Line(e.Data);
        p._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (p._output) p._output.AppendLine(e.Data); };
        p._process.BeginOutputReadLine();
        p._process.BeginErrorReadLine();
        p.Address = await serving.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return p;
    }

    [GeneratedRegex(@"Serving on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ServingLine();

    /// <summary>SIGKILL: no shutdown, nothing flushed on the way out.</summary>
    public async Task KillAsync()
    {
        if (_process.HasExited) return;
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }
}
