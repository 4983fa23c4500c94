/*
 * Shows one level as a row and starts it when pressed. The constructor builds all the parts once,
 * and SetElements then fills them from a level, with the IsLocked and LevelNumber setters keeping
 * the visible parts in step with the state. Until SetElements has run there is no level, so a
 * press does nothing.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Content;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>One level of a chapter: its number and question, or a lock while it is not reached.</summary>
public sealed class LevelSelectItem : Button
{
    private bool _isLocked;
    private int _levelNumber;
    private readonly Panel _background;

    public LevelSelectItem() : base("LevelSelectItem")
    {
        // The row is a little smaller than the slot its chapter gives it, which leaves a gap
        // between neighbouring rows.
        Size = new Vector2(Chapter.Width - 30, Chapter.RowHeight - 6);
        _background = Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Paper), 18), "Background"));
        _background.Stretch();
        QuestionText = Add(new Label("", TypeScale.Body(Palette.White), "Question"));
        QuestionText.Stretch(110, 0, 100, 0);
        QuestionText.ShrinkToFit = true;
        LevelNumberText = Add(new Label("", TypeScale.Heading(Palette.SaffronLight) with { Align = TextAlign.Right }, "LevelNumber"));
        LevelNumberText.Anchor(1, 0.5f);
        LevelNumberText.Pivot = new Vector2(1, 0.5f);
        LevelNumberText.Size = new Vector2(86, 50);
        LevelNumberText.Position = new Vector2(-18, 0);
        var play = Add(new Icon("icons/play", "PlayIcon") { Size = new Vector2(48) });
        play.Anchor(0, 0.5f);
        play.Position = new Vector2(46, 0);
        LockImage = Add(new Icon("icons/lock", "Lock") { Size = new Vector2(52) });
        LockImage.Anchor(0.5f, 0.5f);
        Click += OnClick;
        AddBehaviour(new ButtonSound());
    }

    public ExtendedLevel? Level { get; private set; }
    public Label QuestionText { get; }
    public Label LevelNumberText { get; }
    public Node LockImage { get; }

    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            LockImage.SetActive(value);
            QuestionText.SetActive(!value);
            LevelNumberText.SetActive(!value);
            // The icon is found by the name given in the constructor; renaming it there alone
            // would make this lookup fail.
            Find("PlayIcon")!.SetActive(!value);
        }
    }

    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            // Read from the right: the number, then its colon, then the question.
            LevelNumberText.Text = Digits.Fa(value) + ":";
            // Alternate rows are lightly tinted.
            _background.Tint = Rgba.White.WithAlpha(value % 2 == 1 ? 55 / 255f : 0);
        }
    }

    public void SetElements(ExtendedLevel lvl)
    {
        Level = lvl;
        // A level that belongs to no package counts as locked.
        IsLocked = lvl.LevelPackage?.IsLevelLocked(lvl.LevelNumber) ?? true;
        LevelNumber = lvl.LevelNumber;
        QuestionText.Text = lvl.Question;
    }

    public void OnClick()
    {
        // The lock has to be checked here because a locked row is still a button and still raises
        // Click.
        if (IsLocked || Level?.LevelPackage == null) return;
        // Level numbers start at 1 while gameplay takes a position from 0, so level 1 is passed as
        // 0.
        NavigationController.Instance.ShowGameplay(Level.LevelPackage, LevelNumber - 1);
        SoundController.Instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }
}
