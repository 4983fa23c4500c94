/*
 * Presents the level's extra words, how full the jar is, and the claim of its coin reward. SetData
 * stores the words and draws everything, but the count, capacity and reward are read from
 * LogController each time the bar is filled. Claim empties one capacity's worth from the jar and
 * records the coins as a debt in the RewardLedger, then hands that debt to AnimatedPrize, which
 * pays it when the flight lands. Closing the popup early settles the same debt at once.
 */
using Corvane.Engine.Core;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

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
    private readonly Label _description;

    public ExtraWordsPopup() : base(PopupName.ExtraWordPopup)
    {
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        _content = Add(new Node("Content") { Size = new Vector2(640, 640) });
        _content.Add(Widgets.Card("Card", 640, 600)).Position = new Vector2(0, 20);
        // The short title on the ribbon; what the jar pays, in a sentence, under the fill.
        var header = _content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.ExtraWordsTitle), 560));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, 40);
        _description = _content.Add(new Label("", TypeScale.Body(Palette.Ink, TextAlign.Center), "Description", 540));
        _description.Size = new Vector2(540, 70);
        _description.Position = new Vector2(0, -36);
        var close = _content.Add(Widgets.CloseButton(new Vector2(60, 150), 76, ButtonKind.Paper));
        close.Click += Close;

        var jar = Jar = _content.Add(new JarArt(130));
        jar.Position = new Vector2(200, -150);
        _glow = _content.Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.3f)), 80, ShadowBlur: 30, ShadowColor: Palette.Saffron), "Glow")
        { Size = new Vector2(160, 160) });
        _glow.Position = jar.Position;
        // Takes the jar's place in the child order, so the glow lies behind the jar rather than
        // over it.
        _glow.SetSiblingIndex(jar.SiblingIndex);

        var barBack = _content.Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(43, 33, 64, 60)), 18, Border: Palette.Edge, BorderWidth: 2), "ProgressBar")
        { Size = new Vector2(330, 36) });
        barBack.Position = new Vector2(-40, -140);
        _progressBarFill = barBack.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 18), "Fill") { Size = new Vector2(0, 36) });
        _progressBarFill.Anchor(1, 0.5f);
        // The right-hand pivot makes the fill grow to the left, in keeping with the right-to-left
        // layout.
        _progressBarFill.Pivot = new Vector2(1, 0.5f);
        _progressText = _content.Add(new Label("", TypeScale.Body(Palette.Ink, TextAlign.Center), "ProgressText"));
        _progressText.Size = new Vector2(330, 40);
        _progressText.Position = new Vector2(-40, -95);
        var rewardRow = _content.Add(new Node("Reward") { Size = new Vector2(200, 50) });
        rewardRow.Position = new Vector2(-40, -190);
        var coin = rewardRow.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(44) });
        coin.Anchor(1, 0.5f);
        coin.Position = new Vector2(-30, 0);
        _coinRewardText = rewardRow.Add(new Label("", TypeScale.Counter(Palette.Ink), "CoinReward"));
        _coinRewardText.Stretch(0, 0, 60, 0);

        _words = _content.Add(new Node("Words") { Size = new Vector2(560, 170) });
        _words.Position = new Vector2(0, 92);
        _empty = _content.Add(new Label(TextProvider.GetText(TextName.NoExtraWordsYet), TypeScale.Body(Palette.InkSoft, TextAlign.Center), "Empty", 520));
        _empty.Size = new Vector2(520, 80);
        _empty.Position = new Vector2(0, 72);

        _claimButton = _content.Add(Widgets.TextButton("ClaimButton", TextProvider.GetText(TextName.Claim), 300, 96, ButtonKind.Accent, "icons/coin"));
        _claimButton.Anchor(0.5f, 1);
        _claimButton.Position = new Vector2(0, -60);
        _claimButton.Click += Claim;
        AnimatedPrize = _content.Add(new CoinFlight());
        // The coins rise where the claim button stood.
        AnimatedPrize.Position = new Vector2(0, 250);
        // Invisible until AnimatePrize sets the alpha back to 1.
        AnimatedPrize.Alpha = 0;
    }

    public ExtraWordsPopupData? PopupData { get; private set; }
    public CoinFlight AnimatedPrize { get; }
    public bool ClaimShown => _claimButton.ActiveSelf;
    public string ProgressText => _progressText.Text;
    public string Description => _description.Text;
    public JarArt Jar { get; }
    /// <summary>
    /// Reads the texts back from the chips, so it depends on FillWords naming each label "Text".
    /// </summary>
    public IReadOnlyList<string> WordsShown => _words.Children.OfType<Node>().Select(n => ((Label)n.Find("Text")!).Text).ToList();

    public void SetData(ExtraWordsPopupData data)
    {
        PopupData = data;
        FillBar();
        FillWords();
    }

    /// <summary>
    /// Redraws all that depends on the count: button, glow, bar and texts. Claim calls it again
    /// after the jar has been emptied.
    /// </summary>
    public void FillBar()
    {
        CheckClaimButton();
        var count = LogController.GetCurrentExtraWordCount();
        var cap = LogController.GetExtraWordCapacity();
        // An earlier fill may still be running for its 2 seconds, and would go on writing its own
        // widths over the new ones.
        _progressBarFill.KillTweens();
        _progressBarFill.Size = _progressBarFill.Size with { X = 0 };
        // 5 words of 8 give 330 * 0.625 = 206.25, cut to 206 by the cast below. Overfull jars stop
        // at 330, and a capacity of zero counts as empty.
        var target = 330 * Math.Clamp(cap > 0 ? count / (float)cap : 0, 0, 1);
        var bar = _progressBarFill;
        NodeTweens.DoCount(bar, 0, (int)target, 2f, v => bar.Size = bar.Size with { X = v }).SetEase(Ease.OutCubic);
        _progressText.Text = string.Format("{0}: {1}/{2}", TextProvider.GetText(TextName.Count), Digits.Fa(count), Digits.Fa(cap));
        _coinRewardText.Text = Digits.Fa(LogController.GetExtraWordReward());
        _description.Text = DescriptionFor(count, cap, LogController.GetExtraWordReward());
    }

    /// <summary>A full jar is congratulated on the words that filled it; until then the line says what filling it pays.</summary>
    public static string DescriptionFor(int count, int capacity, int reward) => count >= capacity
        ? Digits.Fa(TextProvider.GetText(TextName.ExtraWordsRewardDescription)
            .Replace(Constants.ExtraWordsCapacity, capacity.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
        : TextProvider.Format(TextName.ExtraWordsGoal, Digits.Fa(capacity), Digits.Fa(reward));

    /// <summary>
    /// Goes by the stored count, so the button stays available after a claim if the jar still holds
    /// another full load.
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
        // Iterates over a copy, since destroying a chip changes the children being walked.
        foreach (var c in _words.Children.ToList()) c.Destroy();
        var words = PopupData?.ExtraWords ?? new List<string>();
        _empty.SetActive(words.Count == 0);
        const float h = 64, gap = 14, width = 560;
        var gfx = World.Get<Gfx>();
        var style = TypeScale.Heading(Palette.Ink);
        // Starts with one empty row, so rows[^1] is valid from the first word on and an empty list
        // draws nothing.
        var rows = new List<List<(string w, float width)>> { new() };
        var x = 0f;
        foreach (var w in words)
        {
            var m = gfx.Text.Measure(w, style, 0);
            // 44 is side padding; the minimum of 90 keeps very short words from making tiny chips.
            var cw = Math.Max(90, m.Width + 44);
            // x is the width used in the current row. Chips of 144 bring it to 144, 302 and 460; a
            // fourth would need 618, more than 560, and opens a new row. The count test lets an
            // overlong word stay in an empty row instead of leaving that row blank.
            if (rows[^1].Count > 0 && x + gap + cw > width) { rows.Add(new()); x = 0; }
            x += (rows[^1].Count > 0 ? gap : 0) + cw;
            rows[^1].Add((w, cw));
        }
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var rw = row.Sum(i => i.width) + Math.Max(0, row.Count - 1) * gap;
            // The cursor is the right edge of the next chip and moves left. Three chips of 144
            // make a row of 460, so it starts at 230 and the centres fall at 158, 0 and -158.
            var cursor = rw / 2;
            foreach (var (w, cw) in row)
            {
                var chip = _words.Add(new Node("BoxedWord") { Size = new Vector2(cw, h) });
                chip.Anchor(0.5f, 0);
                // Chips hang from the top of the area: row centres lie at 32, 110 and 188, one
                // chip height plus gap apart.
                chip.Position = new Vector2(cursor - cw / 2, h / 2 + r * (h + gap));
                var face = chip.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 20, Palette.Edge, 5,
                    ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 50)), "Face"));
                face.Stretch();
                var label = chip.Add(new Label(w, style, "Text"));
                label.Stretch(10, 0, 10, 5);
                label.ShrinkToFit = true;
                cursor -= cw + gap;
            }
        }
    }

    public void Claim()
    {
        if (!_claimButton.ActiveSelf) return;
        // Hidden first, so a second tap is stopped by the check above until FillBar decides
        // whether another claim is due.
        _claimButton.SetActive(false);
        // Both values are read before the batch changes the counters, so the deduction, the debt
        // and the analytics entry describe the same claim.
        var reward = LogController.GetExtraWordReward();
        var capacity = LogController.GetExtraWordCapacity();
        // Settles a flight still in the air, because AnimatePrize replaces the debt it holds. With
        // nothing pending this does nothing.
        AnimatedPrize.Claim();
        Jar.PlayClaim();
        GlowBurst();
        // The jar empties and its coins are owed in one store write; the flight only shows them.
        OwedReward? debt = null;
        GameStore.KeyValue.Batch(() =>
        {
            LogController.DecreaseExtraWordCount(capacity);
            LogController.IncreaseExtraWordRewardClaimedCount();
            debt = RewardLedger.Of(World).Owe("extra-words", GameHelper.CreateReward(reward, ItemType.Coin, null));
        });
        // Must follow the batch, which assigns the debt: given null, the flight would find no
        // coins to count and show nothing.
        AnimatedPrize.AnimatePrize(debt, 0.6f);
        // Shows what is left in the jar, and brings the claim button back if that still reaches
        // the capacity.
        FillBar();
        SoundController.Instance?.PlaySFX(SFX.sfx_answer_last);
        Analytics.Resource("source", reward, "reward", "extraWord");
    }

    /// <summary>The glow swells and fades as the jar opens, so the claim reads as a burst even when the jar is no longer full.</summary>
    private void GlowBurst()
    {
        if (Accessibility.ReduceMotion) return;
        var burst = _content.Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.5f)), 80, ShadowBlur: 30, ShadowColor: Palette.Saffron), "ClaimBurst")
        { Size = new Vector2(160, 160) });
        burst.Position = Jar.Position;
        // Placed behind the jar like the standing glow, but as a node of its own, because FillBar
        // may switch that glow off during the claim.
        burst.SetSiblingIndex(Jar.SiblingIndex);
        // Growth and fade run together for 0.6 seconds, after which the node destroys itself, so
        // repeated claims leave no spent panels behind.
        burst.Sequence()
            .Append(burst.DoScale(1.7f, 0.6f).SetEase(Ease.OutCubic))
            .Join(burst.DoFade(0, 0.6f).SetEase(Ease.InQuad))
            .AppendCallback(burst.Destroy);
    }

    public void Close()
    {
        // Pays a flight that has not landed before the popup goes. CoinFlight also claims when it
        // is deactivated, and its IsClaimed flag keeps the second call from repeating the payment.
        AnimatedPrize.Claim();
        Hide();
    }
}
