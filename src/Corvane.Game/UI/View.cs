using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>A full-screen screen. Its root holds a child "Content" that transitions move.</summary>
public abstract class View : Node
{
    private object? _data;

    protected View(ViewName viewName) : base(viewName.ToString())
    {
        ViewName = viewName;
        Stretch();
        Content = Add(new Node("Content"));
        Content.Stretch();
        SetActive(false);
    }

    public ViewName ViewName { get; }
    public SharedUiStats SharedUiStats { get; set; } = SharedUiStats.None;
    public ViewName GoBackViewName { get; set; } = ViewName.MainMenu;
    public bool IsBackEnabled { get; set; } = true;
    public AnimationParams InAnimationParams { get; set; } = new();
    public AnimationParams OutAnimationParams { get; set; } = new();
    public List<ViewTransition> ViewTransitions { get; } = new();
    public bool IsVisible { get; private set; }
    /// <summary>The element that transitions animate.</summary>
    public Node Content { get; }

    public object? Data
    {
        get => _data;
        set { _data = value; OnDataChanged(); }
    }

    /// <summary>Each screen casts <see cref="Data"/> to its own type here.</summary>
    public virtual void OnDataChanged() { }

    public void Show()
    {
        ResetContent();
        // A view showing again takes input again (it may have been leaving).
        BlocksChildrenInput = false;
        HitTestable = false;
        IsVisible = true;
        SetActive(true);
    }

    public void Hide()
    {
        Tree?.Routines.StopOwnedBy(this);
        IsVisible = false;
        SetActive(false);
    }

    public void Reload()
    {
        SetActive(false);
        SetActive(true);
    }

    public void ResetContent()
    {
        var c = Find("Content");
        if (c == null) return;
        c.GetBehaviour<AnimationHelper>()?.Cancel(c);
        c.Position = Vector2.Zero;
        c.Scale = Vector2.One;
        c.Alpha = 1f;
    }

    /// <summary>While the view leaves, it swallows the pointer so nothing on it can be pressed.</summary>
    internal void BlockInputWhileLeaving()
    {
        BlocksChildrenInput = true;
        HitTestable = true;
    }
}
