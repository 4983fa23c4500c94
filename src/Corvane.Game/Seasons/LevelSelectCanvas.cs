/*
 * Rebuilds the replay screen each time it is shown: the old chapters are destroyed, then one
 * chapter is made per chunk of the normal package and told how it stands to the player's current
 * season. Relayout then places the chapters by their heights. It has to run again when a chapter's
 * height changes, and before Reveal, which reads the positions it sets.
 */
using System.Numerics;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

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
        // Without the normal package the list stays empty and no layout is run.
        if (package == null) return;
        var current = package.GetCurrentSeasonNumber();
        for (var i = 0; i < package.LevelChunks.Count; i++)
        {
            var chapter = ChapterContainer.Content.Add(new Chapter { Name = "Chapter" + (i + 1) });
            // Seasons count from 1 and i from 0: with current at 3, chapters 0 and 1 get the first
            // flag (i < 2), chapter 2 gets the second, and later ones get neither.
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
        // Position.Y is the middle of the header, so half its height comes off to reach the top
        // edge.
        var top = chapter.Position.Y - Chapter.HeaderHeight / 2;
        ChapterContainer.ScrollTo(top - 2);
    }
}
