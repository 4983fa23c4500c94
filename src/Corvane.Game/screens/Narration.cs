/*
 * Speaks story lines through a registered narrator or, without one, through a card that shows one
 * line per tap. Speak cleans the lines and shows the first, and Next steps on until the list is
 * used up. The caller takes the input lock beforehand: SpeechCard only releases it, on each path
 * that ends the speech. The card registers itself when built, so one must exist before Narration
 * falls back to it.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Screens;

/// <summary>Who tells the story lines on the season screens. The guidance part registers the narrator;
/// until then the speech card below speaks.</summary>
public interface INarration
{
    /// <summary>Shows the lines one after another; when the last is dismissed the input lock is released.</summary>
    void Speak(IReadOnlyList<string> texts, string title);
}

public static class Narration
{
    /// <summary>
    /// Looked up at each access, so a narrator registered later is used from the next call on.
    /// </summary>
    public static INarration Current => World.Current.TryGet<INarration>() ?? World.Current.Get<SpeechCard>();
}

/// <summary>The crow on a paper card, one line per tap, above the input lock.</summary>
public sealed class SpeechCard : Node, INarration
{
    private readonly Label _title;
    private readonly Label _text;
    private readonly Icon _crow;
    private readonly Node _card;
    private List<string> _lines = new();
    /// <summary>
    /// Index into _lines of the line on show; it equals the count once the last line is dismissed.
    /// </summary>
    private int _at;

    public SpeechCard() : base("SpeechCard")
    {
        Stretch();
        // Added before the card and the crow, so it lies behind them and covers the whole area.
        var dim = Add(new Button("SpeechCardNext") { HitTestable = true });
        dim.Stretch();
        dim.Add(new ColorRect("Dim") { Color = new Rgba(8, 24, 30, 120) }).Stretch();
        dim.Click += Next;
        _card = Add(Widgets.Card("Card", 640, 330));
        _card.Anchor(0.5f, 1);
        _card.Position = new Vector2(0, -300);
        _crow = Add(new Icon("narrator/talking", "Narrator") { Size = new Vector2(230) });
        _crow.Anchor(1, 1);
        _crow.Position = new Vector2(-120, -560);
        _title = _card.Add(new Label("", TypeScale.Heading(Palette.Pomegranate) with { Align = TextAlign.Right }, "Title"));
        _title.Anchor(0.5f, 0);
        _title.Size = new Vector2(400, 56);
        _title.Position = new Vector2(-90, 46);
        _text = _card.Add(new Label("", TypeScale.Body(Palette.Ink), "Text", 560));
        _text.Anchor(0.5f, 0);
        _text.Size = new Vector2(560, 180);
        _text.Position = new Vector2(0, 176);
        _text.VerticalAlign = 0;
        var hint = _card.Add(new Label("برای ادامه ضربه بزنید", TypeScale.Caption(Palette.InkSoft), "Hint"));
        hint.Anchor(0.5f, 1);
        hint.Size = new Vector2(560, 36);
        hint.Position = new Vector2(0, -40);
        SetActive(false);
        World.Current.Register(this);
    }

    public bool IsSpeaking => ActiveInHierarchy;
    public string Line => _text.Text;

    public void Speak(IReadOnlyList<string> texts, string title)
    {
        // Blank lines are dropped and the rest trimmed: "Hi\r\n" and " " leave the single line
        // "Hi".
        _lines = texts.Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t.Replace("\r", "").Trim()).ToList();
        _at = 0;
        if (_lines.Count == 0)
        {
            // With nothing to show there will be no last tap, so the lock is released here.
            NavigationController.instance.DisableUI(false);
            return;
        }
        _title.Text = title;
        SetActive(true);
        SetAsLastSibling();
        ShowLine();
    }

    private void ShowLine()
    {
        _text.Text = _lines[_at];
        _crow.Picture = _at % 2 == 0 ? "narrator/talking" : "narrator/happy";
        // Stops the previous pop, so quick taps do not leave two tweens working on one scale.
        _card.KillTweens();
        _card.Scale = new Vector2(0.9f);
        _card.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
        SoundController.instance?.PlaySFX(SFX.sfx_narrator);
    }

    public void Next()
    {
        // A call while the card is hidden must not release a lock that someone else holds.
        if (!ActiveInHierarchy) return;
        _at++;
        if (_at < _lines.Count) { ShowLine(); return; }
        SetActive(false);
        NavigationController.instance.DisableUI(false);
    }
}
