using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Marks a node as one element of the top bar.</summary>
public sealed class UiElement : Behaviour
{
    public UiElement(UiElementName name) { this.Name = name; }
    public UiElementName Name { get; }
}
