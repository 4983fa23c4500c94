/*
 * Runs the page that shows one season at a time. OnShown, set off by the last element added,
 * starts the first page fill, the swipe routine and, for a new season, the unlock. Paging changes
 * CurrentSeasonNumber first and then starts SetPicAndTitle, which fills the page with a live
 * preview, a grey still or the end page. The unlock runs from ProgressToNewSeason through
 * NextSeason and SetPicAndTitle to UnlockSeasonAnimation, with the UI disabled until its last
 * step, the end page or the lack of a next page releases it. Progress is read from the level
 * package each time it is needed.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;
using SkiaSharp;

namespace Corvane.Game.Seasons;

/// <summary>The seasons one page each: the picture and title, finished, current or locked, with the unlock of a new season.</summary>
public sealed class SeasonSelectCanvas : View
{
    private readonly NavigationController _nav;
    private readonly SeasonsPart _seasons;
    private readonly Node _pictureSlot;
    private readonly Label _title;
    private readonly Label _number;
    /// <summary>
    /// The latest page fill. It is stopped before paging starts another, so a fill still waiting
    /// out its delay can't write an older season over the newer one.
    /// </summary>
    private Routine? _pageChange;
    private static readonly Rgba LockedTint = new(190, 190, 200);

    public SeasonSelectCanvas(NavigationController nav, SeasonsPart seasons) : base(ViewName.SeasonSelect)
    {
        _nav = nav;
        _seasons = seasons;
        SharedUiStats = new SharedUiStats { CoinBox = true, BackButton = true, TitleText = true };
        GoBackViewName = ViewName.MainMenu;
        ViewTransitions.Add(new ViewTransition(ViewName.MainMenu,
            new AnimationParams { AnimationDirection = AnimationDirection.LeftToRight, Distance = 720, Duration = 0.35f, InitialAlpha = 0.2f },
            new AnimationParams { AnimationDirection = AnimationDirection.LeftToRight, Distance = 720, Duration = 0.35f, InitialAlpha = 0.2f }));
        Content.Add(Widgets.Backdrop("Backdrop", Palette.Lapis, Palette.LapisLip));
        Content.Add(new PatternLayer("Pattern")).Stretch();
        var skyline = Content.Add(new Icon("deco/skyline", "Skyline") { Size = new Vector2(720, 240), Tint = new Rgba(255, 255, 255, 70) });
        skyline.Anchor(0.5f, 1);
        skyline.Position = new Vector2(0, -120);

        Frame = Content.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 48, Palette.Edge, 12,
            ShadowBlur: 30, ShadowOffsetY: 16, ShadowColor: new Rgba(0, 0, 0, 130)), "Frame") { Size = new Vector2(560, 560) });
        Frame.Anchor(0.5f, 0);
        // 190 for the top edge plus half of the 560 height.
        Frame.Position = new Vector2(0, 190 + 280);
        _pictureSlot = Frame.Add(new Node("PictureSlot") { Size = new Vector2(520, 488) });
        _pictureSlot.Position = new Vector2(0, -4);
        _pictureSlot.ClipChildren = true;
        // Three things share the slot: this still for a locked season, the live preview and the
        // emblem of the end page. SetPicAndTitle and SetAllSeasonsFinished see that they don't
        // show together.
        Picture = _pictureSlot.Add(new Sprite("Picture") { Size = new Vector2(520, 488) });
        SeasonPreviewContainer = _pictureSlot.Add(new Node("SeasonPreviewContainer") { Size = new Vector2(520, 488) });
        EndOfSeasonsSprite = _pictureSlot.Add(new Icon("deco/emblem", "EndOfSeasons") { Size = new Vector2(300) });

        BottomFlowerBig = Content.Add(new PaintedNode("BottomFlowerBig", new Vector2(560, 110), (c, s) => PaintFlowers(c, s, 7)));
        BottomFlowerBig.Anchor(0.5f, 0);
        BottomFlowerBig.Position = new Vector2(0, 770);
        BottomFlower2Pieces = Content.Add(new Node("BottomFlower2Pieces") { Size = new Vector2(640, 120) });
        BottomFlower2Pieces.Anchor(0.5f, 0);
        BottomFlower2Pieces.Position = new Vector2(0, 760);
        foreach (var x in new[] { -250f, 250f })
        {
            var piece = BottomFlower2Pieces.Add(new PaintedNode("Piece", new Vector2(180, 120), (c, s) => PaintFlowers(c, s, 3)));
            piece.Position = new Vector2(x, 0);
        }

        _number = Content.Add(new Label("", TypeScale.Heading(Palette.SaffronLight), "SeasonNumber"));
        _number.Anchor(0.5f, 0);
        _number.Size = new Vector2(400, 50);
        _number.Position = new Vector2(0, 800);
        _title = Content.Add(new Label("", TypeScale.Display(Palette.White) with { Halo = Palette.LapisLip, HaloWidth = 4 }, "Title"));
        _title.Anchor(0.5f, 0);
        _title.Size = new Vector2(600, 90);
        _title.Position = new Vector2(0, 866);
        _title.ShrinkToFit = true;
        // The unlock moment: «فصل تازه» in pulsing tiles under the play button, over a band whose pattern drifts.
        UnlockBand = Content.Add(new Panel(new PanelStyle(Fill.Flat(Palette.LapisLip.WithAlpha(0.55f)), 0), "UnlockBand") { Size = new Vector2(720, 112) });
        UnlockBand.Anchor(0.5f, 0);
        // Placed by its upper edge: the play button, 120 high around 1010, ends at 1070, which
        // leaves 30 free above the band.
        UnlockBand.Pivot = new Vector2(0.5f, 0);
        UnlockBand.Position = new Vector2(0, 1100);
        var drift = UnlockBand.Add(new ScrollingTexture("deco/pattern-star", 80, "Pattern") { PictureAlpha = 70 });
        drift.Stretch();
        UnlockLooper = drift.AddBehaviour(new SpriteLooper { Speed = 0.1f });
        UnlockBand.SetActive(false);

        PlayButton = Content.Add(Widgets.TextButton("SeasonPlayButton", TextProvider.GetText(TextName.Start), 360, 120, ButtonKind.Accent, "icons/play"));
        ((Label)PlayButton.Find("Text")!).Style = TypeScale.Title(Palette.Ink);
        PlayButton.Anchor(0.5f, 0);
        PlayButton.Position = new Vector2(0, 1010);
        ((Button)PlayButton).Click += ShowSeasonCanvas;
        // The lock, the tick, the play button and the notify button share one spot; the page fill
        // decides which of them shows.
        LockButton = Content.Add(new Icon("icons/lock", "Lock") { Size = new Vector2(130) });
        LockButton.Anchor(0.5f, 0);
        LockButton.Position = new Vector2(0, 1010);
        AllLevelsFinishedButton = Content.Add(Widgets.TextButton("NotifyMeButton", TextProvider.GetText(TextName.NotifyMe), 360, 110, ButtonKind.Primary, "icons/bulb"));
        AllLevelsFinishedButton.Anchor(0.5f, 0);
        AllLevelsFinishedButton.Position = new Vector2(0, 1010);
        AllLevelsFinishedButton.Click += ShowAllLevelsFinishedPopup;
        AllLevelsFinishedButton.SetActive(false);
        Tick = Content.Add(new Node("Tick") { Size = new Vector2(130) });
        Tick.Anchor(0.5f, 0);
        Tick.Position = new Vector2(0, 1010);
        Tick.Add(new PaintedNode("Disc", new Vector2(130), (c, s) => Scenery.Medallion(c, s, "#3DAE63")));
        Tick.Add(new Icon("icons/check", "Check") { Size = new Vector2(86) });

        // Right to left: the next season lies to the left, the previous one to the right.
        var next = Content.Add(Widgets.IconButton("NextSeasonButton", "icons/back", 96, ButtonKind.Primary));
        next.Anchor(0, 0);
        next.Position = new Vector2(70, 470);
        // A mirrored picture draws nothing; a half turn points the arrow left.
        next.Find("Icon")!.Rotation = 180;
        next.Click += () => NextSeason(false);
        NextSeasonButton = next;
        var prev = Content.Add(Widgets.IconButton("PreviousSeasonButton", "icons/back", 96, ButtonKind.Primary));
        prev.Anchor(1, 0);
        prev.Position = new Vector2(-70, 470);
        prev.Click += PreviousSeason;
        PreviousSeasonButton = prev;

        TestSection = Content.Add(new Node("TestSection") { Size = new Vector2(600, 80) });
        TestSection.Anchor(0.5f, 1);
        TestSection.Position = new Vector2(0, -60);
        TestSection.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 20), "Face")).Stretch();
        TestLevelNumInput = TestSection.Add(new TextField("TestLevelNumInput", TypeScale.Body(Palette.Ink, TextAlign.Center), TextProvider.GetText(TextName.Level), 5) { Size = new Vector2(200, 64) });
        TestLevelNumInput.Position = new Vector2(140, 0);
        var go = TestSection.Add(Widgets.TextButton("TestReachLevelButton", TextProvider.GetText(TextName.TestGo), 200, 64, ButtonKind.Danger));
        go.Position = new Vector2(-140, 0);
        go.Click += TestReachLevel;
        // Added last, so it comes alive after every other element: the page can start their routines then.
        Content.Add(new Node("Ready")).Activated += _ => OnShown();
    }

    public SeasonCanvasData? Details { get; private set; }
    /// <summary>
    /// The page shown. On the end page it is one more than the number of defined seasons.
    /// </summary>
    public int CurrentSeasonNumber { get; private set; } = 1;
    public Panel Frame { get; }
    public Sprite Picture { get; }
    public Node SeasonPreviewContainer { get; }
    public Icon EndOfSeasonsSprite { get; }
    public Node BottomFlowerBig { get; }
    public Node BottomFlower2Pieces { get; }
    public Node PlayButton { get; }
    public Node LockButton { get; }
    public Node Tick { get; }
    /// <summary>On the end page: what is coming, and a promise to tell.</summary>
    public Button AllLevelsFinishedButton { get; }
    public Button NextSeasonButton { get; }
    public Button PreviousSeasonButton { get; }
    public Node TestSection { get; }
    public TextField TestLevelNumInput { get; }
    public GestureSetting GestureSetting { get; set; } = new();
    public TouchGesture? Touch { get; private set; }
    public bool IsLocked { get; private set; }
    public bool IsEndPage { get; private set; }
    /// <summary>True from the start of a new season's unlock until its play button has grown in.</summary>
    public bool IsUnlocking { get; private set; }

    /// <summary>
    /// Read on each use, so a change of progress counts at once; without a package the player is
    /// taken to be in season 1.
    /// </summary>
    private static LevelPackage? Package => LevelPackages.GetNormalLevelPackage();
    private static int PackageSeason => Package?.GetCurrentSeasonNumber() ?? 1;
    private static int DefinedSeasons => Corvane.Engine.Core.World.Current.TryGet<SeasonList>()?.AllSeasons.Count ?? 0;

    public override void OnDataChanged()
    {
        if (Data is not SeasonCanvasData d) return;
        Details = d;
        CurrentSeasonNumber = d.SeasonNumber;
    }

    private void OnShown()
    {
        TestSection.SetActive(Conductor.IsTestBuild);
        // Hidden until the page fill knows which of them suits the season.
        PlayButton.SetActive(false);
        LockButton.SetActive(false);
        Tick.SetActive(false);
        IsUnlocking = false;
        if (Details is { IsNewSeason: true })
        {
            // Starts on the season just finished so its tick can appear before the page turns: for
            // new season 4 it shows 3, and ProgressToNewSeason moves on to 4.
            CurrentSeasonNumber = Details.SeasonNumber - 1;
            _pageChange = this.StartRoutine(SetPicAndTitle(CurrentSeasonNumber, 0, false, null), "PageChange");
            // Started after the page fill, which sets the tick to full size; the sequence then
            // needs it at zero to let it grow.
            this.StartRoutine(ProgressToNewSeason(), "NewSeason");
            // Cleared so that showing the page again with the same data doesn't repeat the unlock.
            Details.IsNewSeason = false;
        }
        else _pageChange = this.StartRoutine(SetPicAndTitle(CurrentSeasonNumber, 0, false, null), "PageChange");

        this.StartRoutine(SeasonCanvas.TitleAfterShow(TextProvider.GetText(TextName.Seasons)), "Title");
        Touch = new TouchGesture(GestureSetting, () => NextSeason(false), PreviousSeason);
        var nav = _nav;
        var pointer = World.Get<PointerSystem>();
        // Swipes bypass the buttons, so they need their own check for a disabled UI, an open popup
        // or a running unlock.
        this.StartRoutine(Touch.Run(() => !nav.UiDisabled && !nav.PopupController.AnyVisible && !IsUnlocking, pointer, () => World.Clock.Time), "Swipe");

        // The flag is written by the callback handed to SpeakFor, not here, so the introduction is
        // offered again until that callback has run.
        if (!GameStore.KeyValue.GetBool("HasIntroductionPlayed", false))
        {
            Narration.SpeakFor(this, [TextProvider.GetText(TextName.Introduction)], "",
                () => GameStore.KeyValue.SetBool("HasIntroductionPlayed", true));
        }
    }

    public void ShowSeasonCanvas() => _seasons.ShowSeasonCanvas(CurrentSeasonNumber);

    public bool IsNextSeasonAvailable()
    {
        // The page after the last season exists for a player who has passed it. With 5 seasons
        // defined, page 5 leads on when the package is at season 6, and page 6 leads nowhere.
        var defined = DefinedSeasons;
        if (CurrentSeasonNumber < defined) return true;
        return CurrentSeasonNumber == defined && PackageSeason > defined;
    }

    public void NextSeason(bool showEffect)
    {
        // Repeated here because swipes and the unlock reach this method without the button and its
        // Interactable.
        if (!IsNextSeasonAvailable()) return;
        CurrentSeasonNumber++;
        _pageChange?.Stop();
        _pageChange = this.StartRoutine(SetPicAndTitle(CurrentSeasonNumber, 0.3f, showEffect, true), "PageChange");
    }

    public void PreviousSeason()
    {
        if (CurrentSeasonNumber == 1) return;
        CurrentSeasonNumber--;
        _pageChange?.Stop();
        _pageChange = this.StartRoutine(SetPicAndTitle(CurrentSeasonNumber, 0.2f, false, false), "PageChange");
    }

    /// <summary>
    /// Fills the page as a routine. A null direction leaves out the paging effect, as for the first
    /// fill; showEffect plays the unlock. Callers set CurrentSeasonNumber to the same number
    /// beforehand, because the arrows are set by it.
    /// </summary>
    public IEnumerable<Wait?> SetPicAndTitle(int seasonNumber, float delay, bool showEffect, bool? pagingDirection)
    {
        // Loops over a copy, because destroying a child may change the list being read.
        foreach (var c in SeasonPreviewContainer.Children.ToList()) c.Destroy();
        var season = SeasonCatalog.Get(seasonNumber);
        NextSeasonButton.Interactable = IsNextSeasonAvailable();
        PreviousSeasonButton.Interactable = CurrentSeasonNumber != 1;
        // A way that leads nowhere looks faded, not like a live button.
        NextSeasonButton.Alpha = NextSeasonButton.Interactable ? 1 : 0.35f;
        PreviousSeasonButton.Alpha = PreviousSeasonButton.Interactable ? 1 : 0.35f;
        // Cleared before the delay, so the old page's play button can't be pressed while the new
        // one is on its way.
        PlayButton.SetActive(false);
        LockButton.SetActive(false);
        HideUnlockRow();
        BottomFlowerBig.SetActive(false);
        AllLevelsFinishedButton.SetActive(false);
        if (pagingDirection is { } forward) Effects.Instance?.ShowPagingAnimation(forward);
        if (delay > 0) yield return Wait.Seconds(delay);

        // No such season while the player is past the last one: this is the end page.
        if (season == null && PackageSeason > DefinedSeasons)
        {
            SetAllSeasonsFinished();
            // UnlockSeasonAnimation won't run on this path, so the input lock must be released
            // here.
            if (showEffect) FinishUnlockOnEndPage();
            yield break;
        }
        if (season == null) yield break;
        // These lines undo what SetAllSeasonsFinished did, for paging back from the end page.
        IsEndPage = false;
        BottomFlower2Pieces.SetActive(true);
        EndOfSeasonsSprite.SetActive(false);
        CurrentSeasonNumber = season.SeasonNumber;
        var locked = season.SeasonNumber > PackageSeason;
        IsLocked = locked;
        SetLockedLook(locked);
        _title.Text = season.SeasonNameFa;
        _number.Text = string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(season.SeasonNumber));
        // A locked season shows the grey still, an open one the moving preview instead.
        Picture.SetActive(locked);
        if (locked) Picture.Image = StillPicture(season);
        else CreatePreview(season);

        if (showEffect)
        {
            // The lock shows whatever the progress says, because UnlockSeasonAnimation has to
            // burst it and bring in the play button.
            PlayButton.SetActive(false);
            LockButton.SetActive(true);
            Tick.SetActive(false);
            _nav.DisableUI(true);
            ShowUnlockRow();
            this.StartRoutine(UnlockSeasonAnimation(), "Unlock");
        }
        else
        {
            // With the player in season 4, page 3 gets the tick, page 4 the play button and page 5
            // the lock.
            var current = PackageSeason;
            PlayButton.SetActive(season.SeasonNumber == current);
            LockButton.SetActive(locked);
            Tick.SetActive(season.SeasonNumber < current);
            Tick.Scale = Vector2.One;
        }
    }

    public Panel UnlockBand { get; }
    public SpriteLooper UnlockLooper { get; }
    /// <summary>«فصل تازه» in pulsing tiles, from a season's unlock until the page changes.</summary>
    public ScalingTilesManager? UnlockRow { get; private set; }

    private void ShowUnlockRow()
    {
        HideUnlockRow();
        // The delay of 1.2 seconds equals the waits of UnlockSeasonAnimation, 0.6, 0.3 and 0.3
        // together, so the tiles begin once the play button is in.
        UnlockRow = UnlockBand.Add(new ScalingTilesManager(TextProvider.GetText(TextName.NewSeasonUnlocked), 64, "UnlockRow") { FirstDelay = 1.2f });
        UnlockBand.SetActive(true);
    }

    private void HideUnlockRow()
    {
        UnlockRow?.Destroy();
        UnlockRow = null;
        UnlockBand.SetActive(false);
    }

    private void SetLockedLook(bool locked)
    {
        var tint = locked ? LockedTint : Rgba.White;
        Frame.Tint = tint;
        foreach (var piece in BottomFlower2Pieces.Children.OfType<PaintedNode>()) piece.Tint = tint;
    }

    public void SetAllSeasonsFinished()
    {
        IsEndPage = true;
        IsLocked = false;
        PlayButton.SetActive(false);
        LockButton.SetActive(false);
        Tick.SetActive(false);
        BottomFlowerBig.SetActive(true);
        BottomFlower2Pieces.SetActive(false);
        SetLockedLook(false);
        Picture.SetActive(false);
        _title.Text = TextProvider.GetText(TextName.InWriting);
        _number.Text = "";
        EndOfSeasonsSprite.SetActive(true);
        AllLevelsFinishedButton.SetActive(true);
        // Set back to 0.8 each time, so the emblem springs up again whenever the end page is
        // reached.
        EndOfSeasonsSprite.Scale = new Vector2(0.8f);
        EndOfSeasonsSprite.DoScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    /// <summary>After the last season's chest there is nothing to unlock: the end page, then the message that all levels are done.</summary>
    private void FinishUnlockOnEndPage()
    {
        IsUnlocking = false;
        _nav.DisableUI(false);
        _seasons.ShowAllLevelsFinishedPopup();
    }

    private void CreatePreview(Season season)
    {
        var preview = SeasonPictureFactory.Build(season);
        SeasonPreviewContainer.Add(preview);
        // Fits the picture's width to the 520 wide slot; the slot clips whatever is higher than
        // 488.
        preview.Scale = new Vector2(520f / SeasonPictureFactory.PictureSize.X);
        var animation = preview.GetBehaviour<SeasonPrefabAnimation>()!;
        var prefab = preview.GetBehaviour<SeasonPrefab>()!;
        var package = Package;
        if (package == null) return;
        // A finished season goes straight to its closing loop; without Initialize no step is set,
        // so nothing switches it away. Otherwise the step is that of the first objective still
        // ahead, and the -1 for none left becomes 0.
        if (season.SeasonNumber < PackageSeason) prefab.Animator!.Play("End");
        else animation.Initialize(Math.Max(0, prefab.GetCurrentStep(package.GetLevelIndexInChunk(package.GetLevelsPassedCount()))), null);
    }

    /// <summary>
    /// Keeps each still by season number, so paging back does not paint it again.
    /// </summary>
    private readonly Dictionary<int, Image> _stills = new();

    /// <summary>A locked season's still picture: its place painted once, without life.</summary>
    private Image StillPicture(Season season)
    {
        if (_stills.TryGetValue(season.SeasonNumber, out var img)) return img;
        img = Still(season, World.Get<Gfx>().Scale);
        _stills[season.SeasonNumber] = img;
        return img;
    }

    private static Image Still(Season season, float scale) => Image.Drawn(() => PaintStill(season, scale), scale);

    private static SKBitmap PaintStill(Season season, float scale)
    {
        var look = SeasonLook.For(season);
        var size = new Vector2(520, 488);
        // Sized in real pixels: at scale 2 the bitmap is 1040 by 976.
        var bmp = new SKBitmap(new SKImageInfo((int)(size.X * scale), (int)(size.Y * scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            // After this the painters can work in scenery units, the same as in
            // SeasonPictureFactory; the width fills the bitmap exactly.
            c.Scale(scale * size.X / Scenery.W);
            var full = new Vector2(Scenery.W, Scenery.H);
            // Follows the layer order of Build, without sun, clouds, trees and objectives.
            Scenery.Sky(c, full, look);
            Scenery.Hills(c, full, look);
            Scenery.Landmark(c, full, look);
            c.Save();
            // Same offset as the Ground node in Build, 10 above the horizon.
            c.Translate(0, Scenery.Horizon - 10);
            Scenery.Ground(c, new Vector2(Scenery.W, Scenery.H - Scenery.Horizon + 20), look);
            c.Restore();
        }
        // The locked look: the colours drained to a soft grey, lighter than the open seasons.
        using (var c = new SKCanvas(bmp))
        using (var grey = new SKPaint())
        {
            // Each colour row weighs red, green and blue to one brightness and lifts it; blue is
            // lifted a little more, for a cool tint. Pure red becomes 0.37, 0.37, 0.41 and black
            // 0.12, 0.12, 0.16. The last row keeps alpha.
            grey.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.25f, 0.55f, 0.10f, 0, 0.12f,
                0.25f, 0.55f, 0.10f, 0, 0.12f,
                0.25f, 0.55f, 0.10f, 0, 0.16f,
                0, 0, 0, 1, 0,
            ]);
            // The bitmap is both source and target, so its pixels are copied before Clear wipes
            // them.
            using var copy = bmp.Copy();
            c.Clear(SKColors.Transparent);
            using var still = SKImage.FromBitmap(copy);
            c.DrawImage(still, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), grey);
        }
        return bmp;
    }

    public IEnumerable<Wait?> ProgressToNewSeason()
    {
        // The whole sequence holds the input lock, so no tap or swipe pages past the new season.
        IsUnlocking = true;
        _nav.DisableUI(true);
        Tick.SetActive(true);
        Tick.Scale = Vector2.Zero;
        // Starts after 0.5 seconds and takes 0.3, so the tick stands for 0.2 before the wait below
        // ends and the page turns.
        Tick.DoScale(1f, 0.3f).SetDelay(0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(1f);
        // NextSeason carries the input lock on; without a next page nothing later would release
        // it, so the other branch does.
        if (IsNextSeasonAvailable()) NextSeason(true);
        else
        {
            IsUnlocking = false;
            _nav.DisableUI(false);
        }
    }

    /// <summary>
    /// The lock bursts at 0.6 seconds, is gone at 0.9, and the play button has grown in at 1.2,
    /// when input returns.
    /// </summary>
    public IEnumerable<Wait?> UnlockSeasonAnimation()
    {
        yield return Wait.Seconds(0.6f);
        Effects.Instance?.ShowEffect(EffectName.ButtonExplosion, LockButton);
        LockButton.DoScale(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        // Hidden before its scale is restored, so it doesn't flash up; the full scale is for the
        // next page that shows it.
        LockButton.SetActive(false);
        LockButton.Scale = Vector2.One;
        PlayButton.SetActive(true);
        PlayButton.Scale = Vector2.Zero;
        PlayButton.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
        SoundController.Instance?.PlaySFX(SFX.sfx_season_unlock);
        yield return Wait.Seconds(0.3f);
        IsUnlocking = false;
        _nav.DisableUI(false);
    }

    public void ShowAllLevelsFinishedPopup() => _seasons.ShowAllLevelsFinishedPopup();

    public void TestReachLevel()
    {
        // Checked here too, not just by hiding the section, because the method is public.
        if (!Conductor.IsTestBuild) return;
        // Empty text, letters and negative numbers are turned away; 0 is accepted and means no
        // level passed.
        if (!int.TryParse(TestLevelNumInput.Text, out var n) || n < 0)
        {
            _nav.ShowSlider(TextProvider.GetText(TextName.InvalidLevelNumber), false, 3, SliderMessageType.Warning);
            return;
        }
        // Capped at the package's total: 900 of 300 levels counts as 300. Without a package the
        // whole call is skipped, arguments included.
        Package?.SetLevelsPassedCount(Math.Min(n, Package.TotalLevelCount));
        _seasons.ShowSeasonSelectCanvas(false);
        _pageChange?.Stop();
        CurrentSeasonNumber = PackageSeason;
        _pageChange = this.StartRoutine(SetPicAndTitle(CurrentSeasonNumber, 0, false, null), "PageChange");
    }

    private static void PaintFlowers(SKCanvas c, Vector2 s, int count)
    {
        var colors = new[] { "#C8323F", "#F4A825", "#EE6B74", "#FFC83D" };
        using var stem = new SKPaint { IsAntialias = true, Color = Scenery.C("#2A8048"), StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        for (var i = 0; i < count; i++)
        {
            // Centres the flowers in equal shares: three in a width of 180 stand at 30, 90 and
            // 150.
            var x = s.X * (i + 0.5f) / count;
            // Heights repeat in threes at 45, 57.5 and 70 percent; the petals add 28, so on a 120
            // high node the tallest reaches 112 and stays inside.
            var h = s.Y * (0.45f + 0.25f * ((i * 7) % 3) / 2f);
            c.DrawLine(x, s.Y - 4, x, s.Y - h, stem);
            var leaf = new SKPathBuilder();
            leaf.MoveTo(x, s.Y - h * 0.4f);
            leaf.QuadTo(x + 22, s.Y - h * 0.55f, x + 26, s.Y - h * 0.75f);
            leaf.QuadTo(x + 8, s.Y - h * 0.65f, x, s.Y - h * 0.4f);
            Scenery.Glaze(c, leaf, Scenery.C("#3DAE63"), 3, 0);
            var tulip = new SKPathBuilder();
            var y = s.Y - h;
            tulip.MoveTo(x - 16, y - 24);
            tulip.LineTo(x - 8, y - 12);
            tulip.LineTo(x, y - 28);
            tulip.LineTo(x + 8, y - 12);
            tulip.LineTo(x + 16, y - 24);
            tulip.QuadTo(x + 18, y + 4, x, y + 6);
            tulip.QuadTo(x - 18, y + 4, x - 16, y - 24);
            tulip.Close();
            // Colours go round the list of four, so the fifth flower has the first colour again.
            Scenery.Glaze(c, tulip, Scenery.C(colors[i % colors.Length]), 4, 3);
        }
    }
}
