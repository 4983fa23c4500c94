namespace Corvane.Engine.Input;

/// <summary>
/// Takes typed text and keys before the focus ring and the back key do (the board takes letters while a level is
/// played). True: the key was used and goes no further.
/// </summary>
public interface IKeyHandler
{
    bool OnText(string text);
    bool OnKey(KeyPress key);
}
