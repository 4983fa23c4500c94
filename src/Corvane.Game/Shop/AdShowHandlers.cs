namespace Corvane.Game.Shop;

/// <summary>The four handlers of one shown ad.</summary>
public sealed record AdShowHandlers(Action<string> Opened, Action<string> Closed, Action<string> Rewarded, Action<string> Error);
