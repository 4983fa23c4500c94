namespace Corvane.Game.Core;

/// <summary>One analytics event as the game reports it.</summary>
public sealed record AnalyticsEvent(string Kind, string Name, string? Detail = null, int Amount = 0);
