/*
 * Starts the built server program in a process of its own and checks how it answers command lines
 * that must not lead to serving. Both tests go through RunServer, which returns the exit code and
 * the two output streams: help must end with 0 and the usage on standard output, an unknown
 * argument with 2 and the usage on standard error.
 */
using System.Diagnostics;

namespace Corvane.Server.Tests;

/// <summary>The server program as an operator starts it.</summary>
public class CommandLineTests
{
    internal static async Task<(int Code, string Out, string Err)> RunServer(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Corvane.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // A server that starts instead of answering must not take a known port.
        start.Environment["ASPNETCORE_URLS"] = "http://127.0.0.1:0";
        using var p = Process.Start(start)!;
        // Both streams are read before the wait: a child that fills a pipe nobody empties blocks
        // in its write and never exits.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(limit);
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            // A server still running at the limit is killed with its children, and the second wait
            // lets both reads reach their end. The code -1 matches neither the 0 nor the 2 that
            // the tests expect.
            p.Kill(true);
            await p.WaitForExitAsync();
            return (-1, await output, await error);
        }
        return (p.ExitCode, await output, await error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_prints_the_usage_and_starts_nothing(string flag)
    {
        var (code, output, _) = await RunServer(TimeSpan.FromSeconds(60), flag);
        Assert.Equal(0, code);
        Assert.Contains("--urls", output);
        Assert.Contains("gift create", output);
    }

    [Theory]
    [InlineData("--port", "--port", "5000")]
    [InlineData("--urls", "--urls")]
    [InlineData("serve", "serve")]
    [InlineData("--verbose", "--Corvane:Database:Provider=Sqlite", "--verbose")]
    public async Task Unknown_options_are_errors_with_the_usage(string culprit, params string[] args)
    {
        var (code, output, error) = await RunServer(TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, code);
        Assert.Contains(culprit, error);
        Assert.Contains("--urls", error);
        Assert.DoesNotContain("Serving on", output);
    }
}
