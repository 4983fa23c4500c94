using Corvane.Engine.Core;

namespace Corvane.Game.UI;

/// <summary>What every part holds once it is composed: the pieces of the scene it was built into.</summary>
public abstract class GamePart
{
    private SceneParts? _parts;

    protected SceneParts Parts => _parts ?? throw new InvalidOperationException("The part is not composed yet.");
    /// <summary>The scene's pieces, or null before the part is composed (a quit can come first).</summary>
    protected SceneParts? PartsIfComposed => _parts;
    protected NavigationController Nav => Parts.Navigation;
    protected PopupController Popups => Parts.Popups;
    protected ViewController Views => Parts.Views;
    protected World World => Parts.Host.World;

    protected void Attach(SceneParts parts) => _parts = parts;
}
