/*
 * Builds one collapsible section of a level list: a header button with title, season name, level
 * range and status badges, above a container of level rows. SetElements binds it to one chunk of a
 * level package and has to run before a click can produce rows. Each header click flips
 * IsExpanded, creates or destroys the rows to match, and then has the owning canvas lay the list
 * out again.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>A chapter header with its level range and badge; it opens to its levels.</summary>
public sealed class Chapter : Node
{
    public const float HeaderHeight = 104, RowHeight = 84, Width = 640;
    private readonly Label _name;

    public Chapter() : base("Chapter")
    {
        // Stays at the header's size even when the chapter is open; the full extent is reported by
        // Height alone.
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
        // The finish, lock and current badges share one spot, and SetElements decides which of
        // them shows.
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
        // With its pivot at the top and its anchor on the chapter's bottom edge, the container
        // hangs directly under the header and rows grow downwards.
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
    /// <summary>
    /// Filters a new list out of the container's children on each read, so it follows the rows as
    /// they are made and destroyed.
    /// </summary>
    public List<LevelSelectItem> Rows => LevelSelectItemsContainer.Children.OfType<LevelSelectItem>().Where(r => !r.IsDestroyed).ToList();
    /// <summary>
    /// The 12 extra units are the 8 above the first row plus 4 below the last: ten open rows give
    /// 104 + 840 + 12 = 956.
    /// </summary>
    public float Height => HeaderHeight + (IsExpanded ? Rows.Count * RowHeight + 12 : 0);

    /// <summary>
    /// The index counts from zero, while the title and the season lookup use index + 1. Rows that
    /// are already open are not rebuilt here; levels are read on the next expansion.
    /// </summary>
    public void SetElements(LevelPackage levelPackage, int index, bool isFinished, bool isCurrent, LevelSelectCanvas levelSelectCanvas)
    {
        LevelPackage = levelPackage;
        LevelChunkIndex = index;
        LevelSelectCanvas = levelSelectCanvas;
        ChapterTitleText.Text = string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(index + 1));
        _name.Text = SeasonCatalog.Get(index + 1)?.SeasonNameFa ?? "";
        ChapterLevelNumbersText.Text = Digits.Fa(levelPackage.GetChunkStartingLevelNumber(index)) + " - " + Digits.Fa(levelPackage.GetChunkEndingLevelNumber(index));
        ChapterFinishBadge.SetActive(isFinished);
        // The lock shows only when the chapter is neither finished nor current.
        ChapterLockBadge.SetActive(!isFinished && !isCurrent);
        CurrentBadge.SetActive(isCurrent);
        // The chapter being played stands out in saffron.
        if (Header.Find("Face") is Panel face) face.Style = Widgets.ButtonFace(isCurrent ? ButtonKind.Accent : ButtonKind.Paper, 30);
    }

    /// <summary>
    /// Also called in code by another chapter that opens, to close this one.
    /// </summary>
    public void OnHeaderClicked()
    {
        IsExpanded = !IsExpanded;
        if (!IsExpanded)
        {
            // Loops over a copy, because RemoveChild changes the collection being walked.
            foreach (var r in LevelSelectItemsContainer.Children.ToList()) { LevelSelectItemsContainer.RemoveChild(r); r.Destroy(); }
        }
        else if (LevelPackage != null)
        {
            var levels = LevelPackage.GetChunkLevels(LevelChunkIndex);
            var y = 8f;
            // The chunk's capacity caps the rows, however many levels the chunk returns.
            foreach (var level in levels.Take(LevelPackage.GetChunkCapacity(LevelChunkIndex)))
            {
                var row = LevelSelectItemsContainer.Add(new LevelSelectItem());
                row.SetElements(level);
                // Places the row by its centre: the first lies at 8 + 42 = 50, the next at 134.
                row.Position = new Vector2(0, y + RowHeight / 2);
                y += RowHeight;
            }
            // Keeps one chapter open at a time. The nested call cannot bounce back, since an
            // expanded chapter takes the collapsing branch, which closes no others.
            foreach (var other in LevelSelectCanvas?.AllChapters ?? new())
                if (other != this && other.IsExpanded) other.OnHeaderClicked();
        }
        LevelSelectItemsContainer.Position = Vector2.Zero;
        LevelSelectCanvas?.Relayout();
        // Runs after Relayout, so the chapter is revealed at its new place; collapsing leaves the
        // view alone.
        if (IsExpanded) LevelSelectCanvas?.Reveal(this);
    }
}
