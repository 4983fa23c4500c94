/*
 * Plays the opening of a season's chest, pays its rewards on one tap and leaves the screen.
 * OnDataChanged keeps the ChestData, and OnActivated resets the picture and starts the Present
 * routine, which enables the claim button as its last step. Claim then pays, sends the prize to
 * the coin box and schedules Close, which navigates on. The data has to be set before activation,
 * because the count-up, the analytics entry and the payment read it.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using SkiaSharp;

namespace Corvane.Game.Screens;

/// <summary>The season's chest over the season screen: it opens on its coins, which fly to the coin box when claimed.</summary>
public sealed class ChestCanvas : View
{
    private readonly Icon _chest;
    private readonly Node _rays;
    private readonly Label _amount;
    private readonly Node _prize;
    private readonly Button _claim;
    /// <summary>
    /// Goes from false to true once per showing: Claim sets it, and OnActivated clears it for the
    /// next chest.
    /// </summary>
    private bool _claimed;

    public ChestCanvas() : base(ViewName.Chest)
    {
        sharedUiStats = new SharedUiStats { coinBox = true };
        // With back turned off, the way out this class offers is Claim, which leads to Close.
        isBackEnabled = false;
        Content.Add(new ColorRect("Dim") { Color = new Rgba(8, 24, 30, 200), HitTestable = true }).Stretch();
        _rays = Content.Add(new PaintedNode("Rays", new Vector2(760), PaintRays));
        _rays.Position = new Vector2(0, -120);
        var title = Content.Add(new Label("صندوقچهٔ پایان فصل", TypeScale.Display(Palette.SaffronLight) with { Halo = Palette.TealBottom, HaloWidth = 4 }, "ChestTitle"));
        title.Size = new Vector2(680, 90);
        title.Position = new Vector2(0, -480);
        _chest = Content.Add(new Icon("icons/chest-closed", "Chest") { Size = new Vector2(300) });
        _chest.Position = new Vector2(0, -120);
        _prize = Content.Add(new Node("Prize") { Size = new Vector2(300, 100) });
        _prize.Position = new Vector2(0, 110);
        var coin = _prize.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(86) });
        coin.Position = new Vector2(70, 0);
        _amount = _prize.Add(new Label("", TypeScale.Display(Palette.White) with { Halo = Palette.GoldRim, HaloWidth = 4, Align = TextAlign.Right }, "Amount"));
        _amount.Size = new Vector2(200, 90);
        _amount.Position = new Vector2(-80, 0);
        _claim = Content.Add(Widgets.TextButton("ChestClaimButton", TextProvider.GetText(TextName.Claim), 400, 116, ButtonKind.Accent, "icons/coin"));
        _claim.Position = new Vector2(0, 300);
        _claim.Click += Claim;
        var share = Content.Add(Widgets.TextButton("ChestShareButton", "دعوت از دوستان", 320, 84, ButtonKind.Calm, "icons/share"));
        share.Position = new Vector2(0, 430);
        share.Click += ShowSendReferralPopup;
    }

    public ChestData? data { get; private set; }
    /// <summary>
    /// Adds up the coin rewards only and is 0 without data. Coin rewards of 50 and 30 beside an ad
    /// removal give 80.
    /// </summary>
    public int Amount => data?.Rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount) ?? 0;
    public bool IsClaimed => _claimed;

    public override void OnDataChanged()
    {
        if (Data is ChestData d) data = d;
    }

    protected override void OnActivated()
    {
        // The same view can be shown again, so whatever the last showing changed is put back
        // before Present starts. Position and scale of the prize are restored in Close instead.
        _claimed = false;
        _claim.Interactable = false;
        _chest.Picture = "icons/chest-closed";
        _amount.Text = Digits.Fa(0);
        _prize.Alpha = 0;
        _rays.Alpha = 0;
        _chest.Scale = new Vector2(0.3f);
        this.StartRoutine(Present(), "Present");
        Play.Analytics.Resource("source", data?.Rewards.FirstOrDefault()?.Amount ?? 0, "reward", "seasonFinish");
    }

    private IEnumerable<Wait?> Present()
    {
        // The waits are matched to the tweens: the 0.45 s pop ends within the first 0.6 s, the
        // shake fills the next 0.4 s and the count-up the last 0.8 s. The claim button thus wakes
        // after about 1.8 s; change a duration and its wait together.
        _chest.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.6f);
        _chest.DoShake(0.4f, 12, 24, 90, false, true);
        yield return Wait.Seconds(0.4f);
        _chest.Picture = "icons/chest-open";
        _chest.Scale = new Vector2(1.15f);
        _chest.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
        Effects.instance?.ShowEffect(EffectName.ConfettiExplosion);
        SoundController.instance?.PlaySFX(SFX.sfx_popup_level_complete_box_open);
        _rays.DoFade(1f, 0.4f);
        _prize.DoFade(1f, 0.3f);
        _amount.DoCount(0, Amount, 0.8f, v => _amount.Text = "+" + Digits.Fa(v));
        yield return Wait.Seconds(0.8f);
        // Writes the exact total after the count-up, so the label does not depend on the tween's
        // last step.
        _amount.Text = "+" + Digits.Fa(Amount);
        _claim.Interactable = true;
        _claim.Scale = new Vector2(0.8f);
        _claim.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Scaled by dt, so the rays turn at the same speed at any frame rate.
    /// </summary>
    public override void Update(float dt) => _rays.Rotation += dt * 12;

    /// <summary>Pays the chest once, sends the coins to the coin box, then closes.</summary>
    public void Claim()
    {
        // A second tap, or a claim without data, ends here and pays nothing. The flag is set
        // before the payment, so a repeated call cannot reach it.
        if (_claimed || data == null) return;
        _claimed = true;
        _claim.Interactable = false;
        Conductor.ClaimItems(Conductor.SelectNewRewards(data.Rewards));
        SharedUiScript.instance.PlayCoinParticle();
        SoundController.instance?.PlaySFX(SFX.sfx_coin_show);
        // The flight takes 0.6 s and Close follows after 1 s, which leaves 0.4 s for the coin
        // particles to be seen.
        _prize.DoWorldMove(SharedUiScript.instance.GetCoinBoxPosition(), 0.6f).SetEase(Ease.InBack);
        _prize.DoScale(0.3f, 0.6f);
        this.Invoke("CloseChest", 1f, Close);
    }

    public void Close()
    {
        // Undoes the move and shrink from Claim. The position must equal the one set in the
        // constructor, or the next chest shows its prize elsewhere.
        _prize.Position = new Vector2(0, 110);
        _prize.Scale = Vector2.One;
        // A given callback replaces GoBack, so it also decides where the player goes next.
        if (data?.actionAfterClaim is { } after) after();
        else NavigationController.instance.GoBack();
        Effects.instance?.StopAllEffects();
    }

    public void ShowSendReferralPopup() =>
        NavigationController.instance.ShowPopupIfProvided(PopupName.SendReferralPopup, null, showImmidiate: true);

    private static void PaintRays(SKCanvas c, Vector2 s)
    {
        var m = s / 2;
        using var p = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 16; i++)
        {
            // Sixteen wedges start 22.5° apart and are 11.25° wide, so gaps and rays are equal:
            // wedge 1 runs from 22.5° to 33.75°. The gradient fades to nothing at half the width,
            // 380 for the 760 node.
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
