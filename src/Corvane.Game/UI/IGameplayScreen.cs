using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The gameplay screen as the other parts see it; the gameplay controller registers itself as one.</summary>
public interface IGameplayScreen
{
    /// <summary>The board and the question take their look again (a changed contrast or text size).</summary>
    void RefreshLook();
    /// <summary>The normal level <paramref name="popup"/> is the finish popup of, with a copy of its play's log;
    /// null for any other popup or level.</summary>
    (int LevelNumber, LevelLogEntry Log)? FinishedNormalLevel(Popup popup);
}
