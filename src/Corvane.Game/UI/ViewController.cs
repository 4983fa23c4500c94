using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Owns every screen and switches between them along the transitions the screens declare.</summary>
public sealed class ViewController : Node
{
    public ViewController(SharedUiScript sharedUiController) : base("Views")
    {
        this.SharedUiController = sharedUiController;
        Stretch();
    }

    public static ViewController Instance => World.Current.Get<ViewController>();

    /// <summary>Every screen, those not shown yet made now (for tests and tools that look at any screen).</summary>
    public List<View> AllViews
    {
        get
        {
            foreach (var entry in _entries) Made(entry);
            return _made;
        }
    }

    /// <summary>The screens made so far: a screen not made was never shown, so it is neither visible nor busy.</summary>
    public IReadOnlyList<View> MadeViews => _made;

    private sealed class Entry(ViewName name, Func<View>? make, View? view)
    {
        public ViewName Name { get; } = name;
        public Func<View>? Make { get; } = make;
        public View? View { get; set; } = view;
    }

    // In the order registered; the latest registration of a name wins.
    private readonly List<Entry> _entries = new();
    private readonly List<View> _made = new();

    public View? CurrentView { get; private set; }
    public List<View> PreviousViews { get; } = new();
    public SharedUiScript SharedUiController { get; }

    public T AddView<T>(T view) where T : View
    {
        _entries.Add(new Entry(view.ViewName, null, view));
        _made.Add(view);
        Add(view);
        return view;
    }

    /// <summary>A screen made the first time it is shown or looked for, so a start composes only what it shows.</summary>
    public void AddView(ViewName name, Func<View> make) => _entries.Add(new Entry(name, make, null));

    public bool HasView(ViewName name) => _entries.Any(e => e.Name == name);

    private View Made(Entry entry)
    {
        if (entry.View != null) return entry.View;
        var view = entry.Make!();
        if (view.ViewName != entry.Name) throw new InvalidOperationException($"The view made for {entry.Name} is {view.ViewName}.");
        entry.View = view;
        _made.Add(view);
        Add(view);
        return view;
    }

    // The latest registration of a name wins, so a stand-in added later replaces a part's screen.
    private View Find(ViewName name) =>
        Made(_entries.LastOrDefault(e => e.Name == name)
            ?? throw new InvalidOperationException($"No view named {name} is registered."));

    /// <summary>The screen of that name if it has been made, without making it.</summary>
    public View? MadeView(ViewName name) => _entries.LastOrDefault(e => e.Name == name)?.View;

    public void ShowView(ViewName viewName, bool isBack = false, string title = "", object? data = null, bool keepLastView = false)
    {
        var target = Find(viewName);
        var transition = CurrentView?.ViewTransitions.FirstOrDefault(t => t.ToViewName == viewName);
        if (CurrentView != null)
        {
            if (transition != null) CurrentView.OutAnimationParams = transition.OutAnimationParams.Copy();
            else CurrentView.OutAnimationParams.AnimationDirection = AnimationDirection.None;
        }
        CurrentView = target;
        if (transition != null) target.InAnimationParams = transition.InAnimationParams.Copy();
        else target.InAnimationParams.AnimationDirection = AnimationDirection.None;

        // Showing a view that is still leaving cancels its pending hide.
        var helper = target.Content.GetBehaviour<AnimationHelper>();
        if (helper is { IsAnimatingOut: true }) helper.BackToNormal(target.Content);

        if (!keepLastView) HideOtherViews(target, isBack);
        if (data != null) target.Data = data;
        if (isBack)
        {
            var i = PreviousViews.IndexOf(target);
            if (i >= 0) PreviousViews.RemoveAt(i);
        }
        target.Show();
        target.SetAsLastSibling();
        if (target.InAnimationParams.AnimationDirection != AnimationDirection.None)
        {
            var content = target.Content;
            content.GetOrAddBehaviour<AnimationHelper>().AnimateIn(content, target.InAnimationParams, null);
        }
        SoundController.Instance?.CheckBackgroundMusic(viewName);
        SharedUiController.SetUiStats(target.SharedUiStats, title, save: true);
    }

    public void HideView(ViewName viewName) => HideView(Find(viewName));

    private void HideView(View view)
    {
        var content = view.Content;
        if (view.OutAnimationParams.AnimationDirection != AnimationDirection.None && content.ActiveInHierarchy)
        {
            view.BlockInputWhileLeaving();
            content.GetOrAddBehaviour<AnimationHelper>().AnimateOut(content, view.OutAnimationParams, view.Hide);
        }
        else view.Hide();
    }

    public void HideOtherViews(View selectedView, bool isBack)
    {
        foreach (var view in _made)
        {
            if (view == selectedView) continue;
            if (view.IsVisible && !isBack) PreviousViews.Add(view);
            Tree?.Routines.StopOwnedBy(view);
            HideView(view);
        }
    }

    public void ReloadView(ViewName viewName) => Find(viewName).Reload();

    public void GoBack()
    {
        if (CurrentView is { IsBackEnabled: true } v)
            ShowView(v.GoBackViewName, isBack: true, title: "", data: null, keepLastView: false);
    }

    public View? GetActiveView() => CurrentView;
    public ViewName? GetActiveViewName() => CurrentView?.ViewName;
}
