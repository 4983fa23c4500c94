/*
 * Runs the season's play button: its caption, its entrance, the celebration after a level and the
 * click that opens gameplay. SetButton reads the number of passed levels from LevelPackage into
 * LevelNumber, whose setter does the caption and the animation. ShowProgress raises a flag first,
 * which makes the same setter pass HighlightProgress to the entrance as its callback, and that
 * starts the Celebrate routine. LevelPackage must be set before either call, or the number isn't
 * refreshed.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>The button that starts the season's next level and celebrates each level passed.</summary>
public sealed class PlayBox : Node
{
    /// <summary>
    /// Counts the levels passed, so the caption normally shows one more: 4 passed reads as level 5.
    /// </summary>
    private int _levelNumber;

    public PlayBox() : base("PlayBox")
    {
        Size = new Vector2(440, 128);
        Button = Add(Widgets.TextButton("PlayBoxButton", "", 440, 128, ButtonKind.Accent, "icons/play"));
        // Relies on the button having a child named "Text" that is a Label; a child of another
        // type would make the cast throw.
        ContinueButtonText = (Label)Button.Find("Text")!;
        ContinueButtonText.Style = TypeScale.Title(Palette.Ink);
        Button.Click += StartButtonClicked;
        AddBehaviour(new AnimationHelper());
    }

    /// <summary>
    /// Good for one assignment of LevelNumber: the setter clears it even when the node is inactive
    /// and nothing is animated.
    /// </summary>
    public bool IsHighlightProgress;
    public Label ContinueButtonText { get; }
    public Button Button { get; }
    public AnimationParams AnimationParams { get; } = new()
    {
        AnimationDirection = AnimationDirection.BackToFront, Distance = 0.6f, Duration = 0.35f, InitialAlpha = 0, MoveEase = Ease.OutBack, Delay = 0.2f,
    };
    public LevelPackage? LevelPackage;

    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            var helper = GetBehaviour<AnimationHelper>()!;
            if (IsHighlightProgress)
            {
                // The caption isn't moved on in this branch. HighlightProgress shows the passed
                // level first, and Celebrate then switches it to the next.
                if (ActiveInHierarchy) helper.AnimateIn(this, AnimationParams.Copy(), HighlightProgress);
                IsHighlightProgress = false;
            }
            else
            {
                ContinueButtonText.Text = Caption(value + 1);
                if (ActiveInHierarchy) helper.AnimateIn(this, AnimationParams.Copy(), null);
            }
            // Comes last so that it overrides the caption of either branch once the package is
            // finished.
            if (LevelPackage?.IsEndOfPackage(value) == true) ContinueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
        }
    }

    private static string Caption(int n) => string.Format("{0} {1}", TextProvider.GetText(TextName.Level), Digits.Fa(n));

    public void SetButton()
    {
        // Must come before LevelNumber is set, because the setter animates only a node that is
        // active in the hierarchy.
        SetActive(true);
        if (LevelPackage != null) LevelNumber = LevelPackage.GetLevelsPassedCount();
    }

    public void ShowProgress()
    {
        IsHighlightProgress = true;
        SetButton();
    }

    public void HighlightProgress()
    {
        if (!ActiveInHierarchy) return;
        // Blocks clicks until Celebrate ends, or until OnDeactivated if the node is hidden first.
        Button.Interactable = false;
        ContinueButtonText.Text = Caption(LevelNumber);
        this.StartRoutine(Celebrate(), "HighlightProgress");
    }

    /// <summary>
    /// Squashes the button to half its height, fires the effect and sound, then springs back, about
    /// 0.6 seconds in all. The caption changes only after that, from level 4 to level 5 when 4 are
    /// passed.
    /// </summary>
    private IEnumerable<Wait?> Celebrate()
    {
        yield return Wait.Seconds(0.2f);
        this.DoScaleY(0.5f, 0.1f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.1f);
        Effects.Instance?.ShowEffect(EffectName.ButtonExplosion, this, 0.1f);
        SoundController.Instance?.PlaySFX(SFX.sfx_play_button_progress);
        yield return Wait.Seconds(0.1f);
        this.DoScaleY(1f, 0.2f).SetEase(Ease.OutBack, 8);
        yield return Wait.Seconds(0.2f);
        ContinueButtonText.Text = Caption(LevelNumber + 1);
        if (LevelPackage?.IsEndOfPackage(LevelNumber) == true) ContinueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
        Button.Interactable = true;
        // Tied to exactly 12 passed levels, and reached only through the celebration, not through
        // a plain SetButton.
        if (LevelNumber == 12 && !Conductor.Player.HasRatedGame)
            World.Get<IGiftsEntry>().ShowRateGamePopup(null);
    }

    public void StartButtonClicked()
    {
        if (LevelPackage == null)
        {
            // No levels to play (an installation that lost a level file): say so rather than do nothing.
            NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.LevelNotReceived), false, 3, SliderMessageType.Warning);
            return;
        }
        if (LevelPackage.IsEndOfPackage(LevelPackage.GetLevelsPassedCount()))
        {
            NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.AllLevelsFinishedDescription), false, 3, SliderMessageType.Normal);
            return;
        }
        // Passes the count of levels passed, which is one less than the number on the caption.
        NavigationController.Instance.ShowGameplay(LevelPackage, LevelNumber);
        SoundController.Instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }

    /// <summary>
    /// Hiding the node in mid-celebration could leave it squashed and its button disabled, so both
    /// are put back for the next showing.
    /// </summary>
    protected override void OnDeactivated()
    {
        this.KillTweens();
        Scale = Vector2.One;
        Button.Interactable = true;
    }
}
