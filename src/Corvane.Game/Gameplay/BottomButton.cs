using Corvane.Engine.Scene;

namespace Corvane.Game.Gameplay;

/// <summary>
/// A slot of the bottom row. Its alpha is the visibility group; a hidden slot also shuts its children off
/// from the pointer, so a hidden hint can never be bought.
/// </summary>
public sealed class BottomButton : Node
{
    public BottomButton(BottomButtonName name, Button button) : base(name.ToString())
    {
        ButtonName = name;
        Size = button.Size;
        Button = Add(button);
        Alpha = 0;
        BlocksChildrenInput = true;
    }

    public BottomButtonName ButtonName { get; }
    public Button Button { get; }
    public bool IsShown => Alpha > 0.001f;

    internal void SetOpacity(float alpha)
    {
        Alpha = alpha;
        BlocksChildrenInput = alpha <= 0.001f;
    }
}
