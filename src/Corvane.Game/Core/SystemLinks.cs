using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>
/// The one way out of the game to a browser, a mail program or a store page. Only absolute http, https
/// and mailto addresses pass; anything else (files, scripts, app schemes, relative paths) is refused, so
/// a server string can never name a program or a local file.
/// </summary>
public sealed class SystemLinks
{
    private readonly ILinkLauncher _launcher;

    public SystemLinks(ILinkLauncher launcher) { _launcher = launcher; }

    /// <summary>The links of this world: through the opener the desktop host provides, else one that records
    /// (headless runs never leave the process).</summary>
    public static SystemLinks Instance => World.Current.GetOrCreate(() =>
        new SystemLinks(World.Current.TryGet<ILinkLauncher>() ?? new RecordedLinks()));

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

    /// <summary>
    /// Opens a web page or a mail address. False when the address is refused, no opener could be started or
    /// the opener has already said no; true while it may still succeed. <paramref name="whenKnown"/> hears
    /// whether a handler really took the address: at once when that is known, else on the frame loop later.
    /// </summary>
    public bool Open(string? url, Action<bool>? whenKnown = null)
    {
        if (!TryCheck(url, out var u))
        {
            World.Current.Log.Write($"links: refused to open \"{Shorten(url)}\"");
            whenKnown?.Invoke(false);
            return false;
        }
        Task<bool> outcome;
        try
        {
            outcome = _launcher.Launch(u);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            World.Current.Log.Write($"links: no handler for {u.Scheme}: {e.Message}");
            whenKnown?.Invoke(false);
            return false;
        }
        var world = World.Current;
        if (outcome.IsCompleted) return Report(world, u, outcome, whenKnown);
        var loop = MainLoop.Current;
        outcome.ContinueWith(t => loop.Post(() => Report(world, u, t, whenKnown)), TaskScheduler.Default);
        return true;
    }

    private static bool Report(World world, Uri u, Task<bool> outcome, Action<bool>? whenKnown)
    {
        var opened = outcome.IsCompletedSuccessfully && outcome.Result;
        if (!opened) world.Log.Write($"links: the handler for {u.Scheme} did not open the address");
        whenKnown?.Invoke(opened);
        return opened;
    }

    /// <summary>A store page is a web page here: the desktop has no store app to hand it to.</summary>
    public bool OpenStorePage(string? url, Action<bool>? whenKnown = null) => Open(url, whenKnown);

    /// <summary>Composes an e-mail: mailto with the subject and body escaped (spaces as %20, never "+").</summary>
    public bool SendEmail(string email, string subject, string body, Action<bool>? whenKnown = null)
    {
        if (string.IsNullOrWhiteSpace(email) || email.IndexOfAny(['?', '&', '#', '/', ' ']) >= 0)
        {
            whenKnown?.Invoke(false);
            return false;
        }
        return Open(MailtoAddress(email, subject, body), whenKnown);
    }

    public static string MailtoAddress(string email, string subject, string body) =>
        "mailto:" + email.Trim() + "?subject=" + EscapeUrl(subject) + "&body=" + EscapeUrl(body);

    public static string EscapeUrl(string s) => Uri.EscapeDataString(s ?? "").Replace("+", "%20", StringComparison.Ordinal);

    private static string Shorten(string? s) => s == null ? "" : s.Length > 80 ? s[..80] + "…" : s;
}
