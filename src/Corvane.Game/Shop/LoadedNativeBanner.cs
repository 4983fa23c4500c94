namespace Corvane.Game.Shop;

/// <summary>A native banner as kept by the zone component.</summary>
public sealed record LoadedNativeBanner(AdZone Zone, INativeAd Ad, DateTime DateAdded);
