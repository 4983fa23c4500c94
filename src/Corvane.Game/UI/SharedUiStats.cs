namespace Corvane.Game.UI;

/// <summary>Which top-bar elements show while a view or popup is in front, and the drag threshold then.</summary>
public sealed record SharedUiStats
{
    public bool SettingButton { get; init; }
    public bool CoinBox { get; init; }
    public bool CoinBoxPlusButton { get; init; }
    public bool BackButton { get; init; }
    public bool LevelSelectButton { get; init; }
    public bool TitleText { get; init; }
    public bool BackgroundOverlay { get; init; }
    public bool OverlayPanel { get; init; }
    public int DragThreshold { get; init; } = 10;

    public static readonly SharedUiStats None = new();
}
