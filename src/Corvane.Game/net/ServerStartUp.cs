using System.Diagnostics;
using Corvane.Dto.Client;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>What the start-up exchange does with the initial data.</summary>
public static class ServerStartUp
{
    /// <summary>The server's constants. A server address that is not https is refused (logged): every later
    /// request, with the player's token, would go to it.</summary>
    public static void ApplyGameConfig(GameConfig? config)
    {
        if (config == null) return;
        var texts = config.StringConstants;
        if (texts != null && texts.TryGetValue(nameof(ConstantsPrefPrefixes.BaseUrl), out var url)
            && !string.IsNullOrEmpty(url) && !WebServiceRepository.IsHttpsAddress(url))
        {
            World.Current.Log.Write($"net: server address \"{url}\" refused: not an https address");
            texts = texts.Where(p => p.Key != nameof(ConstantsPrefPrefixes.BaseUrl)).ToDictionary(p => p.Key, p => p.Value);
        }
        Constants.SetConstants(texts, config.IntegerConstants, config.FloatConstants);
    }

    /// <summary>
    /// The server's levels-passed view (it sends one more than the count). It only ever raises local progress:
    /// levels passed while a send failed stay passed. Counts below zero and unknown packages are skipped.
    /// </summary>
    public static void ApplyServerProgress(List<LevelProgress>? lpList)
    {
        if (lpList == null) return;
        foreach (var entry in lpList)
        {
            if (entry?.PackageId == null) continue;
            var package = Conductor.allLevelPackages.FirstOrDefault(p => p.Id == entry.PackageId);
            if (package == null) continue;
            var passed = entry.LevelNumber - 1;
            if (passed < 0) continue;
            if (passed > package.GetLevelsPassedCount()) package.SetLevelsPassedCount(passed);
        }
    }
}

/// <summary>Opens a web address with the system (browser or store page).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public static class LinkOpener
{
    /// <summary>Only http and https addresses are handed to the system; anything else is logged and dropped.</summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
        {
            World.Current.Log.Write($"links: \"{url}\" not opened: not a web address");
            return;
        }
        var opener = World.Current.TryGet<IUrlOpener>();
        if (opener != null) { opener.Open(u.AbsoluteUri); return; }
        try { Process.Start(new ProcessStartInfo(u.AbsoluteUri) { UseShellExecute = true })?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            World.Current.Log.Write($"links: {u.AbsoluteUri} could not be opened: {e.Message}");
        }
    }
}
