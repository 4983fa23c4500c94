namespace Corvane.Game.Gameplay;

/// <summary>The developer's faint-letters switch, one per world.</summary>
internal sealed class TestHintSwitch { public bool On; }
