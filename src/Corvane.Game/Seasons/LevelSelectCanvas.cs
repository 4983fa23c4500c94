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
        content = Add(new Node("Items"));
        content.Anchor(0.5f, 0);
        content.Pivot = new Vector2(0.5f, 0);
    }

    public Node content { get; }
    public float ContentHeight { get; set; }
    public float Offset { get; private set; }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MathF.Max(0, ContentHeight - Size.Y));
        content.Position = new Vector2(0, -Offset);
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
        sharedUiStats = new SharedUiStats { coinBox = true, backButton = true, titleText = true };
        goBackViewName = ViewName.SeasonCanvas;
        Content.Add(Widgets.Backdrop());
        Content.Add(new PatternLayer("Pattern")).Stretch();
        chapterContainer = Content.Add(new ScrollList("ChapterList"));
        chapterContainer.AnchorMin = new Vector2(0, 0);
        chapterContainer.AnchorMax = new Vector2(1, 1);
        chapterContainer.Pivot = new Vector2(0.5f, 0.5f);
        chapterContainer.Stretch(0, 150, 0, 20);
    }

    public ScrollList chapterContainer { get; }
    public List<Chapter> allChapters { get; private set; } = new();

    protected override void OnActivated()
    {
        foreach (var c in chapterContainer.content.Children.ToList()) c.Destroy();
        allChapters = new List<Chapter>();
        var package = Conductor.allLevelPackages.FirstOrDefault(p => p.Id == Constants.strNormalLevelsPackageId);
        if (package == null) return;
        var current = package.GetCurrentSeasonNumber();
        for (var i = 0; i < package.LevelChunks.Count; i++)
        {
            var chapter = chapterContainer.content.Add(new Chapter { Name = "Chapter" + (i + 1) });
            chapter.SetElements(package, i, i < current - 1, current == i + 1, this);
            allChapters.Add(chapter);
        }
        Relayout();
        chapterContainer.ScrollTo(0);
    }

    /// <summary>Stacks the chapters and their open rows from the top, and keeps the open chapter in view.</summary>
    public void Relayout()
    {
        var y = 0f;
        foreach (var c in allChapters)
        {
            c.Position = new Vector2(0, y + Chapter.HeaderHeight / 2);
            y += c.Height + 14;
        }
        chapterContainer.ContentHeight = y + 40;
        chapterContainer.ScrollTo(chapterContainer.Offset);
    }

    public void Reveal(Chapter chapter)
    {
        var top = chapter.Position.Y - Chapter.HeaderHeight / 2;
        chapterContainer.ScrollTo(top - 2);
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
        header = Add(new Button("ChapterHeader") { Size = new Vector2(Width, HeaderHeight) });
        header.Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 30), "Face")).Stretch();
        header.AddBehaviour(new ButtonSound());
        header.Click += OnHeaderClicked;
        chapterTitleText = header.Add(new Label("", TypeScale.Heading(Palette.Ink) with { Align = TextAlign.Right }, "ChapterTitle"));
        chapterTitleText.Anchor(1, 0.5f);
        chapterTitleText.Pivot = new Vector2(1, 0.5f);
        chapterTitleText.Size = new Vector2(150, 50);
        chapterTitleText.Position = new Vector2(-110, -18);
        _name = header.Add(new Label("", TypeScale.Caption(Palette.InkSoft, TextAlign.Right), "SeasonName"));
        _name.Anchor(1, 0.5f);
        _name.Pivot = new Vector2(1, 0.5f);
        _name.Size = new Vector2(300, 34);
        _name.Position = new Vector2(-110, 22);
        chapterLevelNumbersText = header.Add(new Label("", TypeScale.Body(Palette.InkSoft, TextAlign.Left), "ChapterLevelNumbers"));
        chapterLevelNumbersText.Anchor(0, 0.5f);
        chapterLevelNumbersText.Pivot = new Vector2(0, 0.5f);
        chapterLevelNumbersText.Size = new Vector2(180, 50);
        chapterLevelNumbersText.Position = new Vector2(36, -4);
        chapterFinishBadge = header.Add(new Icon("icons/check", "FinishBadge") { Size = new Vector2(64) });
        chapterFinishBadge.Anchor(1, 0.5f);
        chapterFinishBadge.Position = new Vector2(-56, -4);
        chapterLockBadge = header.Add(new Icon("icons/lock", "LockBadge") { Size = new Vector2(60) });
        chapterLockBadge.Anchor(1, 0.5f);
        chapterLockBadge.Position = new Vector2(-56, -4);
        currentBadge = header.Add(new Icon("icons/play", "CurrentBadge") { Size = new Vector2(58) });
        currentBadge.Anchor(1, 0.5f);
        currentBadge.Position = new Vector2(-56, -4);
        levelSelectItemsContainer = Add(new Node("Levels"));
        levelSelectItemsContainer.Pivot = new Vector2(0.5f, 0);
        levelSelectItemsContainer.Anchor(0.5f, 1);
    }

    public bool isExpanded { get; private set; }
    public int levelChunkIndex { get; private set; }
    public LevelPackage? levelPackage { get; private set; }
    public Button header { get; }
    public Label chapterTitleText { get; }
    public Label chapterLevelNumbersText { get; }
    public Icon chapterFinishBadge { get; }
    public Icon chapterLockBadge { get; }
    public Icon currentBadge { get; }
    public Node levelSelectItemsContainer { get; }
    public LevelSelectCanvas? levelSelectCanvas { get; private set; }
    public List<LevelSelectItem> Rows => levelSelectItemsContainer.Children.OfType<LevelSelectItem>().Where(r => !r.IsDestroyed).ToList();
    public float Height => HeaderHeight + (isExpanded ? Rows.Count * RowHeight + 12 : 0);

    public void SetElements(LevelPackage _levelPackage, int index, bool isFinished, bool isCurrent, LevelSelectCanvas _levelSelectCanvas)
    {
        levelPackage = _levelPackage;
        levelChunkIndex = index;
        levelSelectCanvas = _levelSelectCanvas;
        chapterTitleText.Text = string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(index + 1));
        _name.Text = SeasonCatalog.Get(index + 1)?.SeasonNameFa ?? "";
        chapterLevelNumbersText.Text = Digits.Fa(_levelPackage.GetChunkStartingLevelNumber(index)) + " - " + Digits.Fa(_levelPackage.GetChunkEndingLevelNumber(index));
        chapterFinishBadge.SetActive(isFinished);
        chapterLockBadge.SetActive(!isFinished && !isCurrent);
        currentBadge.SetActive(isCurrent);
        // The chapter being played stands out in saffron.
        if (header.Find("Face") is Panel face) face.Style = Widgets.ButtonFace(isCurrent ? ButtonKind.Accent : ButtonKind.Paper, 30);
    }

    public void OnHeaderClicked()
    {
        isExpanded = !isExpanded;
        if (!isExpanded)
        {
            foreach (var r in levelSelectItemsContainer.Children.ToList()) { levelSelectItemsContainer.RemoveChild(r); r.Destroy(); }
        }
        else if (levelPackage != null)
        {
            var levels = levelPackage.GetChunkLevels(levelChunkIndex);
            var y = 8f;
            foreach (var level in levels.Take(levelPackage.GetChunkCapacity(levelChunkIndex)))
            {
                var row = levelSelectItemsContainer.Add(new LevelSelectItem());
                row.SetElements(level);
                row.Position = new Vector2(0, y + RowHeight / 2);
                y += RowHeight;
            }
            foreach (var other in levelSelectCanvas?.allChapters ?? new())
                if (other != this && other.isExpanded) other.OnHeaderClicked();
        }
        levelSelectItemsContainer.Position = Vector2.Zero;
        levelSelectCanvas?.Relayout();
        if (isExpanded) levelSelectCanvas?.Reveal(this);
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
        questionText = Add(new Label("", TypeScale.Body(Palette.White), "Question"));
        questionText.Stretch(110, 0, 100, 0);
        questionText.ShrinkToFit = true;
        levelnumberText = Add(new Label("", TypeScale.Heading(Palette.SaffronLight) with { Align = TextAlign.Right }, "LevelNumber"));
        levelnumberText.Anchor(1, 0.5f);
        levelnumberText.Pivot = new Vector2(1, 0.5f);
        levelnumberText.Size = new Vector2(86, 50);
        levelnumberText.Position = new Vector2(-18, 0);
        var play = Add(new Icon("icons/play", "PlayIcon") { Size = new Vector2(48) });
        play.Anchor(0, 0.5f);
        play.Position = new Vector2(46, 0);
        lockImage = Add(new Icon("icons/lock", "Lock") { Size = new Vector2(52) });
        lockImage.Anchor(0.5f, 0.5f);
        Click += OnClick;
        AddBehaviour(new ButtonSound());
    }

    public ExtendedLevel? level { get; private set; }
    public Label questionText { get; }
    public Label levelnumberText { get; }
    public Node lockImage { get; }

    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            lockImage.SetActive(value);
            questionText.SetActive(!value);
            levelnumberText.SetActive(!value);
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
            levelnumberText.Text = Digits.Fa(value) + ":";
            // Alternate rows are lightly tinted.
            _background.Tint = Rgba.White.WithAlpha(value % 2 == 1 ? 55 / 255f : 0);
        }
    }

    public void SetElements(ExtendedLevel lvl)
    {
        level = lvl;
        IsLocked = lvl.LevelPackage?.IsLevelLocked(lvl.LevelNumber) ?? true;
        LevelNumber = lvl.LevelNumber;
        questionText.Text = lvl.Question;
    }

    public void OnClick()
    {
        if (IsLocked || level?.LevelPackage == null) return;
        NavigationController.instance.ShowGameplay(level.LevelPackage, LevelNumber - 1);
        SoundController.instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }
}
