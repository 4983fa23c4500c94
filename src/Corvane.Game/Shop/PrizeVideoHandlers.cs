namespace Corvane.Game.Shop;

/// <summary>The five handlers of the second network's video object.</summary>
public sealed record PrizeVideoHandlers(Action<bool> Completed, Action<string> Error, Action Ready, Action Dismissed, Action PlayCancelled);
