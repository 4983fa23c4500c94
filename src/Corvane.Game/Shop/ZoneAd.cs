namespace Corvane.Game.Shop;

/// <summary>One zone's slot: loaded while <see cref="AdId"/> is not empty.</summary>
public sealed class ZoneAd
{
    public string AdId = "";
    public string ZoneId = "";
}
