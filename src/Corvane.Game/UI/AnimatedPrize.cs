using System.Numerics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>
/// The coin flight as an element inside another screen (a chest): the prize pops in and flies to the top bar's
/// coin box, where the ledger pays the debt it shows. Reusable: each <see cref="AnimatePrize"/> claims once, and an
/// element switched off before its coins land claims them at once.
/// </summary>
public sealed class AnimatedPrize : Node
{
    private readonly AnimationHelper _helper;
    private Routine? _flight;

    public AnimatedPrize(string name = "AnimatedPrize") : base(name)
    {
        Size = new Vector2(220, 220);
        Add(PrizeArt.Glow("Glow", 220, Palette.SaffronLight.WithAlpha(0.45f)));
        CoinTrail = Add(PrizeArt.CoinTrail());
        Picture = Add(new Icon("icons/coin-pile", "Pile") { Size = new Vector2(170) });
        CoinCountLabel = Add(new Label("", PrizeArt.AmountStyle(54), "CoinCount"));
        CoinCountLabel.Size = new Vector2(260, 80);
        CoinCountLabel.Position = new Vector2(0, 110);
        _helper = AddBehaviour(new AnimationHelper());
    }

    public Label CoinCountLabel { get; }
    public Icon Picture { get; }
    public ParticleEmitter CoinTrail { get; }
    public AnimationParams PrizeAnimationParams { get; set; } = new()
    {
        AnimationDirection = AnimationDirection.FrontToBack, Distance = 0.3f, Duration = 0.4f, MoveEase = Ease.OutBack,
    };
    public Vector2 PrizeInitialPosition { get; private set; }
    public Vector2 PrizeInitialScale { get; private set; } = Vector2.One;
    public List<Item> Rewards => Debt?.Items ?? new List<Item>();
    public OwedReward? Debt { get; private set; }
    public bool IsClaimed { get; private set; } = true;

    protected override void OnActivated()
    {
        PrizeInitialPosition = WorldPosition;
        PrizeInitialScale = Scale;
        MakeVisible(false);
    }

    /// <summary>Starts a new cycle: shows the prize, flies it to the coin box and claims it.</summary>
    public void AnimatePrize(OwedReward? owed)
    {
        // A cycle still under way is paid before the next one starts.
        ClaimAndRestart();
        IsClaimed = false;
        MakeVisible(true);
        Debt = owed;
        var first = Rewards.FirstOrDefault();
        CoinCountLabel.Text = first == null ? "" : PrizeArt.PlusAmount(first.Amount);
        if (first != null) Picture.Picture = PrizeArt.PictureOf(first);
        _helper.AnimateIn(this, PrizeAnimationParams.Copy(), AfterAppearAction);
        SoundController.Instance?.PlaySFX(SFX.sfx_coin_show);
    }

    public void AfterAppearAction()
    {
        if (IsClaimed) return;
        CoinTrail.Play();
        _flight?.Stop();
        _flight = this.StartRoutine(Flight(), "PrizeFlight");
    }

    private IEnumerable<Wait?> Flight()
    {
        yield return Wait.Seconds(1f);
        this.DoWorldMove(SharedUiScript.Instance.GetCoinBoxPosition(), 0.5f).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(0.2f);
        this.DoScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(ClaimAndRestart);
    }

    /// <summary>Claims the current cycle once and puts the element back, invisible, where it started.</summary>
    public void ClaimAndRestart()
    {
        if (IsClaimed) return;
        IsClaimed = true;
        ClaimNormal();
        CoinTrail.Stop();
        ResetElements();
        MakeVisible(false);
    }

    private void ClaimNormal()
    {
        if (Debt != null) RewardLedger.Of(World).Claim(Debt.Id);
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
    }

    private void ResetElements()
    {
        _flight?.Stop();
        _helper.Cancel(this);
        WorldPosition = PrizeInitialPosition;
        Scale = PrizeInitialScale;
    }

    public void MakeVisible(bool visible) => Alpha = visible ? 1 : 0;

    protected override void OnDeactivated() => ClaimAndRestart();
}
