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

    public List<View> AllViews { get; } = new();
    public View? CurrentView { get; private set; }
    public List<View> PreviousViews { get; } = new();
    public SharedUiScript SharedUiController { get; }

    public T AddView<T>(T view) where T : View
    {
        AllViews.Add(view);
        Add(view);
        return view;
    }

    // The latest registration of a name wins, so a stand-in added later replaces a part's screen.
    private View Find(ViewName name) =>
        AllViews.LastOrDefault(v => v.ViewName == name)
        ?? throw new InvalidOperationException($"No view named {name} is registered.");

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
        foreach (var view in AllViews)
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
