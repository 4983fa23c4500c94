using Corvane.Engine.Scene;

namespace Corvane.Game.Gifts;

/// <summary>The main menu's rate button, hidden once the player has rated (may be absent).</summary>
public sealed record RateGamePopupData(Node? RateGameButton);
