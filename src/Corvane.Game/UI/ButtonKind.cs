/*
 * Names the button looks that Widgets.ButtonFace turns into panel styles.
 */
namespace Corvane.Game.UI;

public enum ButtonKind { Primary, Accent, Danger, Calm, Paper }
