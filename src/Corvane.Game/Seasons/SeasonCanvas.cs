/*
 * Runs the season screen from the moment it is shown until the player is sent back to the season
 * list. OnDataChanged only stores the data; the work starts when the effect layer comes alive and
 * calls OnShown, which reads the progress, builds the picture and the objectives, and then
 * compares LastProgress with CurrentProgress. No new progress gives a still screen, while a newly
 * passed level goes through ReachLevel, which plays the claim of an objective or just the play
 * box. A season's end runs through EndSeason to the chest, and from there back to season select.
 * LastProgress outlives the screen's hiding, and the order in which it is updated matters.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>The season screen: the season's animated picture, its objectives along the progress bar, the guide
/// to the next objective and the play box; it celebrates progress on return from a level and ends the season with its chest.</summary>
public sealed class SeasonCanvas : View
{
    private readonly NavigationController _nav;
    private readonly SeasonsPart _seasons;
    /// <summary>
    /// The length that the objectives are spread along; the chest's place is worked out from it
    /// too, so both move with it.
    /// </summary>
    public const float BarWidth = 400;
    private readonly Node _pictureContainer;
    private readonly Label _seasonName;
    private readonly Panel _backdrop;

    public SeasonCanvas(NavigationController nav, SeasonsPart seasons) : base(ViewName.SeasonCanvas)
    {
        _nav = nav;
        _seasons = seasons;
        SharedUiStats = new SharedUiStats { CoinBox = true, CoinBoxPlusButton = true, BackButton = true, TitleText = true };
        GoBackViewName = ViewName.SeasonSelect;

        _backdrop = Content.Add((Panel)Widgets.Backdrop());
        Content.Add(new PatternLayer("Pattern")).Stretch();

        var frame = Content.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 44, Palette.Edge, 12,
            ShadowBlur: 30, ShadowOffsetY: 14, ShadowColor: new Rgba(0, 0, 0, 120)), "PictureFrame") { Size = new Vector2(672, 640) });
        frame.Anchor(0.5f, 0);
        frame.Position = new Vector2(0, 158 + 320);
        _pictureContainer = frame.Add(new Node("PictureContainer") { Size = SeasonPictureFactory.PictureSize });
        _pictureContainer.Position = new Vector2(0, -6);

        var ribbon = Content.Add(Widgets.Ribbon("", 520));
        ribbon.Anchor(0.5f, 0);
        ribbon.Position = new Vector2(0, 150 + 52);
        _seasonName = (Label)ribbon.Find("Title")!;

        // The progress bar reads right to left: it fills from the right and the chest waits at its left end.
        var barRow = Content.Add(new Node("ProgressRow") { Size = new Vector2(560, 120) });
        barRow.Anchor(0.5f, 0);
        barRow.Position = new Vector2(48, 880);
        ProgressFill = barRow.Add(new FillBar("ProgressFill") { Size = new Vector2(BarWidth + 30, 34) });
        ProgressFill.Position = new Vector2(-2, 0);
        ItemsContainer = barRow.Add(new Node("ItemsContainer") { Size = new Vector2(BarWidth, 84) });
        ChestIcon = barRow.Add(new Icon("icons/chest-closed", "ChestIcon") { Size = new Vector2(110) });
        // This gives x = -292, beyond the bar's left end at -200. OnShown sets the same place
        // again, so the two must be changed together.
        ChestIcon.Position = new Vector2(-BarWidth / 2 - 92, -6);

        ObjectiveGuideText = Content.Add(new Label("", TypeScale.Body(Palette.White, TextAlign.Center) with { Halo = new Rgba(0, 0, 0, 90), HaloWidth = 2 }, "ObjectiveGuide", 620));
        ObjectiveGuideText.Anchor(0.5f, 0);
        ObjectiveGuideText.Size = new Vector2(620, 70);
        ObjectiveGuideText.Position = new Vector2(0, 985);

        PlayBox = Content.Add(new PlayBox());
        PlayBox.Anchor(0.5f, 0);
        PlayBox.Position = new Vector2(40, 1110);
        var list = Content.Add(Widgets.IconButton("LevelListButton", "icons/list", 104, ButtonKind.Calm));
        list.Anchor(0.5f, 0);
        list.Position = new Vector2(-278, 1106);
        list.Click += () => _seasons.ShowLevelSelect();

        var test = Content.Add(Widgets.TextButton("TestReachLevelButton", TextProvider.GetText(TextName.TestReachLevel), 300, 64, ButtonKind.Danger));
        test.Anchor(0.5f, 1);
        test.Position = new Vector2(0, -40);
        test.Click += TestReachLevel;
        TestSection = test;

        // The halfway stop of a claimed objective: its copy flies here and grows before it goes on
        // to its place in the picture.
        ItemInitialTarget = Content.Add(new Node("ItemInitialTarget") { Size = new Vector2(10) });
        ItemInitialTarget.Anchor(0.5f, 0);
        ItemInitialTarget.Position = new Vector2(0, 560);
        UiEffectCanvas = Content.Add(new Node("UiEffectCanvas"));
        UiEffectCanvas.Stretch();
        // The effect layer is the last to come alive, so by then every element can run its routines.
        UiEffectCanvas.Activated += _ => OnShown();
    }

    /// <summary>
    /// Stays null until data arrives or OnShown falls back to the player's current season.
    /// </summary>
    public SeasonCanvasData? Details { get; private set; }
    public PlayBox PlayBox { get; }
    public Node ItemsContainer { get; }
    public FillBar ProgressFill { get; }
    public Icon ChestIcon { get; }
    public Label ObjectiveGuideText { get; }
    public Node ItemInitialTarget { get; }
    public Node UiEffectCanvas { get; }
    public Node TestSection { get; }
    public int TestLevelNum { get; set; }
    public Season? CurrentSeason { get; private set; }
    public List<ObjectiveItem> AllObjectiveItems { get; private set; } = new();
    /// <summary>
    /// The progress at the previous showing, or -1 before the first one. OnDeactivated leaves it
    /// alone, which is how a return from a level can be told from a plain revisit.
    /// </summary>
    public int LastProgress { get; private set; } = -1;
    public int CurrentProgress { get; private set; } = -1;
    public int CurrentProgressInSeason { get; private set; } = -1;
    public Node? Picture { get; private set; }
    /// <summary>
    /// Looked up on the current picture at each call, so it is null whenever no picture is up, such
    /// as after OnDeactivated.
    /// </summary>
    public SeasonPrefab? Prefab => Picture?.GetBehaviour<SeasonPrefab>();
    public SeasonPrefabAnimation? PictureAnimation => Picture?.GetBehaviour<SeasonPrefabAnimation>();
    /// <summary>Set while a finished season's end runs (the chest is due).</summary>
    public bool IsEndingSeason { get; private set; }

    public override void OnDataChanged()
    {
        // Data of another type, or none, leaves the earlier Details in place.
        if (Data is SeasonCanvasData d) Details = d;
        PlayBox.LevelPackage = LevelPackages.GetNormalLevelPackage();
    }

    private void OnShown()
    {
        PlayBox.LevelPackage ??= LevelPackages.GetNormalLevelPackage();
        TestSection.SetActive(Conductor.IsTestBuild && PlayBox.LevelPackage != null);
        if (PlayBox.LevelPackage == null) return;
        // Reached without data (a back step from a level opened elsewhere): the player's current season.
        Details ??= new SeasonCanvasData { SeasonNumber = PlayBox.LevelPackage.GetCurrentSeasonNumber() };
        var package = PlayBox.LevelPackage;
        // The count of passed levels doubles as the zero-based index of the next one: with 7
        // passed, index 7 is the eighth level.
        CurrentProgress = package.GetLevelsPassedCount();
        CurrentProgressInSeason = package.GetLevelIndexInChunk(CurrentProgress);
        // ShowSeasonFinishChest shakes the chest and then hides it, so each showing puts it back.
        ChestIcon.SetActive(true);
        ChestIcon.Position = new Vector2(-BarWidth / 2 - 92, -6);
        IsEndingSeason = false;
        // SetItems, called in here, compares LastProgress with CurrentProgress. This must
        // therefore come after CurrentProgress is read and before LastProgress catches up below.
        if (ShowSeason(Details.SeasonNumber, false) == null) return;
        this.StartRoutine(TitleAfterShow(string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(Details.SeasonNumber))), "Title");

        // On the first showing there is nothing to compare with, so nothing is celebrated. With 7
        // at the last showing and 8 now, the else branch plays the arrival at 8.
        if (LastProgress == -1 || LastProgress >= CurrentProgress)
        {
            PlayBox.SetButton();
            SetSeasonPrefabAnimation(CurrentProgressInSeason, false);
            this.StartRoutine(SetObjectiveGuideText(CurrentProgress, 0), "Guide");
            // A chest still owed (the game closed before it was shown) is paid on this visit.
            if (Conductor.Ledger.Find(RewardLedger.SeasonChestId(Details.SeasonNumber)) != null)
            {
                IsEndingSeason = true;
                EndSeason();
            }
        }
        else ReachLevel(CurrentProgress);
        // Catches up only after the items and the arrival have used the difference; from here on a
        // revisit counts as no progress.
        LastProgress = CurrentProgress;
        SetProgressFill();

        if (!HasNarrationPlayed() && Prefab is { NarrationTexts.Count: > 0 } p)
        {
            // Worked out before the speech starts, so the callback marks this season even if
            // Details has changed by then.
            var key = NarrationKey(Details.SeasonNumber);
            Narration.SpeakFor(this, p.NarrationTexts, p.NarrationHeader, () => GameStore.KeyValue.SetBool(key, true));
        }
    }

    protected override void OnDeactivated()
    {
        // ShowSeason builds a new picture at the next showing, so none is kept while the screen is
        // hidden.
        Picture?.Destroy();
        Picture = null;
        // Clears copies left over from a claim that was cut short. The list is copied first
        // because destroying a child changes the collection being walked.
        foreach (var c in UiEffectCanvas.Children.ToList()) c.Destroy();
    }

    /// <summary>A view shown by going back gets an empty title; the season's name goes back up once it is in.</summary>
    internal static IEnumerable<Wait?> TitleAfterShow(string title)
    {
        yield return Wait.Frame;
        if (SharedUiScript.Instance.TitleText.Text.Length == 0) SharedUiScript.Instance.SetTitle(title);
    }

    /// <summary>
    /// The key is stored between runs, so the number is written the same way under every culture:
    /// season 3 gives HasNarrationPlayed3.
    /// </summary>
    public static string NarrationKey(int seasonNumber) => "HasNarrationPlayed" + seasonNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasNarrationPlayed() => Details != null && GameStore.KeyValue.GetBool(NarrationKey(Details.SeasonNumber), false);

    /// <summary>
    /// Swaps in the picture, colours, name and objectives of a season. Without a record it returns
    /// null and leaves the picture empty, and OnShown then stops.
    /// </summary>
    public Season? ShowSeason(int seasonNumber, bool isprogress)
    {
        foreach (var c in _pictureContainer.Children.ToList()) c.Destroy();
        Picture = null;
        CurrentSeason = SeasonCatalog.Get(seasonNumber);
        if (CurrentSeason == null)
        {
            World.Log.Write($"season screen: no season record {seasonNumber}");
            return null;
        }
        Picture = _pictureContainer.Add(SeasonPictureFactory.Build(CurrentSeason));
        var k = Prefab!.Scale;
        Picture.Scale = new Vector2(k);
        var (top, bottom) = SeasonColors.For(seasonNumber);
        _backdrop.Style = _backdrop.Style with { Face = new Fill(top, bottom) };
        _seasonName.Text = CurrentSeason.SeasonNameFa;
        // Comes last, since SetItems takes the objectives from the new picture's prefab and the
        // chunk from CurrentSeason.
        SetItems();
        return CurrentSeason;
    }

    /// <summary>
    /// Rebuilds the objectives on the bar from the prefab's lists, which are read by the same
    /// index. It needs a level package, a picture and a current season to be set.
    /// </summary>
    public void SetItems()
    {
        AllObjectiveItems = new List<ObjectiveItem>();
        foreach (var c in ItemsContainer.Children.ToList()) c.Destroy();
        var package = PlayBox.LevelPackage!;
        var p = Prefab!;
        // Seasons count from 1 and chunks from 0, so season 3 is chunk 2.
        var chunk = CurrentSeason!.SeasonNumber - 1;
        var capacity = package.GetChunkCapacity(chunk);
        for (var i = 0; i < p.ObjectiveItems.Count; i++)
        {
            var item = ItemsContainer.Add(new ObjectiveItem(p.ObjectiveItems[i], ObjectiveArt.Disc(i)) { Name = "Objective" + (i + 1) });
            // Along a 400-unit bar, mirrored: the first objective sits nearest the right end.
            var x = 7.4f + p.ObjectiveLevelNumbers[i] / (float)capacity * BarWidth - 218f;
            // With a capacity of 20, level 5 gives x = 7.4 + 100 - 218 = -110.6 and so sits at
            // +110.6, right of the centre; level 20 ends up at -189.4, on the chest's side.
            item.Position = new Vector2(-x, 0);
            // The items enter one after another, at 0.6, 0.8, 1.0 seconds and so on.
            item.AnimationParams.Delay = 0.4f + (i + 1) * 0.2f;
            // The prefab counts levels within the season, while the item holds the number within
            // the package: in a chunk starting at level 21, objective level 5 becomes 25.
            item.LevelNumber = p.ObjectiveLevelNumbers[i] + package.GetChunkStartingLevelNumber(chunk) - 1;
            // A reached objective is ticked at once, except the one reached just now, which stays
            // unticked for ClaimItem to play. Going from 24 to 25 leaves objective 25 open; on the
            // next visit both counts are 25 and it is ticked.
            if (CurrentProgress >= item.LevelNumber)
                item.IsClaimed = !(LastProgress != -1 && LastProgress < CurrentProgress && CurrentProgress == item.LevelNumber);
            item.SetAsLastSibling();
            AllObjectiveItems.Add(item);
            item.GetBehaviour<AnimationHelper>()!.Disappear(item);
        }
        foreach (var item in AllObjectiveItems) item.GetBehaviour<AnimationHelper>()!.AnimateIn(item, item.AnimationParams.Copy(), null);
    }

    public void SetProgressFill()
    {
        var p = Prefab;
        if (p == null || CurrentSeason == null) return;
        ProgressFill.FillAmount = 0;
        // The full bar stands for the last objective's level, not for the chunk's capacity. A
        // season without objectives uses 1, which avoids both an empty list's last element and a
        // division by zero.
        var total = p.ObjectiveLevelNumbers.Count > 0 ? p.ObjectiveLevelNumbers[^1] : 1;
        var passed = PlayBox.LevelPackage!.GetSeasonLevelsPassedCount(CurrentSeason.SeasonNumber);
        var runner = World.Get<TweenRunner>();
        // An earlier fill still running would keep writing to the same bar.
        ProgressFill.KillTweens();
        // The bar swells for 0.1 seconds, waits 1 second and only then fills from 0. With 5 of 20
        // levels passed it stops at 0.25, and FillAmount cuts off anything above 1.
        ProgressFill.Sequence()
            .Append(ProgressFill.DoScaleY(1.3f, 0.1f))
            .AppendInterval(1f)
            .Append(runner.To(() => ProgressFill.FillAmount, v => ProgressFill.FillAmount = v, passed / (float)total, 0.5f).SetTarget(ProgressFill))
            .Append(ProgressFill.DoScaleY(1f, 0.1f));
    }

    /// <summary>
    /// Plays the arrival after a passed level. The argument is the count of passed levels, so the
    /// level just finished has the index one below it.
    /// </summary>
    public void ReachLevel(int levelIndex)
    {
        var package = PlayBox.LevelPackage!;
        var p = Prefab!;
        var idx = package.GetLevelIndexInChunk(levelIndex - 1);
        // The prefab is asked by level number, counted from 1 in the season, hence idx + 1. The
        // answer is the objective's index, or -1 when the level holds none.
        var o = p.IsObjectiveReached(idx + 1);
        var nav = _nav;
        var sound = SoundController.Instance;
        if (o == -1)
        {
            SetSeasonPrefabAnimation(idx, false);
            PlayBox.ShowProgress();
            this.StartRoutine(SetObjectiveGuideText(CurrentProgress, 0), "Guide");
            return;
        }
        // Input stays off during the claim. ClaimItem turns it on again within a season; at a
        // season's end ShowSeasonFinishChest does.
        nav.DisableUI(true);
        SetSeasonPrefabAnimation(idx, true);
        var end = package.IsEndOfChunk(levelIndex - 1);
        if (o < AllObjectiveItems.Count)
            this.StartRoutine(AllObjectiveItems[o].ClaimItem(UiEffectCanvas, ItemInitialTarget, p.ObjectiveTargets[o], end), "ClaimItem");
        // The claimed icon lands 3.4 seconds after its routine starts, so the next guide is held
        // back for 3 seconds.
        this.StartRoutine(SetObjectiveGuideText(CurrentProgress, 3), "Guide");
        SFX finish;
        if (end)
        {
            IsEndingSeason = true;
            // Stays hidden until SetButton turns it on again.
            PlayBox.SetActive(false);
            Effects.Instance?.ShowEffect(EffectName.ConfettiDrop, null, 3f);
            finish = SFX.sfx_seasonFinish;
        }
        else
        {
            PlayBox.ShowProgress();
            finish = SFX.sfx_item_claim;
        }
        sound?.PlaySFX(SFX.sfx_item_reached, 1.5f);
        sound?.PlaySFX(finish, 3.2f, lowerMusic: true);
    }

    public void SetSeasonPrefabAnimation(int levelIndex, bool isProgressToNextObjective)
    {
        var p = Prefab;
        if (p == null) return;
        // On progress the step is looked up one level earlier, so for index 4 the picture gets the
        // step of index 3, the state before the level just passed. EndSeason goes along as a
        // callback, because ReachLevel does not start the season's end itself.
        var step = isProgressToNextObjective ? p.GetCurrentStep(levelIndex - 1) : p.GetCurrentStep(levelIndex);
        PictureAnimation?.Initialize(step, EndSeason);
    }

    public IEnumerable<Wait?> SetObjectiveGuideText(int levelIndex, float delay)
    {
        ObjectiveGuideText.SetActive(false);
        // Takes the first match, so the items must be in rising order of level. With 25 passed and
        // objectives at 25 and 30, it picks 30, which then replaces the ## in the guide.
        var next = AllObjectiveItems.FirstOrDefault(i => i.LevelNumber > levelIndex);
        if (delay > 0) yield return Wait.Seconds(delay);
        // Read after the wait, during which the picture may have been dropped, so Prefab is tested
        // here. With no objective left the text is empty.
        ObjectiveGuideText.Text = next != null && Prefab != null
            ? Prefab.GetCurrentGuide(CurrentProgressInSeason).Replace("##", Digits.Fa(next.LevelNumber))
            : "";
        ObjectiveGuideText.SetActive(true);
        ObjectiveGuideText.Alpha = 0;
        ObjectiveGuideText.DoFade(1f, 0.3f);
    }

    /// <summary>
    /// Started by OnShown for a chest still owed, and by the picture's animation through the
    /// callback it was given.
    /// </summary>
    public void EndSeason() => this.StartRoutine(ShowSeasonFinishChest(), "SeasonFinishChest");

    public IEnumerable<Wait?> ShowSeasonFinishChest()
    {
        var nav = _nav;
        nav.DisableUI(true);
        yield return Wait.Frame;
        ChestIcon.DoShake(0.5f, 10, 20, 90, true, true);
        yield return Wait.Seconds(0.5f);
        ChestIcon.SetActive(false);
        // The chest was owed with the season's last level; a chest already paid opens nothing.
        var debt = Conductor.Ledger.Find(RewardLedger.SeasonChestId(Details!.SeasonNumber));
        // Released before the branch, so both ways out leave the UI usable, and before the wait
        // below, which lasts until the popups are gone.
        nav.DisableUI(false);
        if (debt == null)
        {
            ShowGoBackToSeasonSelectButton();
            yield break;
        }
        // Presented after a restart, reward popups owed with it come first.
        while (nav.PopupController.AnyVisible) yield return Wait.Frame;
        _seasons.ShowChestCanvas(debt, ShowGoBackToSeasonSelectButton);
        SoundController.Instance?.PlaySFX(SFX.sfx_chest);
    }

    /// <summary>
    /// Shows the season canvas again and moves on to season select by itself 0.2 seconds later; no
    /// button is involved. It also serves as the chest's follow-up action.
    /// </summary>
    public void ShowGoBackToSeasonSelectButton()
    {
        var nav = _nav;
        _seasons.ShowSeasonCanvas(CurrentSeason!.SeasonNumber);
        this.Invoke("GoBackToSeasonSelect", 0.2f, () => _seasons.ShowSeasonSelectCanvas(true));
    }

    /// <summary>Test control: jump the progress to <see cref="TestLevelNum"/> and play its arrival.</summary>
    public void TestReachLevel()
    {
        if (!Conductor.IsTestBuild || PlayBox.LevelPackage == null) return;
        // A target of 0 or less means the next level.
        var n = TestLevelNum > 0 ? TestLevelNum : CurrentProgress + 1;
        PlayBox.LevelPackage.SetLevelsPassedCount(n);
        // Records the debt first, since ShowSeasonFinishChest opens a chest only when the ledger
        // holds one.
        if (PlayBox.LevelPackage.IsEndOfChunk(n - 1) && CurrentSeason != null) RewardLedger.OweSeasonChest(CurrentSeason.SeasonNumber);
        // Both counts move together, so the next showing does not play this arrival a second time.
        LastProgress = CurrentProgress = n;
        ReachLevel(n);
    }
}
