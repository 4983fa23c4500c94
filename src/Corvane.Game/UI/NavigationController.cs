using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.UI;

/// <summary>The one place through which screens and popups open; also the back key, the quit prompt and the input lock.</summary>
public sealed class NavigationController : Node
{
    private Routine? _slider;

    public NavigationController(ViewController viewController, PopupController popupController, SharedUiScript sharedUiScript)
        : base("Navigation")
    {
        this.ViewController = viewController;
        this.PopupController = popupController;
        this.SharedUiScript = sharedUiScript;
        World.Current.Register(this);
    }

    public static NavigationController Instance => World.Current.Get<NavigationController>();

    public ViewController ViewController { get; }
    public PopupController PopupController { get; }
    public SharedUiScript SharedUiScript { get; }
    public bool UiDisabled { get; private set; }
    /// <summary>Quits the application (the host's quit).</summary>
    public Action? QuitApplication { get; set; }
    /// <summary>Asked before the back key goes back from gameplay: true when a running tutorial took the key.</summary>
    public Func<bool>? TutorialTakesBack { get; set; }

    /// <summary>Raised on the navigation's first frame, after the main menu is up, to the parts in the order they were
    /// composed: the server part starts the first exchange (registration or initial data), the rewards part
    /// presents whatever is still owed.</summary>
    public event Action? FirstFrame;

    /// <summary>The navigation's first frame: the main menu, then the parts' first steps.</summary>
    public void OnFirstFrame()
    {
        ShowMainMenu();
        FirstFrame?.Invoke();
    }

    public void ShowMainMenu(object? data = null) => ViewController.ShowView(ViewName.MainMenu, data: data);
    public void ShowMainMenuForTheFirstTime() => ShowMainMenu();

    /// <summary>Opens the gameplay screen on the level after <paramref name="levelNumber"/> passed levels. A level
    /// that cannot be loaded (its chunk missing or damaged) opens nothing: a notice says so and the screen stays.</summary>
    public void ShowGameplay(Content.LevelPackage levelPackage, int levelNumber)
    {
        if (levelPackage.GetLevel(levelNumber) == null)
        {
            ShowSlider(TextProvider.GetText(TextName.LevelNotReceived), false, 3, SliderMessageType.Warning);
            return;
        }
        ViewController.ShowView(ViewName.Gameplay);
        World.Get<IGameplayEntry>().SelectLevel(levelPackage, levelNumber);
    }

    /// <summary>Opens the gameplay screen on the daily challenge of <paramref name="date"/>; a day whose file is
    /// missing or damaged opens nothing and says that the day has not been received.</summary>
    public void LoadDailyChallenge(DateTime date)
    {
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == Constants.DailyChallengePackageId);
        if (package?.GetDailyLevel(date, SavedStates.GetDailyChallengeSavedState(date)) == null)
        {
            ShowSlider(TextProvider.GetText(TextName.DailyChallengeNotReceived), false, 3, SliderMessageType.Normal);
            return;
        }
        ViewController.ShowView(ViewName.Gameplay);
        World.Get<IGameplayEntry>().SelectDailyLevel(date);
    }

    public void ShowSlider(string text, bool isTop = false, int time = 3, SliderMessageType sliderMessageType = SliderMessageType.Normal)
    {
        _slider?.Stop();
        _slider = SharedUiScript.StartSlider(text, isTop, time, sliderMessageType);
    }

    public void DisableUI(bool disable)
    {
        UiDisabled = disable;
        SharedUiScript.OverlayPanel.SetActive(disable);
    }

    public void QueueActionForPopupClose(Action action) => PopupController.QueuedAction = action;

    public void ShowInfoPopup(string title, string description, List<ActionButton> actionButtons) =>
        PopupController.Show(InfoPopup.Kind, new InfoPopupData(title, description, actionButtons), immediate: true);

    /// <summary>Asks before quitting: yes quits, no only closes the question.</summary>
    public void PromptQuit() =>
        ShowInfoPopup(TextProvider.GetText(TextName.Exit), TextProvider.GetText(TextName.ExitGameDescription), new List<ActionButton>
        {
            new(TextProvider.GetText(TextName.Yes), ExitGame, ReplaceOtherActions: true),
            new(TextProvider.GetText(TextName.No), () => { }),
        });

    public void ExitGame() => QuitApplication?.Invoke();

    /// <summary>Opens a popup of another part of the game when its template is there; false (and a log line) when not.</summary>
    public bool OpenPopupIfPresent(PopupName name, bool immediate)
    {
        if (!PopupController.AllPopups.Contains(name))
        {
            World.Log.Write($"navigation: no {name} to open");
            return false;
        }
        PopupController.Show(name, immediate);
        return true;
    }

    public const string CloseControlName = "CloseButton";

    /// <summary>Presses the popup's close control when a tap on it would land now (shown, enabled, not covered).</summary>
    private bool PressCloseControl(Popup popup)
    {
        var tree = World.TryGet<Engine.Scene.SceneTree>();
        var pointer = World.TryGet<Engine.Input.PointerSystem>();
        if (tree == null || pointer == null) return false;
        var close = popup.Descendants().OfType<Engine.Scene.Button>()
            .LastOrDefault(b => b.Name == CloseControlName && Engine.Hosting.NodeProbe.Check(tree, b).Readiness == Engine.Hosting.NodeReadiness.Ready);
        return close != null && pointer.Activate(close);
    }

    public void GoBack()
    {
        World.TryGet<GameplayScreenRoutines>()?.StopAll();
        if (ViewController.GetActiveViewName() == ViewName.MainMenu) PromptQuit();
        else ViewController.GoBack();
    }

    /// <summary>The back key (Escape). It closes the front popup only through that popup's own close control, as a
    /// desktop dialog does (a popup without one stays), and does nothing while input is locked.</summary>
    public void OnBackKey()
    {
        var view = ViewController.GetActiveViewName();
        if (view == ViewName.Gameplay && TutorialTakesBack?.Invoke() == true) return;
        if (UiDisabled) return;
        // The top bar's open drop-down closes first, as a click beside it would.
        if (SharedUiScript.SettingButton.IsOpen)
        {
            SharedUiScript.SettingButton.Clicked();
            return;
        }
        if (PopupController.AnyVisible)
        {
            PressCloseControl(PopupController.VisiblePopups[^1]);
            return;
        }
        if (view == ViewName.MainMenu) PromptQuit();
        else GoBack();
    }
}
