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
        coinTrail = Add(PrizeArt.CoinTrail());
        picture = Add(new Icon("icons/coin-pile", "Pile") { Size = new Vector2(170) });
        coinCount = Add(new Label("", PrizeArt.AmountStyle(54), "CoinCount"));
        coinCount.Size = new Vector2(260, 80);
        coinCount.Position = new Vector2(0, 110);
        _helper = AddBehaviour(new AnimationHelper());
    }

    public Label coinCount { get; }
    public Icon picture { get; }
    public ParticleEmitter coinTrail { get; }
    public AnimationParams prizeAnimationParams { get; set; } = new()
    {
        animationDirection = AnimationDirection.FrontToBack, distance = 0.3f, duration = 0.4f, moveEase = Ease.OutBack,
    };
    public Vector2 prizeInitialPosition { get; private set; }
    public Vector2 prizeInitialScale { get; private set; } = Vector2.One;
    public List<Item> rewards => debt?.Items ?? new List<Item>();
    public OwedReward? debt { get; private set; }
    public bool isClaimed { get; private set; } = true;

    protected override void OnActivated()
    {
        prizeInitialPosition = WorldPosition;
        prizeInitialScale = Scale;
        MakeVisible(false);
    }

    /// <summary>Starts a new cycle: shows the prize, flies it to the coin box and claims it.</summary>
    public void AnimatePrize(OwedReward? owed)
    {
        // A cycle still under way is paid before the next one starts.
        ClaimAndRestart();
        isClaimed = false;
        MakeVisible(true);
        debt = owed;
        var first = rewards.FirstOrDefault();
        coinCount.Text = first == null ? "" : PrizeArt.PlusAmount(first.Amount);
        if (first != null) picture.Picture = PrizeArt.PictureOf(first);
        _helper.AnimateIn(this, prizeAnimationParams.Copy(), AfterAppearAction);
        SoundController.instance?.PlaySFX(SFX.sfx_coin_show);
    }

    public void AfterAppearAction()
    {
        if (isClaimed) return;
        coinTrail.Play();
        _flight?.Stop();
        _flight = this.StartRoutine(Flight(), "PrizeFlight");
    }

    private IEnumerable<Wait?> Flight()
    {
        yield return Wait.Seconds(1f);
        this.DoWorldMove(SharedUiScript.instance.GetCoinBoxPosition(), 0.5f).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(0.2f);
        this.DoScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(ClaimAndRestart);
    }

    /// <summary>Claims the current cycle once and puts the element back, invisible, where it started.</summary>
    public void ClaimAndRestart()
    {
        if (isClaimed) return;
        isClaimed = true;
        ClaimNormal();
        coinTrail.Stop();
        ResetElements();
        MakeVisible(false);
    }

    private void ClaimNormal()
    {
        if (debt != null) RewardLedger.Of(World).Claim(debt.Id);
        SoundController.instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
    }

    private void ResetElements()
    {
        _flight?.Stop();
        _helper.Cancel(this);
        WorldPosition = prizeInitialPosition;
        Scale = prizeInitialScale;
    }

    public void MakeVisible(bool visible) => Alpha = visible ? 1 : 0;

    protected override void OnDeactivated() => ClaimAndRestart();
}
