using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Engine.Core;

namespace Corvane.Game.Rewards;

/// <summary>A wheel of six sectors with amounts drawn when it opens; one spin pays its sector through the reward popup.</summary>
public sealed class WheelOfFortune : Popup, IWheel
{
    private readonly NavigationController _nav;
    public const int SectorCount = 6;
    private const float WheelSize = 560;
    private readonly Node _header;
    private readonly Label[] _sectorTexts = new Label[SectorCount];
    private readonly Node _pointer;
    private bool _spun;
    private int _lastPeg;

    public WheelOfFortune(NavigationController nav) : base(PopupName.WheelOfFortune)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        var content = Add(new Node("Content") { Size = new Vector2(680, 1000) });
        // Clear of the coin box above.
        content.Position = new Vector2(0, 36);
        var board = content.Add(new Panel(new PanelStyle(new Fill(Palette.TealTop, Palette.TealBottom), 48, Palette.LapisLip, 10,
            Border: Palette.GoldRim, BorderWidth: 4, ShadowBlur: 30, ShadowOffsetY: 16, ShadowColor: new Rgba(0, 0, 0, 120)), "Board"));
        board.Size = new Vector2(660, 940);
        board.Position = new Vector2(0, 40);
        _header = content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.WheelOfFortune), 560));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, 14);

        var stage = content.Add(new Node("Stage") { Size = new Vector2(WheelSize) });
        stage.Position = new Vector2(0, 10);
        stage.Add(PrizeArt.Glow("Glow", WheelSize + 60, Palette.SaffronLight.WithAlpha(0.22f)));
        stage.Add(PrizeArt.Sunburst("Rays", WheelSize * 0.54f, 16, 0.14f));

        Wheel = stage.Add(new Node("Wheel") { Size = new Vector2(WheelSize) });
        var face = Wheel.Add(new Icon("deco/wheel-face", "Face"));
        face.Stretch();
        for (var i = 0; i < SectorCount; i++)
        {
            // Sector i's centre sits i sixths of a turn anticlockwise from the top, so a turn of i × 60° brings it under the pointer.
            var phi = -60f * i;
            var rad = MathF.PI / 180f * phi;
            var slot = Wheel.Add(new Node($"Sector{i}") { Size = new Vector2(150, 180) });
            slot.Position = new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * (WheelSize * 0.25f);
            slot.Rotation = phi;
            var icon = slot.Add(new Icon(i == 5 ? "icons/close" : "icons/coin", "Icon") { Size = new Vector2(i == 5 ? 54 : 60) });
            icon.Position = new Vector2(0, -44);
            var label = slot.Add(new Label("", PrizeArt.AmountStyle(44) with { Color = Palette.White }, "Amount"));
            label.Size = new Vector2(150, 60);
            label.Position = new Vector2(0, 18);
            _sectorTexts[i] = label;
        }
        _sectorTexts[5].Text = TextProvider.GetText(TextName.WheelBlank);

        var hub = stage.Add(new Panel(Widgets.ButtonFace(ButtonKind.Accent, 50), "Hub") { Size = new Vector2(100) });
        hub.Add(new Icon("icons/star", "Star") { Size = new Vector2(60) }).Position = new Vector2(0, -3);
        _pointer = stage.Add(new Icon("deco/wheel-pointer", "Pointer") { Size = new Vector2(110) });
        _pointer.Anchor(0.5f, 0);
        _pointer.Pivot = new Vector2(0.5f, 0.3f);
        _pointer.Position = new Vector2(0, -4 - 110 * 0.2f);

        Particle = stage.Add(PrizeArt.StarBurst("Particle"));

        RotateButton = content.Add(Widgets.TextButton("RotateButton", TextProvider.GetText(TextName.SpinWheel), 320, 104, ButtonKind.Accent, "icons/wheel"));
        RotateButton.Anchor(0.5f, 1);
        RotateButton.Position = new Vector2(0, -50);
        RotateButton.Click += Rotate;
    }

    public Node Wheel { get; }
    public Button RotateButton { get; }
    public ParticleEmitter Particle { get; }
    public Label G1Text => _sectorTexts[0];
    public Label G2Text => _sectorTexts[1];
    public Label G3Text => _sectorTexts[2];
    public Label CoinText => _sectorTexts[3];
    public Label KeyText => _sectorTexts[4];
    public int WheelG1Amount { get; private set; }
    public int WheelG2Amount { get; private set; }
    public int WheelG3Amount { get; private set; }
    public int WheelCoinAmount { get; private set; }
    public int WheelKeyAmount { get; private set; }
    public Random Rng { get; set; } = World.CurrentRandom;
    /// <summary>The sector of the spin, once the button was pressed.</summary>
    public int? Sector { get; private set; }
    /// <summary>The wheel's end angle for the spin.</summary>
    public float TargetRotation { get; private set; }

    protected override void OnActivated()
    {
        DrawAmounts();
        HeaderAnimation();
    }

    /// <summary>Small draws give the large amounts: the log curves map 2–59, 2–49 and 2–39 onto 9 down to 1.</summary>
    public void DrawAmounts()
    {
        WheelG1Amount = LogAmount(Rng.Next(2, 60), -0.1761f, 11.1f);
        WheelG2Amount = LogAmount(Rng.Next(2, 50), -0.1673f, 11.16f);
        WheelG3Amount = LogAmount(Rng.Next(2, 40), -0.1614f, 10.93f);
        WheelCoinAmount = Rng.Next(1, 20) * 25;
        WheelKeyAmount = Rng.Next(1, 10) * 5;
        G1Text.Text = Digits.Amount(WheelG1Amount);
        G2Text.Text = Digits.Amount(WheelG2Amount);
        G3Text.Text = Digits.Amount(WheelG3Amount);
        CoinText.Text = Digits.Amount(WheelCoinAmount);
        KeyText.Text = Digits.Amount(WheelKeyAmount);
    }

    public static int LogAmount(int draw, float divisor, float offset) =>
        (int)MathF.Floor(MathF.Log10(draw) / divisor + offset);

    /// <summary>The coins of a sector; the last sector pays nothing.</summary>
    private OwedReward? _debt;
    /// <summary>True once a turn has spent the spin it was opened for.</summary>
    public bool SpinTaken { get; private set; }

    public int AmountOfSector(int sector) => sector switch
    {
        0 => WheelG1Amount, 1 => WheelG2Amount, 2 => WheelG3Amount, 3 => WheelCoinAmount, 4 => WheelKeyAmount, _ => 0,
    };

    public List<Item> RewardsOfSector(int sector) =>
        sector is >= 0 and < 5 ? GameHelper.CreateReward(AmountOfSector(sector), ItemType.Coin, null) : new List<Item>();

    /// <summary>The end angle: whole turns, the sector, and an offset that keeps the pointer within the sector.</summary>
    public static float EndRotation(int turns, int sector, int offset) => turns * 360 + sector * 60 + offset - 30;

    public void Rotate()
    {
        if (_spun || IsClosing) return;
        _spun = true;
        var i = Rng.Next(0, SectorCount);
        var t = Rng.Next(4, 7);
        var o = Rng.Next(5, 55);
        Sector = i;
        TargetRotation = EndRotation(t, i, o);
        // The spin is spent and its prize owed in one store write, before the wheel turns: a quit while it
        // turns pays the prize at the next start, and the spin is not given again.
        GameStore.KeyValue.Batch(() =>
        {
            WheelSpins.SpendSpin();
            _debt = Conductor.Ledger.Owe("wheel", RewardsOfSector(i));
        });
        SpinTaken = true;
        Wheel.KillTweens();
        Wheel.Rotation = 0;
        _lastPeg = 0;
        RotateButton.Interactable = false;
        Wheel.DoRotate(TargetRotation, 3f).SetEase(Ease.OutSine).OnComplete(() => this.StartRoutine(Pay(i), "Pay"));
    }

    public override void Update(float dt)
    {
        if (!_spun) return;
        // The pointer flicks at every sector border it passes, like a peg on a real wheel.
        var peg = (int)MathF.Floor((Wheel.Rotation + 30) / 60f);
        if (peg == _lastPeg) return;
        _lastPeg = peg;
        _pointer.KillTweens();
        _pointer.Rotation = -14;
        _pointer.DoRotate(0, 0.12f).SetEase(Ease.OutQuad);
        SoundController.Instance?.PlaySFX(SFX.sfx_tap);
    }

    private IEnumerable<Wait?> Pay(int sector)
    {
        Particle.Play();
        SoundController.Instance?.PlaySFX(SFX.sfx_item_reached);
        yield return Wait.Seconds(1.5f);
        if (_debt != null)
            World.Get<RewardsPart>().ShowOwedReward(_debt);
        else
            _nav.ShowSlider(TextProvider.GetText(TextName.WheelBlankMessage));
        Hide();
    }
}
