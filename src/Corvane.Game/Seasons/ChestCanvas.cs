using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using SkiaSharp;

namespace Corvane.Game.Seasons;

/// <summary>The season's chest over the season screen: it opens on its coins, which fly to the coin box when claimed.</summary>
public sealed class ChestCanvas : View
{
    private readonly NavigationController _nav;
    private readonly Icon _chest;
    public JumpingTilesManager TitleRow { get; }
    private readonly Node _rays;
    private readonly AnimatedPrize _prize;
    private readonly Button _claim;
    private bool _claimed;

    public ChestCanvas(NavigationController nav) : base(ViewName.Chest)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { CoinBox = true };
        IsBackEnabled = false;
        // The season screen stays alive under the chest, but none of it shows through: its title ribbon and
        // picture behind the chest's own title read as a muddle.
        var shade = Content.Add(Widgets.Backdrop("Dim", new Rgba(14, 44, 50, 255), new Rgba(6, 22, 28, 255)));
        shade.HitTestable = true;
        Content.Add(new PatternLayer("Pattern")).Stretch();
        _rays = Content.Add(new PaintedNode("Rays", new Vector2(760), PaintRays));
        _rays.Position = new Vector2(0, -120);
        // The season's finish: its title in jumping letter tiles, over the chest.
        TitleRow = Content.Add(new JumpingTilesManager(TextProvider.GetText(TextName.ChestTitle), 60, "ChestTitle", 660) { FirstDelay = 0.8f });
        TitleRow.Position = new Vector2(0, -425);
        _chest = Content.Add(new Icon("icons/chest-closed", "Chest") { Size = new Vector2(300) });
        _chest.Position = new Vector2(0, -120);
        _prize = Content.Add(new AnimatedPrize("ChestPrize"));
        _prize.Position = new Vector2(0, 40);
        _claim = Content.Add(Widgets.TextButton("ChestClaimButton", TextProvider.GetText(TextName.Claim), 400, 116, ButtonKind.Accent, "icons/coin"));
        _claim.Position = new Vector2(0, 300);
        _claim.Click += Claim;
        var share = Content.Add(Widgets.TextButton("ChestShareButton", TextProvider.GetText(TextName.InviteFriends), 320, 84, ButtonKind.Calm, "icons/share"));
        share.Position = new Vector2(0, 430);
        share.Click += ShowSendReferralPopup;
    }

    public ChestData? Details { get; private set; }
    public AnimatedPrize AnimatedPrize => _prize;
    public int Amount => Details?.Rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount) ?? 0;
    /// <summary>The claim control was pressed (the chest is closing).</summary>
    public bool IsClaimed => _claimed;
    /// <summary>Coins of this showing already in the wallet: 0 until the prize lands or the claim pays it.</summary>
    public int CoinsPaid => _presented && _prize.IsClaimed ? _prize.Rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount) : 0;
    private bool _presented;

    public override void OnDataChanged()
    {
        if (Data is ChestData d) Details = d;
    }

    protected override void OnActivated()
    {
        _claimed = false;
        _presented = false;
        _claim.Interactable = false;
        if (_claim.Find("Text") is Label caption) caption.Text = TextProvider.GetText(TextName.Claim);
        _chest.Picture = "icons/chest-closed";
        _rays.Alpha = 0;
        _chest.Scale = new Vector2(0.3f);
        this.StartRoutine(Present(), "Present");
        Analytics.Resource("source", Details?.Rewards.FirstOrDefault()?.Amount ?? 0, "reward", "seasonFinish");
    }

    private IEnumerable<Wait?> Present()
    {
        _chest.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.6f);
        _chest.DoShake(0.4f, 12, 24, 90, false, true);
        yield return Wait.Seconds(0.4f);
        _chest.Picture = "icons/chest-open";
        _chest.Scale = new Vector2(1.15f);
        _chest.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
        Effects.Instance?.ShowEffect(EffectName.ConfettiExplosion);
        SoundController.Instance?.PlaySFX(SFX.sfx_popup_level_complete_box_open);
        _rays.DoFade(1f, 0.4f);
        // The coins rise out of the chest and fly to the coin box, where they are paid.
        if (Details != null)
        {
            _prize.AnimatePrize(Details.Debt);
            _presented = true;
        }
        yield return Wait.Seconds(0.6f);
        _claim.Interactable = true;
        _claim.Scale = new Vector2(0.8f);
        _claim.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    public override void Update(float dt)
    {
        _rays.Rotation += dt * 12;
        // Once the coins have reached the coin box there is nothing left to claim: the button only moves on.
        if (_claim.Interactable && _prize.IsClaimed && _claim.Find("Text") is Label caption)
            caption.Text = TextProvider.GetText(TextName.Continue);
    }

    /// <summary>The chest's close control: coins still in flight are paid at once, then the chest closes.</summary>
    public void Claim()
    {
        if (_claimed || Details == null) return;
        _claimed = true;
        _claim.Interactable = false;
        if (!_prize.IsClaimed)
        {
            _prize.ClaimAndRestart();
            SharedUiScript.Instance.PlayCoinParticle();
        }
        this.Invoke("CloseChest", 0.6f, Close);
    }

    public void Close()
    {
        if (Details?.ActionAfterClaim is { } after) after();
        else _nav.GoBack();
        Effects.Instance?.StopAllEffects();
    }

    public void ShowSendReferralPopup() =>
        World.Get<IGiftsEntry>().ShowSendReferralPopup();

    private static void PaintRays(SKCanvas c, Vector2 s)
    {
        var m = s / 2;
        using var p = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 16; i++)
        {
            var a0 = i * MathF.PI / 8;
            var a1 = a0 + MathF.PI / 16;
            var path = new SKPathBuilder();
            path.MoveTo(m.X, m.Y);
            path.LineTo(m.X + MathF.Cos(a0) * m.X, m.Y + MathF.Sin(a0) * m.Y);
            path.LineTo(m.X + MathF.Cos(a1) * m.X, m.Y + MathF.Sin(a1) * m.Y);
            path.Close();
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(m.X, m.Y), m.X,
                [new SKColor(255, 210, 122, 150), new SKColor(255, 210, 122, 0)], null, SKShaderTileMode.Clamp);
            using var made = path.Detach();
            c.DrawPath(made, p);
        }
    }
}
