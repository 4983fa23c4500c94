/*
 * Draws one letter of the board and holds its fall state, its look, its part in the selection and
 * its departure. The column's Update changes PhysY and VelocityY and then calls SyncPosition, so
 * the node's place belongs to the fall. Pops, shakes and fades act on the inner Content node and
 * leave that place alone. Looks are changed by restyling the face and swapping two overlaid
 * labels, with BackToNormal as the common way back. CorrectAnswer takes the tile out of the
 * board's lists at once, while its picture lives on until the closing animation ends.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>One glazed paper tile with a Persian letter.</summary>
public sealed class LetterTile : Node
{
    public const string TileScaleId = "TileScale";
    private readonly Panel _face;
    private readonly Label _text;
    private readonly Label _highlightText;
    private bool _isHint;

    public LetterTile(LetterContainer container, string letter, int answerIndex, int biggerLetterScale) : base("Tile")
    {
        Container = container;
        var board = container.Container;
        var cw = board.CellWidth;
        var ch = board.CellHeight;
        Size = new Vector2(cw, ch);
        // Carries everything visible, so an animation can scale, tilt or shift it without
        // disturbing the position the fall sets on the tile itself.
        Content = Add(new Node("Content") { Size = new Vector2(cw, ch) });
        _face = Content.Add(new Panel(NormalStyle(cw, ch), "Face") { Size = new Vector2(cw * 0.92f, ch * 0.9f) });
        _text = Content.Add(new Label(letter, TypeScale.Tile(Palette.Ink), "Letter"));
        _text.Size = new Vector2(cw, ch * 0.9f);
        _text.Position = new Vector2(0, -ch * 0.03f);
        // Lies exactly over the plain letter; Highlight and UnHighlight show one and hide the
        // other, so a change to size or position must reach both.
        _highlightText = Content.Add(new Label(letter, TypeScale.Tile(Palette.White) with { Halo = Palette.SaffronLip, HaloWidth = 2 }, "HighlightLetter"));
        _highlightText.Size = _text.Size;
        _highlightText.Position = _text.Position;
        _highlightText.SetActive(false);
        Letter = letter;
        AnswerIndex = answerIndex;
        // The setter scales both labels and reads the board through Container, so it has to follow
        // their creation.
        BiggerLetterScale = biggerLetterScale;
        if (Conductor.IsTestBuild)
        {
            // Test builds colour the letter by its answer; indexes past the end of the list share
            // the last colour.
            var c = Constants.TileColors[Math.Min(answerIndex, Constants.TileColors.Count - 1)];
            _text.Color = new Rgba(c.R, c.G, c.B);
        }
        // The chosen theme dresses the tile at rest; selection and hint keep their own lit looks.
        _face.AddBehaviour(LetterLook.For(letter, pic =>
        {
            _themed = LetterLook.Fit(pic, cw * 0.2f, ch * 0.07f, 8, 5, new Rgba(0, 0, 0, 80));
            if (!Conductor.IsTestBuild) _text.Color = pic.Ink;
            // If the tile is lit when the picture comes, it keeps its lit look; the stored theme
            // then shows at the next return to rest.
            _face.Style = IsHighlighted ? (IsHint ? HintStyle(cw, ch) : HighlightStyle(cw, ch)) : RestStyle;
        }));
    }

    /// <summary>
    /// Null until a theme's picture is delivered. Kept without the high-contrast outline, which
    /// RestStyle adds on each read.
    /// </summary>
    private PanelStyle? _themed;
    /// <summary>The face at rest: the theme's letter picture once a theme has dressed the tile.</summary>
    public PanelStyle RestStyle => Outlined(_themed ?? NormalStyle(Container.Container.CellWidth, Container.Container.CellHeight), TileState.Rest);
    public Rgba LetterColor => _text.Color;

    public LetterContainer Container { get; }
    public Node Content { get; }
    public string Letter { get; }
    public int AnswerIndex { get; }
    public int BiggerLetterScale
    {
        get => _bigger;
        private set
        {
            _bigger = value;
            // Below the threshold the factor is 1; at the threshold it jumps to 1.2 and grows by
            // 0.1 a step, so two steps above gives 1.4.
            var k = value >= Constants.BiggerLetterScale ? 1.2f + (value - Constants.BiggerLetterScale) * 0.1f : 1f;
            var board = Container.Container;
            // The letter fits its cell first, then takes the bigger-grid factor, never past the tile's face.
            var fit = Math.Clamp(board.CellWidth / 100f, 0.45f, 1.25f);
            // For a cell 90 wide fit is 0.9 and the cap 1.2: a factor of 1.2 gives 1.08, while 1.4
            // would give 1.26 and is held at 1.2.
            var s = MathF.Min(fit * k, board.CellWidth * 0.72f / 54f);
            _text.Scale = _highlightText.Scale = new Vector2(s);
        }
    }
    private int _bigger;

    /// <summary>
    /// Found by searching the column's list, with 0 at the bottom. It drops as tiles below leave,
    /// and is -1 once this tile has been taken out.
    /// </summary>
    public int Row => Container.AllLetterTiles.IndexOf(this);
    public int Col => Container.Col;
    public bool IsHighlighted { get; private set; }
    public bool IsLeaving { get; private set; }

    public bool IsHint
    {
        get => _isHint;
        set
        {
            // Stored before the look changes. Clearing it puts on the rest look, even if the tile
            // was lit by a selection.
            _isHint = value;
            if (value) Highlight(asHint: true); else UnHighlight();
        }
    }

    // ---- fall ----

    /// <summary>Height of the tile in its column's space; physics moves it, the picture follows.</summary>
    public float PhysY;
    /// <summary>
    /// Canvas units per second, positive downwards: PhysY grows towards the floor, and a bounce
    /// makes the speed negative.
    /// </summary>
    public float VelocityY;
    public bool GravityOn { get; private set; }

    /// <summary>
    /// Until the wait is over the column leaves PhysY alone, so a new tile stays where it was
    /// placed.
    /// </summary>
    public IEnumerable<Wait?> ActivateGravity(float delay)
    {
        yield return Wait.Seconds(0.2f);
        GravityOn = true;
    }

    public void DisableGravity()
    {
        // Goes first, or an ActivateGravity still waiting would switch the fall back on.
        this.StopRoutines();
        GravityOn = false;
        VelocityY = 0;
    }

    /// <summary>Puts the picture where the fall says, also while a tutorial holds the tile elsewhere in the tree.</summary>
    public void SyncPosition()
    {
        var local = new Vector2(0, PhysY);
        // PhysY is in the column's space. Under another parent the point goes through the column's
        // matrix and is set as a world position, so the tile stays over its column.
        if (Parent == Container) Position = local;
        else if (Parent != null) WorldPosition = Vector2.Transform(local, Container.WorldMatrix);
    }

    internal void Land(float impact)
    {
        // A landing never interrupts an animation already running on the content, such as the
        // selection pop.
        if (Content.IsTweening() || Accessibility.ReduceMotion) return;
        // An impact of 2000 gives 0.05, so the tile squashes to 1.05 wide and 0.95 high; from 3200
        // upwards it stays at 0.08.
        var k = MathF.Min(0.08f, impact / 40000f);
        Content.Sequence()
            .Append(Content.DoScale(new Vector2(1 + k, 1 - k), 0.06f).SetEase(Ease.OutQuad))
            .Append(Content.DoScale(Vector2.One, 0.18f).SetEase(Ease.OutBack));
    }

    /// <summary>The box the selection ray and the pointer test against, on the canvas.</summary>
    public RectF ColliderBounds
    {
        get
        {
            // A 100 by 100 cell gives a box 80 by 85 around the tile's centre, which leaves gaps
            // between neighbours. It follows the tile's own position, so pops and shakes do not
            // alter it.
            var board = Container.Container;
            var c = WorldPosition;
            var w = board.CellWidth * 0.8f;
            var h = board.CellHeight * 0.85f;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    // ---- looks ----

    private static PanelStyle NormalStyle(float w, float h) => new(new Fill(Palette.Paper, Palette.Card), w * 0.2f,
        Palette.Edge, h * 0.07f, ShadowBlur: 8, ShadowOffsetY: 5, ShadowColor: new Rgba(0, 0, 0, 80), Highlight: 2);

    private static PanelStyle HighlightStyle(float w, float h) => Outlined(new(new Fill(Palette.SaffronLight, Palette.Saffron), w * 0.2f,
        Palette.SaffronLip, h * 0.07f, ShadowBlur: 10, ShadowOffsetY: 5, ShadowColor: new Rgba(120, 60, 0, 110), Highlight: 3), TileState.Selected);

    private static PanelStyle HintStyle(float w, float h) => Outlined(new(new Fill(Palette.TurquoiseLight, Palette.Turquoise), w * 0.2f,
        Palette.TurquoiseLip, h * 0.07f, ShadowBlur: 10, ShadowOffsetY: 5, ShadowColor: new Rgba(0, 60, 60, 110), Highlight: 3), TileState.Hint);

    private static PanelStyle WrongStyle(float w, float h) => Outlined(new(new Fill(Palette.PomegranateLight, Palette.Pomegranate), w * 0.2f,
        Palette.PomegranateLip, h * 0.07f, ShadowBlur: 10, ShadowOffsetY: 5, ShadowColor: new Rgba(80, 0, 0, 110)), TileState.Wrong);

    public enum TileState { Rest, Selected, Hint, Wrong }

    /// <summary>
    /// High contrast tells the states apart by shape and outline as well as by colour: at rest a thin ink outline,
    /// selected a thick ink outline on a square face, a hint a round face with a white ring, a wrong tile a
    /// pomegranate face with a doubled (ink and white) outline.
    /// </summary>
    public static PanelStyle Outlined(PanelStyle s, TileState state)
    {
        // Without high contrast the style passes through untouched, so callers can wrap any look
        // in this.
        if (!Accessibility.HighContrast) return s;
        // The shapes scale with the given style: a radius of 20 becomes 7 when selected and 48 for
        // a hint.
        return state switch
        {
            TileState.Selected => s with { Radius = s.Radius * 0.35f, Border = Palette.Ink, BorderWidth = 7, Highlight = 0 },
            TileState.Hint => s with { Radius = s.Radius * 2.4f, Border = Palette.White, BorderWidth = 5 },
            TileState.Wrong => s with { Border = Palette.Ink, BorderWidth = 4, Highlight = 0, Lip = Palette.White, LipHeight = s.LipHeight * 1.6f },
            _ => s with { Border = Palette.Ink, BorderWidth = 3 },
        };
    }

    /// <summary>Which look the tile wears now (for the driver's state and the tests).</summary>
    public TileState State => _wrongUntil > 0 ? TileState.Wrong : IsHighlighted ? (IsHint ? TileState.Hint : TileState.Selected) : TileState.Rest;
    /// <summary>
    /// Not a time, despite the name: the number of the Wrong call whose face is showing, or 0 when
    /// none is.
    /// </summary>
    private int _wrongUntil;

    /// <summary>The lit look: saffron while selected, turquoise for a hint tile at rest.</summary>
    public void Highlight(bool asHint = false)
    {
        // True for a hint tile at rest as well, so State and the theme callback also ask IsHint to
        // tell the two lit looks apart.
        IsHighlighted = true;
        var b = Container.Container;
        _face.Style = asHint ? HintStyle(b.CellWidth, b.CellHeight) : HighlightStyle(b.CellWidth, b.CellHeight);
        _text.SetActive(false);
        _highlightText.SetActive(true);
    }

    /// <summary>
    /// Puts on the rest look even for a hint tile; BackToNormal is the one that gives a hint its
    /// turquoise back.
    /// </summary>
    public void UnHighlight()
    {
        IsHighlighted = false;
        _face.Style = RestStyle;
        _text.SetActive(true);
        _highlightText.SetActive(false);
    }

    public void BackToNormal()
    {
        if (IsHint) Highlight(asHint: true); else UnHighlight();
    }

    public void Appear(float delay)
    {
        if (Accessibility.ReduceMotion)
        {
            // Size, tilt and transparency are set before the delay starts, so the tile stays
            // unseen until its turn; here it then only fades in.
            Content.Scale = Vector2.One;
            Content.Rotation = 0;
            Content.Alpha = 0;
            Content.Sequence()
                .AppendInterval(delay)
                .AppendCallback(() => SoundController.Instance?.PlaySFX(SFX.sfx_square_drop))
                .Append(Content.DoFade(1, 0.15f));
            return;
        }
        Content.Scale = Vector2.Zero;
        Content.Rotation = -25;
        Content.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => SoundController.Instance?.PlaySFX(SFX.sfx_square_drop))
            .Append(Content.DoRotate(0, Constants.ShortAnimationDuration).SetEase(Ease.OutBack))
            .Join(Content.DoScale(Vector2.One, Constants.ShortAnimationDuration).SetEase(Ease.OutBack, 2.2f));
    }

    // ---- selection ----

    /// <summary>Joins the selection once, with a pop and the select sound for its count.</summary>
    public void Selected(ISelection selection)
    {
        // Touching a tile already selected must not add it twice or replay the pop and sound.
        if (selection.Contains(this)) return;
        var count = selection.Add(this);
        Highlight();
        // An animation cut short can leave the tile tilted or scaled, so the tilt is cleared here;
        // the scale is set directly or brought back to 1 by the pop.
        Content.KillTweens();
        Content.Rotation = 0;
        if (Accessibility.ReduceMotion) Content.Scale = Vector2.One;
        else Content.Sequence().SetId(TileScaleId)
            .Append(Content.DoScale(new Vector2(1.2f), 0.2f).SetEase(Ease.OutBack))
            .Append(Content.DoScale(Vector2.One, 0.1f));
        SoundController.Instance?.PlaySFX(SelectSound(count));
    }

    /// <summary>
    /// The caller supplies n, which only chooses the sound; the selection's own count is not read.
    /// </summary>
    public void UnSelect(ISelection selection, int n, bool withSfx)
    {
        selection.Remove(this);
        UnHighlight();
        if (withSfx) SoundController.Instance?.PlaySFX(DeselectSound(n));
    }

    /// <summary>sfx_select_1 … 9, round again from the tenth.</summary>
    public static SFX SelectSound(int n) => SFX.sfx_select_1 + ((n - 1) % 9 + 9) % 9;
    /// <summary>
    /// Adding 9 before the second remainder keeps zero and negative counts in range: 10 gives the
    /// first sound, 0 the ninth. The nine sounds must stay consecutive in the enum.
    /// </summary>
    public static SFX DeselectSound(int n) => SFX.sfx_deselect_1 + ((n - 1) % 9 + 9) % 9;

    public void Wrong()
    {
        var d = Constants.VeryShortAnimationDuration;
        Content.KillTweens();
        Content.Scale = Vector2.One;
        // Restores face and letter first, since the wrong look below replaces only the face.
        BackToNormal();
        if (Accessibility.ReduceMotion || Accessibility.HighContrast)
        {
            // Without the shake (or besides it) the tile says "wrong" by its face for a moment.
            var b = Container.Container;
            _face.Style = WrongStyle(b.CellWidth, b.CellHeight);
            // Each call takes a new number. If a second Wrong comes within the half second, the
            // first timer finds 2 where it expects 1 and leaves the newer look alone.
            var mark = ++_wrongMarks;
            _wrongUntil = mark;
            this.Invoke("WrongLook", 0.5f, () =>
            {
                if (_wrongUntil != mark || IsDestroyed) return;
                _wrongUntil = 0;
                BackToNormal();
            });
            if (Accessibility.ReduceMotion) return;
        }
        // Half steps of 5° take d / 2 and the full swing of 10° takes d, so the speed is even.
        // Each round ends at 0, ready for the next.
        Content.Sequence()
            .Append(Content.DoRotate(5, d / 2).SetEase(Ease.Linear))
            .Append(Content.DoRotate(-5, d).SetEase(Ease.Linear))
            .Append(Content.DoRotate(0, d / 2).SetEase(Ease.Linear))
            .SetLoops(2);
    }

    /// <summary>
    /// Only ever counts up, so a mark is not reused and differs from the 0 that means no wrong
    /// look.
    /// </summary>
    private int _wrongMarks;

    public void Duplicate()
    {
        var d = Constants.VeryShortAnimationDuration;
        Content.KillTweens();
        Content.Scale = Vector2.One;
        // The hop below moves the content, so a hop cut short would otherwise leave the picture
        // off its cell.
        Content.Position = Vector2.Zero;
        BackToNormal();
        if (Accessibility.ReduceMotion) return;
        // The engine's units are canvas units: a small hop of a few of them.
        Content.Sequence()
            .Append(Content.DoMoveY(-8, d / 2).SetEase(Ease.Linear))
            .Append(Content.DoMoveY(8, d).SetEase(Ease.Linear))
            .Append(Content.DoMoveY(0, d / 2).SetEase(Ease.Linear))
            .SetLoops(2);
    }

    public void CorrectWord() => BackToNormal();

    public void NoticeAnimation()
    {
        // With reduced motion only this runs: neither the pop nor the burst follows.
        Content.KillTweens();
        if (Accessibility.ReduceMotion) return;
        Content.Sequence()
            .Append(Content.DoScale(new Vector2(1.6f), 0.3f).SetEase(Ease.OutBack))
            .Append(Content.DoScale(Vector2.One, 0.2f));
        Burst(Palette.TurquoiseLight, 14);
    }

    /// <summary>Takes a found answer's tile off the board: the lists change now, the picture shrinks away.</summary>
    public void CorrectAnswer(IRevealTarget? target, float animationDuration, int index)
    {
        Content.KillTweens();
        this.KillTweens();
        // Set before the lists change; the keyboard's search for runs skips tiles marked so.
        IsLeaving = true;
        // Staggers the answer cells by place in the word: index 2 is revealed after 0.4 s.
        target?.Reveal(index * 0.2f);
        var column = Container;
        var board = column.Container;
        column.AllLetterTiles.Remove(this);
        // Once an empty column leaves the list, Col drops by one for the columns after it. The
        // column's node stays until the leaving animation ends, since the tile's picture may still
        // hang under it.
        if (column.AllLetterTiles.Count == 0) board.AllLetterContainers.Remove(column);
        board.AllLetterTiles.Remove(this);
        // The column moves only tiles in its list, so the picture now shrinks or fades where it
        // stands while those above fall.
        GravityOnOff(false);
        if (board.RemovalParticles) Burst(Palette.Saffron, 16);
        Tween leave = Accessibility.ReduceMotion ? Content.DoFade(0, animationDuration)
            : Content.DoScale(Vector2.Zero, animationDuration).SetEase(Ease.InBack);
        leave.OnComplete(() =>
        {
            Destroy();
            if (column.AllLetterTiles.Count == 0) column.Destroy();
        });
    }

    private void GravityOnOff(bool on)
    {
        GravityOn = on;
        VelocityY = 0;
    }

    private void Burst(Rgba color, int count)
    {
        var board = Container.Container;
        // Added to the board rather than the tile, so the stars outlive a tile destroyed
        // meanwhile.
        var fx = board.Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = count, Duration = 0.1f, Lifetime = (0.35f, 0.7f), Speed = (120, 360), Size = (7, 14),
            Gravity = new Vector2(0, 500), Drag = 0.5f, Colors = [color, Palette.Paper, Palette.Gold],
            Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "TileBurst"));
        // Set after the emitter has joined the board, because a world position is worked out
        // through the parent.
        fx.WorldPosition = WorldPosition;
        fx.Play();
        // Particles are born within 0.1 s and live 0.7 s at most, so all are gone by 0.8 s and the
        // emitter can go at 1.2 s.
        fx.Invoke("End", 1.2f, fx.Destroy);
    }
}
