/*
 * Looks up ad identifiers in the current world's BuildSettings on each access, with a fallback
 * when the settings or the entry are missing.
 */
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>Zone identifiers and keys from the build settings; a zone not configured uses its own name.</summary>
public static class AdConfig
{
    public const string PrizeVideoPlacement = "PrizeVideo";

    public static string AppKey => Engine.Core.World.Current.TryGet<BuildSettings>()?.AdAppKey ?? "house-ads";

    /// <summary>
    /// An empty configured id counts as not configured.
    /// </summary>
    public static string ZoneId(AdZone zone) =>
        World.Current.TryGet<BuildSettings>()?.AdZones is { } zones && zones.TryGetValue(zone.ToString(), out var id) && id.Length > 0
            ? id : zone.ToString();

    public static string PrizePlacementId =>
        World.Current.TryGet<BuildSettings>()?.AdZones is { } zones && zones.TryGetValue(PrizeVideoPlacement, out var id) && id.Length > 0
            ? id : PrizeVideoPlacement;

    /// <summary>
    /// Goes by the enum member's name, so renaming a zone can change the answer.
    /// </summary>
    public static bool IsFullScreen(AdZone zone) => zone.ToString().Contains("FullBanner", StringComparison.Ordinal);
}
