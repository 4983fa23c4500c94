namespace Corvane.Game.Seasons;

/// <summary>Swipe detection settings: how far and how quickly a touch must travel to count as a swipe.</summary>
public sealed record GestureSetting(float MinSwipeDist = 120, float MaxSwipeTime = 0.6f);
