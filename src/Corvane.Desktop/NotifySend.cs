/*
 * Shows desktop notifications by starting one notify-send process per message, from the path that
 * a search of PATH found earlier; with no such program there is no instance at all.
 */
using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Desktop;

/// <summary>The freedesktop notifier, run directly (no shell) with the texts as separate arguments.</summary>
public sealed class NotifySend : IDesktopNotifier
{
    private readonly string _path;
    private NotifySend(string path) { _path = path; }

    /// <summary>The notifier on the search path, or null where there is none.</summary>
    public static NotifySend? Find()
    {
        // An unset PATH yields no folders, so the result is null; an empty entry would otherwise
        // turn into a bare name looked up in the current directory.
        var paths = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var dir in paths)
        {
            string candidate;
            try { candidate = Path.Combine(dir, "notify-send"); }
            catch (ArgumentException) { continue; }
            if (File.Exists(candidate)) return new NotifySend(candidate);
        }
        return null;
    }

    public bool Notify(string title, string text)
    {
        try
        {
            var psi = new ProcessStartInfo(_path) { UseShellExecute = false };
            psi.ArgumentList.Add("--app-name=Corvane");
            // Ends the options, so a title such as "-5 coins" is read as text.
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var p = Process.Start(psi);
            // True means the process started: its exit code is not awaited, and disposing the
            // handle leaves it running.
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            World.Current.Log.Write($"notify: {e.Message}");
            return false;
        }
    }
}
