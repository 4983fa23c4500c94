using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.UI;

/// <summary>Holds the configured themes, makes one current and repaints every <see cref="ThemeImage"/> with it.</summary>
public sealed class ThemeController : Node
{
    private readonly List<ThemeImage> _images = new();
    private int _seenPassed = -1;
    private readonly Queue<ThemeName> _toAnnounce = new();

    public ThemeController() : base("Themes")
    {
        World.Current.Register(this);
        AllThemes = ThemeArt.ConfiguredThemes();
        ChangeTheme(ThemeUnlocks.Selected());
    }

    public static ThemeController? Instance => World.Current.TryGet<ThemeController>();

    public List<Theme> AllThemes { get; }
    public Theme CurrentTheme { get; private set; } = null!;
    public ThemeName CurrentThemeName { get; private set; }
    /// <summary>Runs after the theme changed and every image was repainted.</summary>
    public event Action<Theme>? Changed;

    public void ChangeTheme(ThemeName themeName)
    {
        var theme = AllThemes.First(t => t.ThemeName == themeName);
        theme.LetterSprite = ThemeArt.LetterSet(theme.LetterSpriteResourceName);
        theme.UiSprite = ThemeArt.UiSet(theme.UiSpriteResourceName);
        theme.AlternateLetterSprite = ThemeArt.LetterSet(theme.AlternateLetterSpriteResourceName);
        theme.AlternateUiSprite = ThemeArt.UiSet(theme.AlternateUiSpriteResourceName);
        CurrentTheme = theme;
        CurrentThemeName = themeName;
        foreach (var image in _images.ToList()) image.UpdateToSelectedTheme();
        Changed?.Invoke(theme);
    }

    /// <summary>Makes <paramref name="name"/> the player's theme when it is unlocked; false otherwise.</summary>
    public bool Select(ThemeName name)
    {
        if (!ThemeUnlocks.IsUnlocked(name)) return false;
        Conductor.Player.SelectedThemeName = name.ToString();
        ChangeTheme(name);
        return true;
    }

    /// <summary>The theme's name as the server knows it (the SelectTheme service).</summary>
    public string SelectThemeId => CurrentThemeName.ToString();

    public Theme Get(ThemeName name) => AllThemes.First(t => t.ThemeName == name);

    internal void Track(ThemeImage image) { if (!_images.Contains(image)) _images.Add(image); }
    internal void Untrack(ThemeImage image) => _images.Remove(image);

    public override void Update(float dt)
    {
        // Themes open with progress: watch the normal package's passed count.
        var normal = LevelPackages.GetNormalLevelPackage();
        if (normal != null)
        {
            var passed = normal.GetLevelsPassedCount();
            if (passed != _seenPassed)
            {
                var first = _seenPassed < 0;
                _seenPassed = passed;
                // Themes the stored progress already reached at start open quietly.
                foreach (var n in ThemeUnlocks.UnlockByProgress(passed)) if (!first) _toAnnounce.Enqueue(n);
            }
        }
        // Announce away from the puzzle and between popups, so the notice does not cover the level's end.
        if (_toAnnounce.Count > 0 && World.TryGet<ViewController>() is { } views
            && views.GetActiveViewName() is { } v && v != ViewName.Gameplay && v != ViewName.Splash
            && World.TryGet<PopupController>() is { AnyVisible: false } && World.TryGet<NavigationController>() is { } nav)
        {
            var name = _toAnnounce.Dequeue();
            nav.ShowSlider(TextProvider.GetText(TextName.ThemeUnlockedMessage).Replace("ThemeName", Get(name).Title),
                false, 3, SliderMessageType.Congrats);
            _hintDue = true;
        }
        else if (_hintDue) ShowPickerHint();
    }

    private bool _hintDue;
    private float _hintWait;

    /// <summary>Once ever, after the first new theme: on the main menu, the picker's button shakes and a notice says what it does.</summary>
    private void ShowPickerHint()
    {
        var key = GameStore.Key(PlayerPrefPrefixes.TutThemeSelectShown);
        if (GameStore.KeyValue.GetBool(key, false)) { _hintDue = false; return; }
        var views = World.TryGet<ViewController>();
        var nav = World.TryGet<NavigationController>();
        if (views?.GetActiveView() is not { ViewName: ViewName.MainMenu } menu || nav == null || nav.PopupController.AnyVisible || nav.UiDisabled)
        {
            _hintWait = 0;
            return;
        }
        // Let the unlock notice run its course first.
        _hintWait += World.Clock.DeltaTime;
        if (_hintWait < 3.5f) return;
        if (menu.Content.Find("ThemeButton") is not { } button) return;
        _hintDue = false;
        GameStore.KeyValue.SetBool(key, true);
        nav.ShowSlider(TextProvider.GetText(TextName.TutSelectThemeButton), true, 4, SliderMessageType.Normal);
        button.AddBehaviour(new DrawAttentionAnimation { AttentionAnimationType = AttentionAnimationType.ShakeRotate, Loops = 3, Delay = 3 });
    }
}
