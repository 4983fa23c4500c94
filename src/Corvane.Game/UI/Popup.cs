using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>
/// A modal card. Created from its template for each showing and destroyed when it closes.
/// It hides once: a second close, or a tap while it shrinks away, does nothing.
/// </summary>
public abstract class Popup : Node
{
    protected Popup(PopupName popupName) : base(popupName.ToString())
    {
        PopupName = popupName;
        Stretch();
        // The popup's full-screen root catches taps so nothing under it is pressed.
        HitTestable = true;
        AddBehaviour(new ScaleShowAnimation());
        AddBehaviour(new ScaleHideAnimation());
    }

    public PopupName PopupName { get; }
    public SharedUiStats SharedUiStats { get; set; } = new() { BackgroundOverlay = true };
    public bool IsVisible { get; private set; }
    /// <summary>True from the first close until the popup is gone.</summary>
    public bool IsClosing { get; private set; }
    internal PopupController? Controller { get; set; }

    /// <summary>A popup without data fills itself from the game's state here, before it opens.</summary>
    public virtual void Refresh() { }

    public void Show()
    {
        if (IsClosing) return;
        IsVisible = true;
        SetActive(true);
        SetAsLastSibling();
        Controller?.VisiblePopups.Add(this);
        SoundController.Instance?.PlaySFX(SFX.sfx_popup_normal_on);
    }

    /// <summary>Every way of closing a popup ends here.</summary>
    public void Hide()
    {
        if (IsClosing) return;
        IsClosing = true;
        IsVisible = false;
        BlocksChildrenInput = true;
        GetBehaviour<ScaleHideAnimation>()!.Hide(destroy: true);
        Controller?.VisiblePopups.Remove(this);
        Controller?.PopupQueue.Remove(this);
        Controller?.ContinueQueue();
        SoundController.Instance?.PlaySFX(SFX.sfx_popup_normal_off);
    }

    /// <summary>The popup header's stretch-in: x scale from half to full with a spring.</summary>
    public void HeaderAnimation()
    {
        var header = Find("Content")?.Find("Header");
        if (header == null) return;
        header.KillTweens();
        header.Scale = header.Scale with { X = 0.5f };
        header.DoScaleX(1f, 1.2f).SetEase(Engine.Tweening.Ease.OutElastic, 1f, 0.3f);
    }
}
