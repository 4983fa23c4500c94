using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;

namespace Corvane.Game.Core;

/// <summary>Hands a checked address to the system's handler (browser, mail program, store page).</summary>
public interface ILinkLauncher
{
    void Launch(Uri address);
}

/// <summary>
/// The one way out of the game to a browser, a mail program or a store page. Only absolute http, https
/// and mailto addresses pass; anything else (files, scripts, app schemes, relative paths) is refused, so
/// a server string can never name a program or a local file.
/// </summary>
public sealed class SystemLinks
{
    private readonly ILinkLauncher _launcher;

    public SystemLinks(ILinkLauncher launcher) { _launcher = launcher; }

    /// <summary>The links of this world: the running game's, or one that records (headless runs never leave the process).</summary>
    public static SystemLinks instance => World.Current.GetOrCreate(() =>
        new SystemLinks(World.Current.TryGet<GameHost>() is HeadlessHost ? new RecordedLinks() : new ProcessLinkLauncher()));

    public ILinkLauncher Launcher => _launcher;

    /// <summary>Whether <paramref name="text"/> is an address we are willing to open, and its parsed form.</summary>
    public static bool TryCheck(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 4096) return false;
        var t = text.Trim();
        // Control characters and spaces have no place in an address; a launcher must never see them.
        if (t.Any(c => char.IsControl(c) || c == ' ')) return false;
        if (!Uri.TryCreate(t, UriKind.Absolute, out var u)) return false;
        if (u.IsFile || u.IsUnc) return false;
        switch (u.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(u.Host) || !string.IsNullOrEmpty(u.UserInfo)) return false;
                break;
            case "mailto":
                // mailto:someone@host[?subject=...]: one address, which cannot pass for an option.
                if (string.IsNullOrEmpty(u.UserInfo) || string.IsNullOrEmpty(u.Host) || u.UserInfo.StartsWith('-')) return false;
                break;
            default:
                return false;
        }
        address = u;
        return true;
    }

    /// <summary>Opens a web page or a mail address; false (and nothing started) when the address is refused.</summary>
    public bool Open(string? url)
    {
        if (!TryCheck(url, out var u))
        {
            World.Current.Log.Write($"links: refused to open \"{Shorten(url)}\"");
            return false;
        }
        try
        {
            _launcher.Launch(u);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            World.Current.Log.Write($"links: no handler for {u.Scheme}: {e.Message}");
            return false;
        }
    }

    /// <summary>A store page is a web page here: the desktop has no store app to hand it to.</summary>
    public bool OpenStorePage(string? url) => Open(url);

    /// <summary>Composes an e-mail: mailto with the subject and body escaped (spaces as %20, never "+").</summary>
    public bool SendEmail(string email, string subject, string body)
    {
        if (string.IsNullOrWhiteSpace(email) || email.IndexOfAny(['?', '&', '#', '/', ' ']) >= 0) return false;
        return Open(MailtoAddress(email, subject, body));
    }

    public static string MailtoAddress(string email, string subject, string body) =>
        "mailto:" + email.Trim() + "?subject=" + EscapeUrl(subject) + "&body=" + EscapeUrl(body);

    public static string EscapeUrl(string s) => Uri.EscapeDataString(s ?? "").Replace("+", "%20", StringComparison.Ordinal);

    private static string Shorten(string? s) => s == null ? "" : s.Length > 80 ? s[..80] + "…" : s;
}

/// <summary>Starts the desktop's own opener with the address as its single argument, never through a shell.</summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    private readonly Func<ProcessStartInfo, IDisposable?> _start;

    public ProcessLinkLauncher(Func<ProcessStartInfo, IDisposable?>? start = null)
    {
        _start = start ?? (psi => Process.Start(psi));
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

    public void Launch(Uri address) => _start(StartInfo(address))?.Dispose();
}

/// <summary>Keeps the addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordedLinks : ILinkLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri address) => Opened.Add(address);
}
