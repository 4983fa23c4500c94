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
    public const float BarWidth = 400;
    private readonly Node _pictureContainer;
    private readonly Label _seasonName;
    private readonly Panel _backdrop;

    public SeasonCanvas() : base(ViewName.SeasonCanvas)
    {
        sharedUiStats = new SharedUiStats { coinBox = true, coinBoxPlusButton = true, backButton = true, titleText = true };
        goBackViewName = ViewName.SeasonSelect;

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
        progressFill = barRow.Add(new FillBar("ProgressFill") { Size = new Vector2(BarWidth + 30, 34) });
        progressFill.Position = new Vector2(-2, 0);
        itemsContainer = barRow.Add(new Node("ItemsContainer") { Size = new Vector2(BarWidth, 84) });
        chestIcon = barRow.Add(new Icon("icons/chest-closed", "ChestIcon") { Size = new Vector2(110) });
        chestIcon.Position = new Vector2(-BarWidth / 2 - 92, -6);

        objectiveGuideText = Content.Add(new Label("", TypeScale.Body(Palette.White, TextAlign.Center) with { Halo = new Rgba(0, 0, 0, 90), HaloWidth = 2 }, "ObjectiveGuide", 620));
        objectiveGuideText.Anchor(0.5f, 0);
        objectiveGuideText.Size = new Vector2(620, 70);
        objectiveGuideText.Position = new Vector2(0, 985);

        playBox = Content.Add(new PlayBox());
        playBox.Anchor(0.5f, 0);
        playBox.Position = new Vector2(40, 1110);
        var list = Content.Add(Widgets.IconButton("LevelListButton", "icons/list", 104, ButtonKind.Calm));
        list.Anchor(0.5f, 0);
        list.Position = new Vector2(-278, 1106);
        list.Click += () => World.Get<SeasonsPart>().ShowLevelSelect();

        var test = Content.Add(Widgets.TextButton("TestReachLevelButton", TextProvider.GetText(TextName.TestReachLevel), 300, 64, ButtonKind.Danger));
        test.Anchor(0.5f, 1);
        test.Position = new Vector2(0, -40);
        test.Click += TestReachLevel;
        testSection = test;

        itemInitialTarget = Content.Add(new Node("ItemInitialTarget") { Size = new Vector2(10) });
        itemInitialTarget.Anchor(0.5f, 0);
        itemInitialTarget.Position = new Vector2(0, 560);
        UiEffectCanvas = Content.Add(new Node("UiEffectCanvas"));
        UiEffectCanvas.Stretch();
        // The effect layer is the last to come alive, so by then every element can run its routines.
        UiEffectCanvas.Activated += _ => OnShown();
    }

    public SeasonCanvasData? data { get; private set; }
    public PlayBox playBox { get; }
    public Node itemsContainer { get; }
    public FillBar progressFill { get; }
    public Icon chestIcon { get; }
    public Label objectiveGuideText { get; }
    public Node itemInitialTarget { get; }
    public Node UiEffectCanvas { get; }
    public Node testSection { get; }
    public int testLevelNum { get; set; }
    public Season? currentSeason { get; private set; }
    public List<ObjectiveItem> allObjectiveItems { get; private set; } = new();
    public int lastProgress { get; private set; } = -1;
    public int currentProgress { get; private set; } = -1;
    public int currentProgressInSeason { get; private set; } = -1;
    public Node? picture { get; private set; }
    public SeasonPrefab? prefab => picture?.GetBehaviour<SeasonPrefab>();
    public SeasonPrefabAnimation? pictureAnimation => picture?.GetBehaviour<SeasonPrefabAnimation>();
    /// <summary>Set while a finished season's end runs (the chest is due).</summary>
    public bool IsEndingSeason { get; private set; }

    public override void OnDataChanged()
    {
        if (Data is SeasonCanvasData d) data = d;
        playBox.LevelPackage = Conductor.GetNormalLevelPackage();
    }

    private void OnShown()
    {
        playBox.LevelPackage ??= Conductor.GetNormalLevelPackage();
        if (playBox.LevelPackage == null) return;
        // Reached without data (a back step from a level opened elsewhere): the player's current season.
        data ??= new SeasonCanvasData { SeasonNumber = playBox.LevelPackage.GetCurrentSeasonNumber() };
        var package = playBox.LevelPackage;
        testSection.SetActive(Conductor.IsTestBuild);
        currentProgress = package.GetLevelsPassedCount();
        currentProgressInSeason = package.GetLevelIndexInChunk(currentProgress);
        chestIcon.SetActive(true);
        chestIcon.Position = new Vector2(-BarWidth / 2 - 92, -6);
        IsEndingSeason = false;
        if (ShowSeason(data.SeasonNumber, false) == null) return;
        this.StartRoutine(TitleAfterShow(string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(data.SeasonNumber))), "Title");

        if (lastProgress == -1 || lastProgress >= currentProgress)
        {
            playBox.SetButton();
            SetSeasonPrefabAnimation(currentProgressInSeason, false);
            this.StartRoutine(SetObjectiveGuideText(currentProgress, 0), "Guide");
            // A chest still owed (the game closed before it was shown) is paid on this visit.
            if (Conductor.Ledger.Find(RewardLedger.SeasonChestId(data.SeasonNumber)) != null)
            {
                IsEndingSeason = true;
                EndSeason();
            }
        }
        else ReachLevel(currentProgress);
        lastProgress = currentProgress;
        SetProgressFill();

        if (!HasNarrationPlayed() && prefab is { NarrationTexts.Count: > 0 } p)
        {
            var key = NarrationKey(data.SeasonNumber);
            Narration.SpeakFor(this, p.NarrationTexts, p.NarrationHeader, () => GameStore.KeyValue.SetBool(key, true));
        }
    }

    protected override void OnDeactivated()
    {
        picture?.Destroy();
        picture = null;
        foreach (var c in UiEffectCanvas.Children.ToList()) c.Destroy();
    }

    /// <summary>A view shown by going back gets an empty title; the season's name goes back up once it is in.</summary>
    internal static IEnumerable<Wait?> TitleAfterShow(string title)
    {
        yield return Wait.Frame;
        if (SharedUiScript.instance.titleText.Text.Length == 0) SharedUiScript.instance.SetTitle(title);
    }

    public static string NarrationKey(int seasonNumber) => "HasNarrationPlayed" + seasonNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasNarrationPlayed() => data != null && GameStore.KeyValue.GetBool(NarrationKey(data.SeasonNumber), false);

    public Season? ShowSeason(int seasonNumber, bool isprogress)
    {
        foreach (var c in _pictureContainer.Children.ToList()) c.Destroy();
        picture = null;
        currentSeason = SeasonCatalog.Get(seasonNumber);
        if (currentSeason == null)
        {
            World.Log.Write($"season screen: no season record {seasonNumber}");
            return null;
        }
        picture = _pictureContainer.Add(SeasonPictureFactory.Build(currentSeason));
        var k = prefab!.scale;
        picture.Scale = new Vector2(k);
        var (top, bottom) = SeasonColors.For(seasonNumber);
        _backdrop.Style = _backdrop.Style with { Face = new Fill(top, bottom) };
        _seasonName.Text = currentSeason.SeasonNameFa;
        SetItems();
        return currentSeason;
    }

    public void SetItems()
    {
        allObjectiveItems = new List<ObjectiveItem>();
        foreach (var c in itemsContainer.Children.ToList()) c.Destroy();
        var package = playBox.LevelPackage!;
        var p = prefab!;
        var chunk = currentSeason!.SeasonNumber - 1;
        var capacity = package.GetChunkCapacity(chunk);
        for (var i = 0; i < p.objectiveItems.Count; i++)
        {
            var item = itemsContainer.Add(new ObjectiveItem(p.objectiveItems[i], ObjectiveArt.Disc(i)) { Name = "Objective" + (i + 1) });
            // Along a 400-unit bar, mirrored: the first objective sits nearest the right end.
            var x = 7.4f + p.objectiveLevelNumbers[i] / (float)capacity * BarWidth - 218f;
            item.Position = new Vector2(-x, 0);
            item.animationParams.delay = 0.4f + (i + 1) * 0.2f;
            item.LevelNumber = p.objectiveLevelNumbers[i] + package.GetChunkStartingLevelNumber(chunk) - 1;
            if (currentProgress >= item.LevelNumber)
                item.IsClaimed = !(lastProgress != -1 && lastProgress < currentProgress && currentProgress == item.LevelNumber);
            item.SetAsLastSibling();
            allObjectiveItems.Add(item);
            item.GetBehaviour<AnimationHelper>()!.Disappear(item);
        }
        foreach (var item in allObjectiveItems) item.GetBehaviour<AnimationHelper>()!.AnimateIn(item, item.animationParams.Copy(), null);
    }

    public void SetProgressFill()
    {
        var p = prefab;
        if (p == null || currentSeason == null) return;
        progressFill.FillAmount = 0;
        var total = p.objectiveLevelNumbers.Count > 0 ? p.objectiveLevelNumbers[^1] : 1;
        var passed = playBox.LevelPackage!.GetSeasonLevelsPassedCount(currentSeason.SeasonNumber);
        var runner = World.Get<TweenRunner>();
        progressFill.KillTweens();
        progressFill.Sequence()
            .Append(progressFill.DoScaleY(1.3f, 0.1f))
            .AppendInterval(1f)
            .Append(runner.To(() => progressFill.FillAmount, v => progressFill.FillAmount = v, passed / (float)total, 0.5f).SetTarget(progressFill))
            .Append(progressFill.DoScaleY(1f, 0.1f));
    }

    public void ReachLevel(int levelIndex)
    {
        var package = playBox.LevelPackage!;
        var p = prefab!;
        var idx = package.GetLevelIndexInChunk(levelIndex - 1);
        var o = p.IsObjectiveReached(idx + 1);
        var nav = NavigationController.instance;
        var sound = SoundController.instance;
        if (o == -1)
        {
            SetSeasonPrefabAnimation(idx, false);
            playBox.ShowProgress();
            this.StartRoutine(SetObjectiveGuideText(currentProgress, 0), "Guide");
            return;
        }
        nav.DisableUI(true);
        SetSeasonPrefabAnimation(idx, true);
        var end = package.IsEndOfChunk(levelIndex - 1);
        if (o < allObjectiveItems.Count)
            this.StartRoutine(allObjectiveItems[o].ClaimItem(UiEffectCanvas, itemInitialTarget, p.objectiveTargets[o], end), "ClaimItem");
        this.StartRoutine(SetObjectiveGuideText(currentProgress, 3), "Guide");
        SFX finish;
        if (end)
        {
            IsEndingSeason = true;
            playBox.SetActive(false);
            Effects.instance?.ShowEffect(EffectName.ConfettiDrop, null, 3f);
            finish = SFX.sfx_seasonFinish;
        }
        else
        {
            playBox.ShowProgress();
            finish = SFX.sfx_item_claim;
        }
        sound?.PlaySFX(SFX.sfx_item_reached, 1.5f);
        sound?.PlaySFX(finish, 3.2f, lowerMusic: true);
    }

    public void SetSeasonPrefabAnimation(int levelIndex, bool isProgressToNextObjective)
    {
        var p = prefab;
        if (p == null) return;
        var step = isProgressToNextObjective ? p.GetCurrentStep(levelIndex - 1) : p.GetCurrentStep(levelIndex);
        pictureAnimation?.Initilize(step, EndSeason);
    }

    public IEnumerable<Wait?> SetObjectiveGuideText(int levelIndex, float delay)
    {
        objectiveGuideText.SetActive(false);
        var next = allObjectiveItems.FirstOrDefault(i => i.LevelNumber > levelIndex);
        if (delay > 0) yield return Wait.Seconds(delay);
        objectiveGuideText.Text = next != null && prefab != null
            ? prefab.GetCurrentGuide(currentProgressInSeason).Replace("##", Digits.Fa(next.LevelNumber))
            : "";
        objectiveGuideText.SetActive(true);
        objectiveGuideText.Alpha = 0;
        objectiveGuideText.DoFade(1f, 0.3f);
    }

    public void EndSeason() => this.StartRoutine(ShowSeasonFinishChest(), "SeasonFinishChest");

    public IEnumerable<Wait?> ShowSeasonFinishChest()
    {
        var nav = NavigationController.instance;
        nav.DisableUI(true);
        yield return Wait.Frame;
        chestIcon.DoShake(0.5f, 10, 20, 90, true, true);
        yield return Wait.Seconds(0.5f);
        chestIcon.SetActive(false);
        // The chest was owed with the season's last level; a chest already paid opens nothing.
        var debt = Conductor.Ledger.Find(RewardLedger.SeasonChestId(data!.SeasonNumber));
        nav.DisableUI(false);
        if (debt == null)
        {
            ShowGoBackToSeasonSelectButton();
            yield break;
        }
        // Presented after a restart, reward popups owed with it come first.
        while (nav.popupController.AnyVisible) yield return Wait.Frame;
        World.Get<SeasonsPart>().ShowChestCanvas(debt, ShowGoBackToSeasonSelectButton);
        SoundController.instance?.PlaySFX(SFX.sfx_chest);
    }

    public void ShowGoBackToSeasonSelectButton()
    {
        var nav = NavigationController.instance;
        World.Get<SeasonsPart>().ShowSeasonCanvas(currentSeason!.SeasonNumber);
        this.Invoke("GoBackToSeasonSelect", 0.2f, () => World.Get<SeasonsPart>().ShowSeasonSelectCanvas(true));
    }

    /// <summary>Test control: jump the progress to <see cref="testLevelNum"/> and play its arrival.</summary>
    public void TestReachLevel()
    {
        if (!Conductor.IsTestBuild || playBox.LevelPackage == null) return;
        var n = testLevelNum > 0 ? testLevelNum : currentProgress + 1;
        playBox.LevelPackage.SetLevelsPassedCount(n);
        if (playBox.LevelPackage.IsEndOfChunk(n - 1) && currentSeason != null) RewardLedger.OweSeasonChest(currentSeason.SeasonNumber);
        lastProgress = currentProgress = n;
        ReachLevel(n);
    }
}
