using System.Diagnostics;
using Corvane.Game.Core;

namespace Corvane.Desktop;

/// <summary>
/// Starts the desktop's own opener with the address as its single argument, never through a shell. The
/// opener's exit code is its answer (xdg-open exits non-zero when no program handles the address); one still
/// running after the grace time has handed the address to a program that stays in front, which counts as opened.
/// </summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly TimeSpan _grace;

    public ProcessLinkLauncher(Func<ProcessStartInfo, Process?>? start = null, TimeSpan? grace = null)
    {
        _start = start ?? Process.Start;
        _grace = grace ?? TimeSpan.FromSeconds(5);
    }

    public static ProcessStartInfo StartInfo(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        // One argument, already in its escaped absolute form: no shell parses it, no option can hide in it.
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public Task<bool> Launch(Uri address)
    {
        var process = _start(StartInfo(address));
        return process == null ? Task.FromResult(false) : Answer(process, _grace);
    }

    private static async Task<bool> Answer(Process process, TimeSpan grace)
    {
        using (process)
        {
            using var wait = new CancellationTokenSource(grace);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            // explorer.exe answers 1 even when it opened the address; only the others' codes mean something.
            return OperatingSystem.IsWindows() || process.ExitCode == 0;
        }
    }
}
