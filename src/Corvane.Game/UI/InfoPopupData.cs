/*
 * Carries the texts and ordered buttons that InfoPopup.SetData displays.
 */
namespace Corvane.Game.UI;

public sealed record InfoPopupData(string Title, string Description, List<ActionButton> ActionButtons);
