using System.Globalization;
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Engine.Core;

namespace Corvane.Game.Rewards;

/// <summary>Once a day the player picks one of several face-down gifts; the chosen one opens into the reward popup.</summary>
public sealed class DailyRewardPopup : Popup
{
    public const int GiftCount = 3;
    private static readonly ButtonKind[] PlinthKinds = [ButtonKind.Accent, ButtonKind.Danger, ButtonKind.Calm];
    private readonly Node _header;
    private readonly Node _row;
    private bool _chosen;
    private OwedReward? _debt;

    public DailyRewardPopup() : base(PopupName.DailyRewardPopup)
    {
        var content = Add(new Node("Content") { Size = new Vector2(640, 620) });
        content.Add(Widgets.Card("Card", 640, 620));
        // A small native ad just under the card (never for players who bought ad removal).
        if (World.TryGet<IAds>()?.NewPopupBanner() is { } banner)
        {
            content.Add(banner);
            banner.Anchor(0.5f, 1);
            banner.Position = new Vector2(0, 78);
        }
        _header = content.Add(Widgets.Ribbon("", 580));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        TitleText = (Label)_header.Find("Title")!;

        DescriptionText = content.Add(new Label("", TypeScale.Heading(Palette.Ink), "Description", 540));
        DescriptionText.Anchor(0.5f, 0);
        DescriptionText.Size = new Vector2(560, 80);
        DescriptionText.Position = new Vector2(0, 150);

        _row = content.Add(new Node("Gifts") { Size = new Vector2(600, 260) });
        _row.Position = new Vector2(0, 70);
        for (var i = 0; i < GiftCount; i++)
        {
            var gift = _row.Add(new Button($"Gift{i + 1}") { Size = new Vector2(170, 210) });
            // Right to left: the first gift stands on the right.
            gift.Position = new Vector2((GiftCount - 1) * 95f - i * 190f, 0);
            var plinth = gift.Add(new Panel(Widgets.ButtonFace(PlinthKinds[i % PlinthKinds.Length], 36), "Plinth"));
            plinth.Stretch();
            var glow = gift.Add(PrizeArt.Glow("Glow", 150, Palette.White.WithAlpha(0.28f)));
            glow.Position = new Vector2(0, -6);
            var art = gift.Add(new Icon("icons/gift", "Picture") { Size = new Vector2(130) });
            art.Position = new Vector2(0, -8);
            gift.AddBehaviour(new ButtonSound());
            gift.AddBehaviour(new DrawAttentionAnimation
            {
                AttentionAnimationType = AttentionAnimationType.ShakeRotate, Loops = 2, Delay = 2, InitialDelayBeforePlay = 0.4f + i * 0.35f,
            });
            var index = i;
            gift.Click += () => ChooseGift(index);
            AllRewards.Add(gift);
        }

        var hint = content.Add(new Label(TextProvider.GetText(TextName.DailyRewardHint), TypeScale.Caption(Palette.InkSoft), "Hint", 540));
        hint.Anchor(0.5f, 1);
        hint.Size = new Vector2(560, 60);
        hint.Position = new Vector2(0, -60);
    }

    public Label DescriptionText { get; }
    public Label TitleText { get; }
    public List<Button> AllRewards { get; } = new();
    /// <summary>The dice of the gift draw.</summary>
    public Random Rng { get; set; } = World.CurrentRandom;
    /// <summary>The gift drawn once one is chosen (for the state dump).</summary>
    public List<Item>? Gift { get; private set; }

    /// <summary>Today's gift id: the day at midnight in the invariant date-time form, whatever the player's language or calendar.</summary>
    public static string GetTodayRewardId() => RewardIdFor(GameStore.Now);

    public static string RewardIdFor(DateTime day) => "DailyReward_" + day.Date.ToString(CultureInfo.InvariantCulture);

    /// <summary>A draw of 0 to 99 as coins: up to 30 gives 20, up to 60 gives 40, up to 70 gives 70, above that one coin.</summary>
    public static int CoinsForDraw(int r) => r <= 30 ? 20 : r <= 60 ? 40 : r <= 70 ? 70 : 1;

    protected override void OnActivated()
    {
        DescriptionText.Text = TextProvider.GetText(TextName.DailyRewardChooseDescription);
        TitleText.Text = TextProvider.GetText(TextName.DailyRewardTitle);
        HeaderAnimation();
    }

    public void ChooseGift(int index)
    {
        if (_chosen || IsClosing) return;
        _chosen = true;
        Gift = GameHelper.CreateReward(CoinsForDraw(Rng.Next(0, 100)), ItemType.Coin, GetTodayRewardId());
        // Owed the moment it is chosen: a quit during the opening still pays it at the next start.
        _debt = Conductor.Ledger.Owe("daily-gift", Gift, GetTodayRewardId(), TextProvider.GetText(TextName.DailyRewardTitle),
            TextProvider.GetText(TextName.DailyRewardDescription));
        foreach (var g in AllRewards) g.Interactable = false;
        for (var i = 0; i < AllRewards.Count; i++)
            if (i != index) AllRewards[i].DoFade(0, 0.5f);
        var chosen = AllRewards[index];
        chosen.StopRoutines();
        chosen.KillTweens();
        chosen.Rotation = 0;
        chosen.Alpha = 1;
        this.StartRoutine(Open(chosen), "OpenGift");
    }

    private IEnumerable<Wait?> Open(Button chosen)
    {
        yield return Wait.Seconds(Constants.LongAnimationGap);
        chosen.DoMove(Vector2.Zero, Constants.ShortAnimationDuration).SetEase(Ease.OutCubic);
        yield return Wait.Seconds(Constants.ShortAnimationDuration);
        Effects.Instance?.ShowEffect(EffectName.ConfettiExplosion, chosen);
        chosen.DoScale(2f, Constants.ShorterAnimationDuration).SetEase(Ease.OutBack);
        yield return Wait.Seconds(Constants.ShorterAnimationDuration);
        chosen.DoFade(0, 0.3f);
        yield return Wait.Seconds(0.3f);
        if (_debt != null) World.Get<RewardsPart>().ShowOwedReward(_debt);
        Hide();
    }
}
