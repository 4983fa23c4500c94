using System.Numerics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// A pile of coins that counts up and flies to the top bar's coin box, where the ledger pays the debt it shows:
/// when the flight lands, or at once when the element closes early. The ledger pays a debt once, however often
/// this asks.
/// </summary>
public sealed class CoinFlight : Node
{
    private readonly Label _amount;
    private readonly ParticleEmitter _trail;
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
        _trail = Add(new ParticleEmitter(new ParticleSettings
        {
            Rate = 60, Duration = 10, Lifetime = (0.3f, 0.6f), Speed = (20, 80), Size = (6, 12), Gravity = Vector2.Zero,
            Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Trail"));
        _trail.Anchor(1, 0.5f);
        _trail.Position = new Vector2(-50, 0);
    }

    public bool IsClaimed { get; private set; } = true;
    public bool Landed { get; private set; }
    public string AmountText => _amount.Text;
    public event Action? Claimed;

    /// <summary>Counts to the coins of <paramref name="debt"/> and sends them to the top bar; nothing owed shows nothing.</summary>
    public void AnimatePrize(OwedReward? debt, float countSeconds = 1f)
    {
        _debt = debt;
        var rewards = debt?.Items ?? new List<Item>();
        IsClaimed = false;
        Landed = false;
        _home = Position;
        Alpha = 1;
        Scale = Vector2.One;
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
        this.DoCount(0, coins, countSeconds, v => _amount.Text = "+" + Digits.Fa(v)).SetEase(Ease.OutCubic).OnComplete(Fly);
    }

    private void Fly()
    {
        _trail.Play();
        SoundController.Instance?.PlaySFX(SFX.sfx_coin_show);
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
        if (IsClaimed) return;
        IsClaimed = true;
        _trail.Stop();
        if (_debt != null) RewardLedger.Of(World).Claim(_debt.Id);
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.Instance.PlayCoinParticle();
        Claimed?.Invoke();
    }

    public int ClaimedCoins => _debt?.Coins ?? 0;
    /// <summary>The debt this flight pays.</summary>
    public OwedReward? Debt => _debt;

    protected override void OnDeactivated()
    {
        // Closing early must not lose the coins.
        Claim();
    }
}
