namespace Corvane.Engine.Input;

/// <summary>The keys the game answers besides typed characters.</summary>
public enum Key { Tab, Left, Right, Up, Down, Space, Enter, Backspace, Escape, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9 }
