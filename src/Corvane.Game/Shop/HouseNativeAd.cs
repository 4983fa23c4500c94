namespace Corvane.Game.Shop;

/// <summary>A house native banner: a feature of the game, and what tapping it opens.</summary>
public sealed class HouseNativeAd : INativeAd
{
    private readonly Action? _open;
    private readonly Func<bool>? _onSale;
    public HouseNativeAd(string icon, string title, string description, string callToAction, Action? open, Func<bool>? onSale = null)
    {
        IconPicture = icon; Title = title; Description = description; CallToAction = callToAction; _open = open; _onSale = onSale;
    }
    /// <summary>Asked each time the ad is about to show: a loaded ad may outlive its offer.</summary>
    public bool StillOnSale => _onSale?.Invoke() ?? true;
    public string Title { get; }
    public string Description { get; }
    public string CallToAction { get; }
    public string IconPicture { get; }
    public int Clicks { get; private set; }
    public void ReportClick() { Clicks++; _open?.Invoke(); }
}
