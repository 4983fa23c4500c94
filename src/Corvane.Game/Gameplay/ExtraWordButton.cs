/*
 * Shows the extra-word count as a jar with a badge, a fill bar and a glow, and opens the
 * extra-words popup when tapped. The count, capacity and tutorial flags live in LogController;
 * CheckForGlow copies them to the screen. It runs once a second after activation and is also
 * handed to the jar's opening animation by IncreaseExtraWordBar.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The extra-word jar: fills with every new extra word and glows when a reward is ready.</summary>
public sealed class ExtraWordButton : Button
{
    private readonly JarArt _jar;
    private readonly Panel _glow;
    private readonly Panel _fill;
    private readonly Label _count;
    private readonly Panel _badge;

    public ExtraWordButton() : base("ExtraWordButton")
    {
        Size = new Vector2(118, 118);
        _glow = Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.35f)), 59, ShadowBlur: 24,
            ShadowColor: Palette.Saffron), "Glow") { Size = new Vector2(132, 132) });
        _glow.SetActive(false);
        var face = Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 34), "Face"));
        face.Stretch(0, 0, 0, 8);
        _jar = Add(new JarArt(72));
        _jar.Position = new Vector2(0, -10);
        var bar = Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(43, 33, 64, 80)), 6), "FillBarBack") { Size = new Vector2(84, 12) });
        bar.Anchor(0.5f, 1);
        bar.Position = new Vector2(0, -16);
        _fill = bar.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 6), "FillBar") { Size = new Vector2(0, 12) });
        _fill.Anchor(1, 0.5f);
        // Anchored and pivoted at the right edge, so a growing width extends the fill to the left.
        _fill.Pivot = new Vector2(1, 0.5f);
        _count = Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Engine.Text.FontWeight.Bold }, "Count"));
        _badge = Add(new Panel(new PanelStyle(new Fill(Palette.PomegranateLight, Palette.Pomegranate), 18, Palette.PomegranateLip, 3), "Badge")
        { Size = new Vector2(40, 36) });
        _badge.Anchor(0, 0);
        _badge.Position = new Vector2(16, 14);
        _count.Size = new Vector2(40, 34);
        _badge.Add(_count);
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());
        Click += OnTapped;
    }

    public bool IsClickable { get; set; } = true;
    public bool GlowShown => _glow.ActiveSelf;
    public JarArt Jar => _jar;

    protected override void OnActivated()
    {
        // Polling picks up count changes made elsewhere, such as a claim in the popup, without an
        // event.
        this.InvokeRepeating("CheckForGlow", 0, 1, CheckForGlow);
    }

    public void CheckForGlow()
    {
        var count = LogController.GetCurrentExtraWordCount();
        var cap = LogController.GetExtraWordCapacity();
        _glow.SetActive(count >= cap);
        _count.Text = Digits.Fa(count);
        _badge.SetActive(count > 0);
        // 6 words of 8 fill 84 * 0.75 = 63; 10 of 8 are clamped to the full 84. A capacity of zero
        // gives an empty bar instead of a division by zero.
        _fill.Size = _fill.Size with { X = 84 * Math.Clamp(cap > 0 ? count / (float)cap : 0, 0, 1) };
    }

    /// <summary>The jar shows a word just counted (the count is the controller's, kept with the word).</summary>
    public void IncreaseExtraWordBar(float delay)
    {
        // The two tutorials have separate flags, so one call can ask for both when the first word
        // also fills the jar. A flag is set even when no TutorialManager exists.
        if (!LogController.HasShownExtraWordFirstTutorial())
        {
            TutorialManager.Instance?.ShowTutorialForAction(TutAction.FirstTimeExtraWord, this);
            LogController.ExtraWordTutorialShown();
        }
        // The count must already include the new word when this method is called, or a jar that
        // has just filled would be missed here.
        if (!LogController.HasShownExtraWordSecondTutorial() && LogController.GetCurrentExtraWordCount() >= LogController.GetExtraWordCapacity())
        {
            TutorialManager.Instance?.ShowTutorialForAction(TutAction.FirstTimeExtraWordCompleted, this);
            LogController.ExtraWordSecondTutorialShown();
        }
        _jar.OpenForAWord(delay, CheckForGlow);
    }

    private void OnTapped()
    {
        if (!IsClickable) return;
        // A tap on a hidden slot is ignored, unless the slot's parent has "Tutorial" in its name:
        // there the button answers whatever its slot's state.
        if (Parent is BottomButton slot && !slot.IsShown && Parent?.Parent?.Name.Contains("Tutorial") != true) return;
        var gc = World.Current.TryGet<GameplayController>();
        if (gc == null) return;
        // The hint is taken down before the popup opens, and stays up if there is no gameplay
        // controller to supply the words.
        TutorialManager.Instance?.HideTutorial();
        World.Get<GameplayPart>().ShowExtraWordsPopup(gc.GetCurrentLevelExtraWords(), LogController.GetCurrentExtraWordCount());
    }
}
