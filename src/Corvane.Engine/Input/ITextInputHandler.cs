namespace Corvane.Engine.Input;

/// <summary>Receives typed text while it has the keyboard focus.</summary>
public interface ITextInputHandler
{
    void OnText(string text);
    void OnBackspace();
    void OnEnter();
}
