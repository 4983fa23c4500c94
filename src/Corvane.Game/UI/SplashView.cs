/*
 * Brings in the emblem and tagline, then leaves on its own: each activation starts the emblem's
 * scaling and a short routine that passes control to NavigationController.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The first view: the emblem for a moment, then the main menu.</summary>
public sealed class SplashView : View
{
    private readonly Node _emblem;

    public SplashView() : base(ViewName.Splash)
    {
        IsBackEnabled = false;
        Content.Add(Widgets.Backdrop());
        _emblem = Content.Add(new Icon("deco/emblem", "Emblem") { Size = new Vector2(300) });
        _emblem.Position = new Vector2(0, -80);
        var tagline = Content.Add(new Label(TextProvider.GetText(TextName.Tagline), TypeScale.Heading(UI.Palette.SaffronLight), "Tagline"));
        tagline.Size = new Vector2(600, 60);
        tagline.Position = new Vector2(0, 150);
    }

    protected override void OnActivated()
    {
        // Set before the tween so that a later activation also grows from 0.6; OutBack overshoots
        // full size briefly, then settles on it.
        _emblem.Scale = new Vector2(0.6f);
        _emblem.DoScale(Vector2.One, 0.5f).SetEase(Ease.OutBack);
        this.StartRoutine(Wait(), "Splash");
    }

    private IEnumerable<Wait?> Wait()
    {
        // Matches the tween's 0.5 seconds, so the menu follows the finished emblem. The type is
        // qualified because this method's own name hides it here.
        yield return Engine.Scene.Wait.Seconds(0.5f);
        NavigationController.Instance.ShowMainMenuForTheFirstTime();
    }
}
