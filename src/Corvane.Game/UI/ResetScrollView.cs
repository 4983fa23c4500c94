using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Puts a scrolled content back at its start shortly after the element shows.</summary>
public sealed class ResetScrollView : Behaviour
{
    public bool IsVerticalReset = true;
    public bool IsHorizontalReset;
    public Node? Content;

    public override void OnActivated() => Node.Invoke("ResetScroll", 0.01f, () =>
    {
        if (Content == null) return;
        var w = Content.WorldPosition;
        Content.WorldPosition = new Vector2(IsHorizontalReset ? 0 : w.X, IsVerticalReset ? 0 : w.Y);
    });
}
