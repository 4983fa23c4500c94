using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Shows one of its effect children by name and hides the others.</summary>
public sealed class CustomVfxController : Behaviour
{
    public void Show(string effectName)
    {
        foreach (var c in Node.Children) c.SetActive(c.Name == effectName);
    }
}
