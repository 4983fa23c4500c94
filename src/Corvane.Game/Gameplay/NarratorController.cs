/*
 * Shows a list of texts one at a time in a speech box over a dimmed layer. Show starts a routine
 * that waits ShowDelay, then fills Narrations, Index and CloseAction and makes Content and Bg
 * visible. From then on each click goes through Continue, which advances Index until the list runs
 * out and Hide runs the close action. Cancel ends the same state without running it. Whether
 * Content is active decides if the narrator counts as speaking, and Update derives the pointer
 * handling from it.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// Zaghi the crow, who tells stories and tutorial texts: a character with a speech box over a dimmed screen.
/// Each tap on the box shows the next text; after the last one the narrator closes and runs the caller's action.
/// </summary>
public sealed class NarratorController : Node, IClickHandler
{
    private readonly NavigationController _nav;
    public const float ShowDelay = 1.5f;
    private readonly Label _headerText;
    private readonly Label _narrationText;
    private readonly Node _header;
    private readonly Node _character;
    private readonly Icon _face;
    private readonly Panel _box;
    private Routine? _showing;

    public NarratorController(NavigationController nav) : base("Narrator")
    {
        _nav = nav;
        Stretch();
        HitTestable = true;
        Bg = Add(new ColorRect("Dim") { Color = new Rgba(8, 24, 30, 150) });
        Bg.Stretch();
        Content = Add(new Node("Content"));
        Content.Stretch();

        _box = Content.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 36, Palette.Edge, 10,
            ShadowBlur: 24, ShadowOffsetY: 12, ShadowColor: new Rgba(0, 0, 0, 120)), "TextBox") { Size = new Vector2(620, 260) });
        _box.Anchor(0.5f, 1);
        _box.Position = new Vector2(0, -300);
        _header = _box.Add(new Panel(new PanelStyle(new Fill(Palette.TurquoiseLight, Palette.Turquoise), 24, Palette.TurquoiseLip, 6), "Header")
        { Size = new Vector2(300, 60) });
        _header.Anchor(1, 0);
        _header.Position = new Vector2(-180, -10);
        _headerText = _header.Add(new Label("", TypeScale.Heading(Palette.White), "HeaderText"));
        _headerText.Stretch(16, 0, 16, 6);
        _headerText.ShrinkToFit = true;
        _narrationText = _box.Add(new Label("", TypeScale.Body(Palette.Ink), "NarrationText", 560));
        _narrationText.Stretch(30, 40, 30, 44);
        var tapHint = _box.Add(new Icon("icons/play", "Next") { Size = new Vector2(38) });
        tapHint.Anchor(0, 1);
        tapHint.Position = new Vector2(40, -30);
        tapHint.RotationY = 180;
        tapHint.AddBehaviour(new SlightVerticalMovement { Duration = 0.6f, Distance = 5 });

        _character = Content.Add(new Node("Character") { Size = new Vector2(300, 300) });
        // Perched on the box's left corner, mirrored to face the text, where right-to-left lines end.
        _character.Anchor(0, 1);
        _character.Position = new Vector2(150, -545);
        _character.RotationY = 180;
        _face = _character.Add(new Icon("narrator/idle", "Face") { Size = new Vector2(300, 300) });
        _character.AddBehaviour(new SlightVerticalMovement { Duration = 1.1f, Distance = 6 });

        // Only the two children are switched off. The node itself stays active, because Update and
        // the Show routine run on it while nothing is visible.
        Content.SetActive(false);
        Bg.SetActive(false);
        // Instance, and through it Say, finds the narrator by this registration, so a current
        // World must exist before construction.
        World.Current.Register(this);
    }

    /// <summary>
    /// Null without a current World or a registered narrator; Say then does nothing, and its close
    /// action does not run either.
    /// </summary>
    public static NarratorController? Instance => World.HasCurrent ? World.Current.TryGet<NarratorController>() : null;

    public ColorRect Bg { get; }
    public Node Content { get; }
    public List<string> Narrations { get; private set; } = new();
    public int Index { get; private set; }
    public Action? CloseAction { get; private set; }
    public bool IsSpeaking => Content.ActiveSelf;
    /// <summary>
    /// Also true during the ShowDelay wait, when a text is due but IsSpeaking is still false.
    /// </summary>
    public bool IsBusy => IsSpeaking || (_showing != null && !_showing.IsDone);
    public string CurrentText => _narrationText.Text;
    public string Title => _header.ActiveSelf ? _headerText.Text : "";

    /// <summary>Says one or more texts; <paramref name="closeAction"/> runs after the last one is tapped away.</summary>
    public static void Say(IEnumerable<string> texts, Action? closeAction = null, string title = "") =>
        Instance?.Show(texts.ToList(), closeAction, title);

    public void Show(string narration, Action? closeAction, string title) => Show(new List<string> { narration }, closeAction, title);

    public void Show(List<string> narrations, Action? closeAction, string title)
    {
        // With nothing to tap away, the action runs at once, without the delay. Showing relies on
        // this check when it reads texts[0].
        if (narrations.Count == 0) { closeAction?.Invoke(); return; }
        // Active even when hidden, so its routine can wait; it takes the pointer only while showing.
        SetActive(true);
        _showing = this.StartRoutine(Showing(narrations, closeAction, title), "Show");
    }

    private IEnumerable<Wait?> Showing(List<string> texts, Action? action, string title)
    {
        // The texts, index and action are stored only after this wait, so until then the
        // properties keep their earlier values.
        yield return Wait.Seconds(ShowDelay);
        Narrations = texts;
        Index = 0;
        CloseAction = action;
        // The title belongs to the first text only; Continue hides the header from the second text
        // on.
        if (!string.IsNullOrEmpty(title)) { _header.SetActive(true); _headerText.Text = title; }
        else { _header.SetActive(false); _headerText.Text = ""; }
        _narrationText.Text = texts[0];
        Content.SetActive(true);
        Bg.SetActive(true);
        SetAsLastSibling();
        _face.Picture = "narrator/talking";
        _box.Scale = new Vector2(0.6f);
        _box.DoScale(Vector2.One, 0.35f).SetEase(Ease.OutBack);
        _character.Scale = new Vector2(0.7f);
        _character.DoScale(Vector2.One, 0.45f).SetEase(Ease.OutElastic, 1f, 0.5f);
        this.Invoke("Idle", 0.8f, () => _face.Picture = "narrator/idle");
        _nav.DisableUI(false);
        SoundController.Instance?.PlaySFX(SFX.sfx_narrator);
    }

    public void OnClick(PointerEvent e)
    {
        // The pointer flags change only in Update, so a click may still arrive just after Hide;
        // without this check it would advance Index again.
        if (IsSpeaking) Continue();
    }

    public void Continue()
    {
        // With three texts, the first two taps move Index to 1 and 2; the third makes it 3, equal
        // to Count, and closes the narrator.
        Index++;
        if (Index >= Narrations.Count) { Hide(); return; }
        _face.Picture = "narrator/talking";
        this.Invoke("Idle", 0.6f, () => _face.Picture = "narrator/idle");
        _narrationText.Text = Narrations[Index];
        _header.SetActive(false);
        _headerText.Text = "";
        _box.Scale = new Vector2(0.95f);
        _box.DoScale(Vector2.One, 0.2f).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        Content.SetActive(false);
        Bg.SetActive(false);
        // Cleared before the call, so a later Hide cannot run the same action twice, even if the
        // action itself leads back here.
        var action = CloseAction;
        CloseAction = null;
        action?.Invoke();
    }

    /// <summary>Stops a pending show and closes without running the close action (the screen went away).</summary>
    public void Cancel()
    {
        // Stopping the routine matters during the wait: otherwise it would resume, store its
        // action and open the box after the cancel.
        _showing?.Stop();
        CloseAction = null;
        Content.SetActive(false);
        Bg.SetActive(false);
    }

    /// <summary>
    /// Show, Hide and Cancel only switch Content, and the pointer flags follow here. The node is
    /// stretched over its parent, so if it stayed hit-testable while hidden it would take clicks
    /// meant for what lies beneath.
    /// </summary>
    public override void Update(float dt)
    {
        // Only a speaking narrator takes the pointer.
        HitTestable = Content.ActiveSelf;
        BlocksChildrenInput = !Content.ActiveSelf;
    }
}
