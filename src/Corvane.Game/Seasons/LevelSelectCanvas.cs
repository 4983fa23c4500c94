using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>A vertical list that the pointer drags up and down inside its clipped rectangle.</summary>
public sealed class ScrollList : Node, IDragHandler
{
    public ScrollList(string name) : base(name)
    {
        HitTestable = true;
        ClipChildren = true;
        Content = Add(new Node("Items"));
        Content.Anchor(0.5f, 0);
        Content.Pivot = new Vector2(0.5f, 0);
    }

    public Node Content { get; }
    public float ContentHeight { get; set; }
    public float Offset { get; private set; }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MathF.Max(0, ContentHeight - Size.Y));
        Content.Position = new Vector2(0, -Offset);
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => ScrollTo(Offset - e.Delta.Y);
    public void OnEndDrag(PointerEvent e) { }
}

/// <summary>Every chapter of the normal package; one opens at a time to list its levels, and an unlocked level can be replayed.</summary>
public sealed class LevelSelectCanvas : View
{
    public LevelSelectCanvas() : base(ViewName.LevelSelect)
    {
        SharedUiStats = new SharedUiStats { CoinBox = true, BackButton = true, TitleText = true };
        GoBackViewName = ViewName.SeasonCanvas;
        Content.Add(Widgets.Backdrop());
        Content.Add(new PatternLayer("Pattern")).Stretch();
        ChapterContainer = Content.Add(new ScrollList("ChapterList"));
        ChapterContainer.AnchorMin = new Vector2(0, 0);
        ChapterContainer.AnchorMax = new Vector2(1, 1);
        ChapterContainer.Pivot = new Vector2(0.5f, 0.5f);
        ChapterContainer.Stretch(0, 150, 0, 20);
    }

    public ScrollList ChapterContainer { get; }
    public List<Chapter> AllChapters { get; private set; } = new();

    protected override void OnActivated()
    {
        foreach (var c in ChapterContainer.Content.Children.ToList()) c.Destroy();
        AllChapters = new List<Chapter>();
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == Constants.NormalLevelsPackageId);
        if (package == null) return;
        var current = package.GetCurrentSeasonNumber();
        for (var i = 0; i < package.LevelChunks.Count; i++)
        {
            var chapter = ChapterContainer.Content.Add(new Chapter { Name = "Chapter" + (i + 1) });
            chapter.SetElements(package, i, i < current - 1, current == i + 1, this);
            AllChapters.Add(chapter);
        }
        Relayout();
        ChapterContainer.ScrollTo(0);
    }

    /// <summary>Stacks the chapters and their open rows from the top, and keeps the open chapter in view.</summary>
    public void Relayout()
    {
        var y = 0f;
        foreach (var c in AllChapters)
        {
            c.Position = new Vector2(0, y + Chapter.HeaderHeight / 2);
            y += c.Height + 14;
        }
        ChapterContainer.ContentHeight = y + 40;
        ChapterContainer.ScrollTo(ChapterContainer.Offset);
    }

    public void Reveal(Chapter chapter)
    {
        var top = chapter.Position.Y - Chapter.HeaderHeight / 2;
        ChapterContainer.ScrollTo(top - 2);
    }
}

/// <summary>A chapter header with its level range and badge; it opens to its levels.</summary>
public sealed class Chapter : Node
{
    public const float HeaderHeight = 104, RowHeight = 84, Width = 640;
    private readonly Label _name;

    public Chapter() : base("Chapter")
    {
        Size = new Vector2(Width, HeaderHeight);
        Header = Add(new Button("ChapterHeader") { Size = new Vector2(Width, HeaderHeight) });
        Header.Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 30), "Face")).Stretch();
        Header.AddBehaviour(new ButtonSound());
        Header.Click += OnHeaderClicked;
        ChapterTitleText = Header.Add(new Label("", TypeScale.Heading(Palette.Ink) with { Align = TextAlign.Right }, "ChapterTitle"));
        ChapterTitleText.Anchor(1, 0.5f);
        ChapterTitleText.Pivot = new Vector2(1, 0.5f);
        ChapterTitleText.Size = new Vector2(150, 50);
        ChapterTitleText.Position = new Vector2(-110, -18);
        _name = Header.Add(new Label("", TypeScale.Caption(Palette.InkSoft, TextAlign.Right), "SeasonName"));
        _name.Anchor(1, 0.5f);
        _name.Pivot = new Vector2(1, 0.5f);
        _name.Size = new Vector2(300, 34);
        _name.Position = new Vector2(-110, 22);
        ChapterLevelNumbersText = Header.Add(new Label("", TypeScale.Body(Palette.InkSoft, TextAlign.Left), "ChapterLevelNumbers"));
        ChapterLevelNumbersText.Anchor(0, 0.5f);
        ChapterLevelNumbersText.Pivot = new Vector2(0, 0.5f);
        ChapterLevelNumbersText.Size = new Vector2(180, 50);
        ChapterLevelNumbersText.Position = new Vector2(36, -4);
        ChapterFinishBadge = Header.Add(new Icon("icons/check", "FinishBadge") { Size = new Vector2(64) });
        ChapterFinishBadge.Anchor(1, 0.5f);
        ChapterFinishBadge.Position = new Vector2(-56, -4);
        ChapterLockBadge = Header.Add(new Icon("icons/lock", "LockBadge") { Size = new Vector2(60) });
        ChapterLockBadge.Anchor(1, 0.5f);
        ChapterLockBadge.Position = new Vector2(-56, -4);
        CurrentBadge = Header.Add(new Icon("icons/play", "CurrentBadge") { Size = new Vector2(58) });
        CurrentBadge.Anchor(1, 0.5f);
        CurrentBadge.Position = new Vector2(-56, -4);
        LevelSelectItemsContainer = Add(new Node("Levels"));
        LevelSelectItemsContainer.Pivot = new Vector2(0.5f, 0);
        LevelSelectItemsContainer.Anchor(0.5f, 1);
    }

    public bool IsExpanded { get; private set; }
    public int LevelChunkIndex { get; private set; }
    public LevelPackage? LevelPackage { get; private set; }
    public Button Header { get; }
    public Label ChapterTitleText { get; }
    public Label ChapterLevelNumbersText { get; }
    public Icon ChapterFinishBadge { get; }
    public Icon ChapterLockBadge { get; }
    public Icon CurrentBadge { get; }
    public Node LevelSelectItemsContainer { get; }
    public LevelSelectCanvas? LevelSelectCanvas { get; private set; }
    public List<LevelSelectItem> Rows => LevelSelectItemsContainer.Children.OfType<LevelSelectItem>().Where(r => !r.IsDestroyed).ToList();
    public float Height => HeaderHeight + (IsExpanded ? Rows.Count * RowHeight + 12 : 0);

    public void SetElements(LevelPackage levelPackage, int index, bool isFinished, bool isCurrent, LevelSelectCanvas levelSelectCanvas)
    {
        LevelPackage = levelPackage;
        LevelChunkIndex = index;
        LevelSelectCanvas = levelSelectCanvas;
        ChapterTitleText.Text = string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(index + 1));
        _name.Text = SeasonCatalog.Get(index + 1)?.SeasonNameFa ?? "";
        ChapterLevelNumbersText.Text = Digits.Fa(levelPackage.GetChunkStartingLevelNumber(index)) + " - " + Digits.Fa(levelPackage.GetChunkEndingLevelNumber(index));
        ChapterFinishBadge.SetActive(isFinished);
        ChapterLockBadge.SetActive(!isFinished && !isCurrent);
        CurrentBadge.SetActive(isCurrent);
        // The chapter being played stands out in saffron.
        if (Header.Find("Face") is Panel face) face.Style = Widgets.ButtonFace(isCurrent ? ButtonKind.Accent : ButtonKind.Paper, 30);
    }

    public void OnHeaderClicked()
    {
        IsExpanded = !IsExpanded;
        if (!IsExpanded)
        {
            foreach (var r in LevelSelectItemsContainer.Children.ToList()) { LevelSelectItemsContainer.RemoveChild(r); r.Destroy(); }
        }
        else if (LevelPackage != null)
        {
            var levels = LevelPackage.GetChunkLevels(LevelChunkIndex);
            var y = 8f;
            foreach (var level in levels.Take(LevelPackage.GetChunkCapacity(LevelChunkIndex)))
            {
                var row = LevelSelectItemsContainer.Add(new LevelSelectItem());
                row.SetElements(level);
                row.Position = new Vector2(0, y + RowHeight / 2);
                y += RowHeight;
            }
            foreach (var other in LevelSelectCanvas?.AllChapters ?? new())
                if (other != this && other.IsExpanded) other.OnHeaderClicked();
        }
        LevelSelectItemsContainer.Position = Vector2.Zero;
        LevelSelectCanvas?.Relayout();
        if (IsExpanded) LevelSelectCanvas?.Reveal(this);
    }
}

/// <summary>One level of a chapter: its number and question, or a lock while it is not reached.</summary>
public sealed class LevelSelectItem : Button
{
    private bool _isLocked;
    private int _levelNumber;
    private readonly Panel _background;

    public LevelSelectItem() : base("LevelSelectItem")
    {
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
        IsLocked = lvl.LevelPackage?.IsLevelLocked(lvl.LevelNumber) ?? true;
        LevelNumber = lvl.LevelNumber;
        QuestionText.Text = lvl.Question;
    }

    public void OnClick()
    {
        if (IsLocked || Level?.LevelPackage == null) return;
        NavigationController.Instance.ShowGameplay(Level.LevelPackage, LevelNumber - 1);
        SoundController.Instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }
}
