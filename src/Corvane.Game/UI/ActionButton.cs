namespace Corvane.Game.UI;

/// <summary>A button of an info popup. By default it runs its action and closes the popup;
/// with <see cref="ReplaceOtherActions"/> it runs only its action and the popup stays.</summary>
public sealed record ActionButton(string Text, Action? Action, bool ReplaceOtherActions = false, ButtonKind Kind = ButtonKind.Primary);
