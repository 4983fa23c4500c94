namespace Corvane.Game.Shop;

/// <summary>The free-coin video popup's data.</summary>
public sealed record ViewAdPopupData(string Title, string Description, int RewardAmount);
