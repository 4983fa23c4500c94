namespace Corvane.Engine.Input;

public readonly record struct KeyPress(Key Key, bool Shift = false)
{
    /// <summary>The digit of a digit key, or −1.</summary>
    public int Digit => Key is >= Key.Digit0 and <= Key.Digit9 ? Key - Key.Digit0 : -1;
}
