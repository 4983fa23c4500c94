/*
 * Shows the coins a player has earned and has the ledger pay them, in a popup for a finished level
 * and one for the jar of extra words. Both popups own a CoinFlight, which counts the coins of a
 * debt, flies them to the coin box and pays through Claim. The finish popup receives a debt that
 * already exists, starts the flight when it is activated and shows its buttons once the flight
 * reports Claimed. The jar popup writes its own debt when the player presses claim. SetData must
 * come before activation in the finish popup, or no flight starts.
 */
using Corvane.Engine.Core;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

public sealed class ExtraWordsPopupData
{
    public List<string> ExtraWords { get; set; } = new();
    public int CurrentStep { get; set; }
}

public sealed class LevelFinishPopupData
{
    public ExtendedLevel? Level { get; set; }
    /// <summary>
    /// Carries the callbacks as well as the texts: OpenAction runs at the end of SetData and
    /// CloseAction at the end of Continue.
    /// </summary>
    public RewardPopupData Reward { get; set; } = new();
    /// <summary>The level's coins as the ledger owes them.</summary>
    public OwedReward? Debt { get; set; }
    /// <summary>The day whose last daily level this finish closes; null for a normal level.</summary>
    public DateTime? DailyDay { get; set; }
}

/// <summary>
/// A pile of coins that counts up and flies to the top bar's coin box, where the ledger pays the debt it shows:
/// when the flight lands, or at once when the element closes early. The ledger pays a debt once, however often
/// this asks.
/// </summary>
public sealed class CoinFlight : Node
{
    private readonly Label _amount;
    private readonly ParticleEmitter _trail;
    /// <summary>
    /// Null when nothing is owed. It is kept after the claim, because the finish popup still reads
    /// the coins and the id for the video's extra.
    /// </summary>
    private OwedReward? _debt;
    private Vector2 _home;

    public CoinFlight(string name = "Prize") : base(name)
    {
        Size = new Vector2(220, 120);
        var coins = Add(new Icon("icons/coin-pile", "Coins") { Size = new Vector2(110) });
        coins.Anchor(1, 0.5f);
        coins.Position = new Vector2(-50, 0);
        _amount = Add(new Label("", TypeScale.Display(Palette.Gold) with { Halo = Palette.GoldRim, HaloWidth = 2 }, "Amount"));
        _amount.Anchor(0, 0.5f);
        _amount.Size = new Vector2(120, 90);
        _amount.Position = new Vector2(60, 0);
        // The 10 second duration outlasts the flight of 1.8 seconds, so the trail ends when Claim
        // stops it and not by itself.
        _trail = Add(new ParticleEmitter(new ParticleSettings
        {
            Rate = 60, Duration = 10, Lifetime = (0.3f, 0.6f), Speed = (20, 80), Size = (6, 12), Gravity = Vector2.Zero,
            Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Trail"));
        _trail.Anchor(1, 0.5f);
        _trail.Position = new Vector2(-50, 0);
    }

    /// <summary>
    /// Starts true so that an element closed before its first AnimatePrize claims nothing.
    /// </summary>
    public bool IsClaimed { get; private set; } = true;
    /// <summary>
    /// Stays false when the claim came early or when there were no coins to show.
    /// </summary>
    public bool Landed { get; private set; }
    public string AmountText => _amount.Text;
    /// <summary>
    /// Raised at the end of Claim, after the ledger was asked to pay, and also when nothing was
    /// owed. It can fire before AnimatePrize returns, so handlers must be attached first.
    /// </summary>
    public event Action? Claimed;

    /// <summary>Counts to the coins of <paramref name="debt"/> and sends them to the top bar; nothing owed shows nothing.</summary>
    public void AnimatePrize(OwedReward? debt, float countSeconds = 1f)
    {
        _debt = debt;
        var rewards = debt?.Items ?? new List<Item>();
        // Arms Claim for the new debt. A flight still under way must be claimed before this point,
        // since its debt has just been replaced.
        IsClaimed = false;
        Landed = false;
        _home = Position;
        // A finished flight leaves the scale at zero and the jar popup hides the element with zero
        // alpha, so both are restored or the count would not be seen.
        Alpha = 1;
        Scale = Vector2.One;
        // Only coins are counted on screen. Claim still pays the debt by its id, whatever other
        // items it holds.
        var coins = rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount);
        if (coins <= 0)
        {
            // Nothing to count: the rewards are claimed as they are shown.
            _amount.Text = "";
            Claim();
            return;
        }
        if (Accessibility.ReduceMotion)
        {
            // No count and no flight: the coins are in the wallet at once.
            _amount.Text = "+" + Digits.Fa(coins);
            Landed = true;
            Claim();
            return;
        }
        _amount.Text = "+" + Digits.Fa(0);
        // The flight starts when the count is complete, so the number shown in flight is the full
        // sum.
        this.DoCount(0, coins, countSeconds, v => _amount.Text = "+" + Digits.Fa(v)).SetEase(Ease.OutCubic).OnComplete(Fly);
    }

    /// <summary>
    /// Runs 1.8 seconds in all: a wait of 0.5, the move and shrink together for 1, then 0.3 to
    /// vanish. After the default count of 1 second, the coins are paid 2.8 seconds after
    /// AnimatePrize.
    /// </summary>
    private void Fly()
    {
        _trail.Play();
        SoundController.Instance?.PlaySFX(SFX.sfx_coin_show);
        // Read once as the flight starts; the path does not follow a coin box that moves later.
        var target = SharedUiScript.Instance.GetCoinBoxPosition();
        this.Sequence()
            .AppendInterval(0.5f)
            .Append(this.DoWorldMove(target, 1f).SetEase(Ease.InOutCubic))
            .Join(this.DoScale(new Vector2(0.6f), 1f))
            .Append(this.DoScale(Vector2.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendCallback(() => { Landed = true; Claim(); });
    }

    /// <summary>Grants the rewards now if they were not granted yet.</summary>
    public void Claim()
    {
        // Landing, closing early and the continue button can all arrive here for one debt; the
        // first one does the work.
        if (IsClaimed) return;
        // Set before the event is raised, so a handler that leads back to Claim returns at once.
        IsClaimed = true;
        _trail.Stop();
        // Without a debt the ledger is skipped, but the sound, the particles and the event still
        // follow, since the finish popup waits for the event to show its buttons.
        if (_debt != null) RewardLedger.Of(World).Claim(_debt.Id);
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.Instance.PlayCoinParticle();
        Claimed?.Invoke();
    }

    /// <summary>
    /// The coins of the current debt, whether or not they are claimed yet; zero when nothing is
    /// owed.
    /// </summary>
    public int ClaimedCoins => _debt?.Coins ?? 0;
    /// <summary>The debt this flight pays.</summary>
    public OwedReward? Debt => _debt;

    /// <summary>
    /// Covers a popup that closes during the count or the flight. If the coins have landed already,
    /// Claim does nothing.
    /// </summary>
    protected override void OnDeactivated()
    {
        // Closing early must not lose the coins.
        Claim();
    }
}

/// <summary>The level's reward: a banner, the coins counted and flown to the top bar, then the continue button.</summary>
public sealed class LevelFinishPopup : Popup, IPopupWith<LevelFinishPopupData>
{
    public static readonly PopupKind<LevelFinishPopupData> Kind = new(PopupName.LevelFinish);

    private readonly Node _content;
    private readonly Label _description;
    private readonly Button _continue;
    /// <summary>
    /// Set by the first Continue. After it, a second press and a video that ends late have no
    /// effect.
    /// </summary>
    private bool _continued;

    public LevelFinishPopup() : base(PopupName.LevelFinish)
    {
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        _content = Add(new Node("Content") { Size = new Vector2(620, 640) });
        _content.Add(Widgets.Card("Card", 620, 520)).Position = new Vector2(0, 40);
        // The description already names the level finished; the ribbon cheers.
        var header = _content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.Congrats), 560));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, 92);
        _description = _content.Add(new Label("", TypeScale.Heading(Palette.Ink), "Description", 520));
        _description.Size = new Vector2(520, 80);
        _description.Position = new Vector2(0, -100);
        var trophy = _content.Add(new Icon("icons/trophy", "Trophy") { Size = new Vector2(120) });
        trophy.Position = new Vector2(0, 0);
        trophy.AddBehaviour(new SlightVerticalMovement { Duration = 1.2f, Distance = 6 });
        Prize = _content.Add(new CoinFlight());
        Prize.Position = new Vector2(0, 100);
        // Attached here, before any flight can start, because an empty debt or reduced motion
        // raises the event inside AnimatePrize.
        Prize.Claimed += OnClaimed;
        _continue = _content.Add(Widgets.TextButton("ContinueButton", TextProvider.GetText(TextName.Continue), 300, 96, ButtonKind.Accent));
        _continue.Anchor(0.5f, 1);
        _continue.Position = new Vector2(0, ButtonsY);
        // Hidden until the prize is claimed, so the player is not offered a way on while the coins
        // are still counted.
        _continue.SetActive(false);
        _continue.Click += Continue;
        MultiplyButton = _content.Add(Widgets.TextButton("MultiplyButton", "", 330, 96, ButtonKind.Calm, "icons/video"));
        MultiplyButton.Anchor(0.5f, 1);
        MultiplyButton.Position = new Vector2(132, ButtonsY);
        MultiplyButton.SetActive(false);
        MultiplyButton.Click += ClaimMultiply;
        // Found by the child's name. When there is no such label, SetData leaves the button's text
        // alone.
        _multiplyText = MultiplyButton.Find("Text") as Label;
        ShareButton = _content.Add(Widgets.TextButton("ShareButton", TextProvider.GetText(TextName.ShareResult), 300, 72, ButtonKind.Paper, "icons/share"));
        ShareButton.Anchor(0.5f, 1);
        // Under the card, apart from the choices that close the popup.
        ShareButton.Position = new Vector2(0, 96);
        ShareButton.SetActive(false);
        ShareButton.Click += ShareResult;
    }

    public Button ShareButton { get; }
    public bool ShareShown => ShareButton.ActiveSelf;

    /// <summary>The day's result as the player would share it, or null when this finish closes no day.</summary>
    public string? ShareText()
    {
        // Needs both a daily finish and a stored result for that day; OnClaimed uses the same null
        // answer to leave the share button hidden.
        if (Details?.DailyDay is not { } day || PlayStats.Instance.Record.ResultOf(day) is not { } result) return null;
        // Falls back to the default settings' link when the world has no build settings.
        var link = World.TryGet<BuildSettings>()?.WebsiteLink ?? new BuildSettings().WebsiteLink;
        return DailyShare.Text(result, PlayStats.Instance.Record.CurrentStreak(GameStore.Now), link);
    }

    /// <summary>Copies the day's result; the player pastes it wherever they like.</summary>
    public void ShareResult()
    {
        if (ShareText() is not { } text) return;
        Clipboard.Instance.SetText(text);
        NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.ResultCopied), false, 3, SliderMessageType.Congrats);
    }

    // The buttons stand inside the card with room under them.
    private const float ButtonsY = -112;
    private readonly Label? _multiplyText;
    private Label? _summary;
    /// <summary>What the player received, shown where the coins were counted once they have landed.</summary>
    public string SummaryText => _summary is { ActiveSelf: true } l ? l.Text : "";

    /// <summary>
    /// Builds its label on first use and reuses it after a video, when the larger total replaces
    /// the first sum and fades in again. A sum of zero keeps the label hidden.
    /// </summary>
    private void ShowSummary(int coins)
    {
        if (_summary == null)
        {
            _summary = _content.Add(new Label("", TypeScale.Title(Palette.Gold) with { Halo = Palette.GoldRim, HaloWidth = 2 }, "Summary"));
            _summary.Size = new Vector2(400, 70);
            _summary.Position = new Vector2(0, 100);
        }
        _summary.Text = TextProvider.Format(TextName.PlusCoins, Digits.Fa(coins));
        _summary.SetActive(coins > 0);
        _summary.Alpha = 0;
        _summary.DoFade(1, 0.3f);
    }
    /// <summary>
    /// Set when the video is started, not when it has been watched, so a video closed early also
    /// uses up the offer.
    /// </summary>
    private bool _multiplied;
    public Button MultiplyButton { get; }
    public bool MultiplyShown => MultiplyButton.ActiveSelf;

    public LevelFinishPopupData? Details { get; private set; }
    public CoinFlight Prize { get; }
    /// <summary>Coins this popup has put in the wallet so far (the level's coins once landed, and a video's extra).</summary>
    public int CoinsPaid { get; private set; }
    public bool ContinueShown => _continue.ActiveSelf;

    /// <summary>
    /// Puts the popup back to its state before the claim and stores the data that OnActivated
    /// needs. OpenAction comes last, when texts and buttons are ready.
    /// </summary>
    public void SetData(LevelFinishPopupData data)
    {
        this.Details = data;
        _description.Text = data.Reward.Description;
        _continue.SetActive(false);
        MultiplyButton.SetActive(false);
        ShareButton.SetActive(false);
        _multiplied = false;
        if (_multiplyText != null) _multiplyText.Text = string.Format(TextProvider.GetText(TextName.MultiplyRewardButton), Digits.Fa(data.Reward.Multiply));
        data.Reward.OpenAction?.Invoke();
    }

    protected override void OnActivated()
    {
        HeaderAnimation();
        SoundController.Instance?.PlaySFX(SFX.sfx_popup_level_complete);
        // Starts the prize once. After the claim IsClaimed is true again, so without _started a
        // second activation would replay the count and add the same coins to CoinsPaid twice.
        if (Details != null && Prize.IsClaimed && !_started)
        {
            _started = true;
            Prize.AnimatePrize(Details.Debt);
        }
    }

    private bool _started;

    /// <summary>
    /// Runs when the prize is claimed, by landing or by an early close, and opens the popup's
    /// choices.
    /// </summary>
    private void OnClaimed()
    {
        // The amount actually paid is the one reported.
        CoinsPaid += Prize.ClaimedCoins;
        Analytics.Resource("source", Prize.ClaimedCoins, "reward", "levelFinish");
        // Asked once and kept, so that the width, the position and the second button agree with
        // each other.
        var offer = CanOfferMultiplier();
        // Side by side when both show, the video on the right where a right-to-left reader starts.
        _continue.Size = new Vector2(offer ? 240 : 300, 96);
        // With an offer the continue button, 240 wide around -172, spans -292 to -52, and the
        // video button, 330 wide around 132, spans -33 to 297. Both fit the 620 wide card, which
        // reaches from -310 to 310. Change these numbers together.
        _continue.Position = new Vector2(offer ? -172 : 0, ButtonsY);
        ShowSummary(Prize.ClaimedCoins);
        Pop(_continue);
        if (offer) Pop(MultiplyButton);
        if (ShareText() != null) Pop(ShareButton);
    }

    /// <summary>
    /// Activates the button first and then grows it from nothing, with a slight overshoot from the
    /// easing.
    /// </summary>
    private static void Pop(Node b)
    {
        b.SetActive(true);
        b.Scale = Vector2.Zero;
        b.DoScale(Vector2.One, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Asked when the buttons appear and again when the video button is pressed, since a video that
    /// was ready may be gone by then. A factor of 1 or an empty prize gives no offer.
    /// </summary>
    private bool CanOfferMultiplier() =>
        Details is { Reward.Multiply: > 1 } && !_multiplied && Prize.ClaimedCoins > 0
        && World.TryGet<IAds>()?.CanMultiplyReward == true;

    /// <summary>The video multiplier: a watched video pays the rest, so the total is the factor on the button.</summary>
    public void ClaimMultiply()
    {
        if (_continued || IsClosing || !CanOfferMultiplier()) return;
        // Set before the video opens, so a second press cannot start another one.
        _multiplied = true;
        // Continue stays: a video closed early pays nothing more and the player simply goes on.
        MultiplyButton.SetActive(false);
        // Back to the middle, now that it stands alone.
        _continue.Position = new Vector2(0, ButtonsY);
        World.Get<IAds>().ShowMultiplyRewardVideo(OnMultiplyVideoWatched);
    }

    /// <summary>
    /// Called when the video has been watched, which may be after the player went on; then nothing
    /// more is paid.
    /// </summary>
    private void OnMultiplyVideoWatched()
    {
        if (Details == null || _continued) return;
        // The level's coins are already paid, so one share is taken off: 50 coins with a factor of
        // 3 give 100 extra, 150 in all.
        var extra = Prize.ClaimedCoins * (Details.Reward.Multiply - 1);
        if (Prize.Debt is { } paid)
        {
            // Tied to the id of the debt it adds to, under the reason "video", so the ledger can
            // link the extra to its reward.
            RewardLedger.Of(World).PayTopUp(paid.Id, "video", GameHelper.CreateReward(extra, ItemType.Coin, null));
            CoinsPaid += extra;
        }
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.Instance.PlayCoinParticle();
        Analytics.Resource("source", extra, "reward", "videoAd");
        ShowSummary(Prize.ClaimedCoins * Details.Reward.Multiply);
        this.StartRoutine(DelayedContinue(), "DelayedContinue");
    }

    /// <summary>
    /// Leaves the new total on screen for half a second before going on; the button is hidden so
    /// that it does not compete with the automatic step.
    /// </summary>
    private IEnumerable<Wait?> DelayedContinue()
    {
        _continue.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Continue();
    }

    /// <summary>
    /// Order matters: the flag blocks a repeat, the claim pays coins still in flight, the popup
    /// hides, and the caller's CloseAction runs last, when the payment has been made.
    /// </summary>
    public void Continue()
    {
        if (_continued || IsClosing) return;
        _continued = true;
        Prize.Claim();
        Hide();
        Details?.Reward.CloseAction?.Invoke();
    }
}

/// <summary>The jar's popup: this level's extra words, the fill towards the next reward, and its claim.</summary>
public sealed class ExtraWordsPopup : Popup, IPopupWith<ExtraWordsPopupData>
{
    public static readonly PopupKind<ExtraWordsPopupData> Kind = new(PopupName.ExtraWordPopup);

    private readonly Node _content;
    private readonly Panel _progressBarFill;
    private readonly Label _progressText;
    private readonly Label _coinRewardText;
    private readonly Button _claimButton;
    private readonly Node _glow;
    private readonly Node _words;
    private readonly Label _empty;

    public ExtraWordsPopup() : base(PopupName.ExtraWordPopup)
    {
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        _content = Add(new Node("Content") { Size = new Vector2(640, 560) });
        _content.Add(Widgets.Card("Card", 640, 520)).Position = new Vector2(0, 20);
        // The description serves as the title when it has 1 to 23 characters; an empty or longer
        // one would not suit the ribbon, and the plain title is used.
        var header = _content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.ExtraWordsRewardDescription) is { Length: > 0 and < 24 } t ? t : TextProvider.GetText(TextName.ExtraWordsTitle), 560));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, 40);
        var close = _content.Add(Widgets.CloseButton(new Vector2(60, 150), 76, ButtonKind.Paper));
        close.Click += Close;

        var jar = _content.Add(new Icon("icons/jar", "Jar") { Size = new Vector2(130) });
        jar.Position = new Vector2(200, -110);
        _glow = _content.Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.3f)), 80, ShadowBlur: 30, ShadowColor: Palette.Saffron), "Glow")
        { Size = new Vector2(160, 160) });
        _glow.Position = jar.Position;
        // Takes the jar's place in the child order, so the glow is drawn behind the jar though it
        // was added after it.
        _glow.SetSiblingIndex(jar.SiblingIndex);

        var barBack = _content.Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(43, 33, 64, 60)), 18, Border: Palette.Edge, BorderWidth: 2), "ProgressBar")
        { Size = new Vector2(330, 36) });
        barBack.Position = new Vector2(-40, -100);
        _progressBarFill = barBack.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 18), "Fill") { Size = new Vector2(0, 36) });
        // Anchored and pivoted on the right edge, so a growing width fills the bar from right to
        // left.
        _progressBarFill.Anchor(1, 0.5f);
        _progressBarFill.Pivot = new Vector2(1, 0.5f);
        _progressText = _content.Add(new Label("", TypeScale.Body(Palette.Ink, TextAlign.Center), "ProgressText"));
        _progressText.Size = new Vector2(330, 40);
        _progressText.Position = new Vector2(-40, -55);
        var rewardRow = _content.Add(new Node("Reward") { Size = new Vector2(200, 50) });
        rewardRow.Position = new Vector2(-40, -150);
        var coin = rewardRow.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(44) });
        coin.Anchor(1, 0.5f);
        coin.Position = new Vector2(-30, 0);
        _coinRewardText = rewardRow.Add(new Label("", TypeScale.Counter(Palette.Ink), "CoinReward"));
        _coinRewardText.Stretch(0, 0, 60, 0);

        _words = _content.Add(new Node("Words") { Size = new Vector2(560, 170) });
        _words.Position = new Vector2(0, 80);
        _empty = _content.Add(new Label(TextProvider.GetText(TextName.NoExtraWordsYet), TypeScale.Body(Palette.InkSoft, TextAlign.Center), "Empty", 520));
        _empty.Size = new Vector2(520, 80);
        _empty.Position = new Vector2(0, 60);

        _claimButton = _content.Add(Widgets.TextButton("ClaimButton", TextProvider.GetText(TextName.Claim), 300, 96, ButtonKind.Accent, "icons/coin"));
        _claimButton.Anchor(0.5f, 1);
        _claimButton.Position = new Vector2(0, -60);
        _claimButton.Click += Claim;
        AnimatedPrize = _content.Add(new CoinFlight());
        AnimatedPrize.Position = new Vector2(0, 60);
        // Invisible until AnimatePrize restores the alpha, as the popup opens with no prize to
        // show.
        AnimatedPrize.Alpha = 0;
    }

    public ExtraWordsPopupData? PopupData { get; private set; }
    public CoinFlight AnimatedPrize { get; }
    public bool ClaimShown => _claimButton.ActiveSelf;
    public string ProgressText => _progressText.Text;
    /// <summary>
    /// Read back from the chips themselves. It relies on each chip having a label named "Text",
    /// which FillWords gives it.
    /// </summary>
    public IReadOnlyList<string> WordsShown => _words.Children.OfType<Node>().Select(n => ((Label)n.Find("Text")!).Text).ToList();

    public void SetData(ExtraWordsPopupData data)
    {
        PopupData = data;
        FillBar();
        FillWords();
    }

    /// <summary>
    /// Redraws the button, the bar and the texts from the stored counts, both when the popup opens
    /// and after a claim.
    /// </summary>
    public void FillBar()
    {
        CheckClaimButton();
        var count = LogController.GetCurrentExtraWordCount();
        var cap = LogController.GetExtraWordCapacity();
        // A claim can come while the bar still grows; the old tween would go on writing widths
        // against the new one.
        _progressBarFill.KillTweens();
        _progressBarFill.Size = _progressBarFill.Size with { X = 0 };
        // The 330 is the width of the bar's back. With 5 of 20 words the target is 82.5, cut to
        // 82; more words than the capacity stop at 330, and a capacity of zero gives an empty bar
        // instead of a division by zero. The text below shows the count as it is.
        var target = 330 * Math.Clamp(cap > 0 ? count / (float)cap : 0, 0, 1);
        var bar = _progressBarFill;
        NodeTweens.DoCount(bar, 0, (int)target, 2f, v => bar.Size = bar.Size with { X = v }).SetEase(Ease.OutCubic);
        _progressText.Text = string.Format("{0}: {1}/{2}", TextProvider.GetText(TextName.Count), Digits.Fa(count), Digits.Fa(cap));
        _coinRewardText.Text = Digits.Fa(LogController.GetExtraWordReward());
    }

    /// <summary>
    /// The button and the glow follow the same test, so the jar glows exactly when a claim is
    /// offered.
    /// </summary>
    public void CheckClaimButton()
    {
        var full = LogController.GetCurrentExtraWordCount() >= LogController.GetExtraWordCapacity();
        _claimButton.SetActive(full);
        _glow.SetActive(full);
    }

    /// <summary>The level's words as paper chips, flowing right to left.</summary>
    public void FillWords()
    {
        // Goes through a copy, because destroying a chip changes the list of children.
        foreach (var c in _words.Children.ToList()) c.Destroy();
        var words = PopupData?.ExtraWords ?? new List<string>();
        _empty.SetActive(words.Count == 0);
        const float h = 64, gap = 14, width = 560;
        var gfx = World.Get<Gfx>();
        var style = TypeScale.Heading(Palette.Ink);
        // Starts with one empty row so that the last row can be read at once; with no words it
        // stays empty and draws nothing.
        var rows = new List<List<(string w, float width)>> { new() };
        var x = 0f;
        foreach (var w in words)
        {
            var m = gfx.Text.Measure(w, style, 0);
            // The text gets 44 of room and a chip is at least 90 wide, so short words stay
            // readable as chips.
            var cw = Math.Max(90, m.Width + 44);
            // With chips of 300, 200 and 100, the first two take 514 with their gap; the third
            // would need 628 of 560 and opens a new row. The first chip of a row is not tested, so
            // a word wider than the row gets its own row and no empty one is left.
            if (rows[^1].Count > 0 && x + gap + cw > width) { rows.Add(new()); x = 0; }
            x += (rows[^1].Count > 0 ? gap : 0) + cw;
            rows[^1].Add((w, cw));
        }
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var rw = row.Sum(i => i.width) + Math.Max(0, row.Count - 1) * gap;
            // Rows are centred, so the right edge lies at half the row's width. For the row of 300
            // and 200 the cursor starts at 257, the first chip's centre is 107 and the second's is
            // -157.
            var cursor = rw / 2;
            foreach (var (w, cw) in row)
            {
                var chip = _words.Add(new Node("BoxedWord") { Size = new Vector2(cw, h) });
                chip.Anchor(0.5f, 0);
                // The vertical centre is half a chip plus 78 for each row above: 32, then 110,
                // then 188.
                chip.Position = new Vector2(cursor - cw / 2, h / 2 + r * (h + gap));
                var face = chip.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 20, Palette.Edge, 5,
                    ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 50)), "Face"));
                face.Stretch();
                var label = chip.Add(new Label(w, style, "Text"));
                label.Stretch(10, 0, 10, 5);
                // A word too wide for its chip shrinks instead of running over the edge.
                label.ShrinkToFit = true;
                cursor -= cw + gap;
            }
        }
    }

    public void Claim()
    {
        // Hiding the button blocks a second press during the claim; FillBar shows it again if the
        // words left over still fill the jar.
        if (!_claimButton.ActiveSelf) return;
        _claimButton.SetActive(false);
        // Reward and capacity are read before the claimed count goes up, so the coins owed and the
        // words taken belong to the jar the player saw.
        var reward = LogController.GetExtraWordReward();
        var capacity = LogController.GetExtraWordCapacity();
        // Pays an earlier flight that is still in the air, because AnimatePrize is about to
        // replace its debt.
        AnimatedPrize.Claim();
        // The jar empties and its coins are owed in one store write; the flight only shows them.
        OwedReward? debt = null;
        // The debt is assigned inside the batch and read right after it, so this relies on the
        // batch running its action before it returns.
        GameStore.KeyValue.Batch(() =>
        {
            LogController.DecreaseExtraWordCount(capacity);
            LogController.IncreaseExtraWordRewardClaimedCount();
            debt = RewardLedger.Of(World).Owe("extra-words", GameHelper.CreateReward(reward, ItemType.Coin, null));
        });
        AnimatedPrize.AnimatePrize(debt, 0.6f);
        // Comes after the batch, so the bar, the reward and the button show the jar as it is after
        // the claim.
        FillBar();
        SoundController.Instance?.PlaySFX(SFX.sfx_answer_last);
        Analytics.Resource("source", reward, "reward", "extraWord");
    }

    /// <summary>
    /// Pays coins still in flight before the popup goes away; with none in flight it just hides.
    /// </summary>
    public void Close()
    {
        AnimatedPrize.Claim();
        Hide();
    }
}
