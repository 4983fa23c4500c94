namespace Corvane.Game.Shop;

/// <summary>A native ad as a network delivers it.</summary>
public interface INativeAd
{
    string Title { get; }
    string Description { get; }
    string CallToAction { get; }
    /// <summary>The icon, as a picture name of the art set.</summary>
    string IconPicture { get; }
    /// <summary>False once what the ad sells can no longer be bought; a network's ads always are.</summary>
    bool StillOnSale => true;
    void ReportClick();
}
