using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The pieces every prize is drawn with: a slowly turning sunburst, a soft glow, the coin trail, a star burst.</summary>
public static class PrizeArt
{
    /// <summary>Gold rays around a centre, turning forever.</summary>
    public static Node Sunburst(string name, float radius, int rays = 12, float alpha = 0.16f)
    {
        var root = new Node(name) { Size = new Vector2(radius * 2) };
        for (var i = 0; i < rays; i++)
        {
            var ray = root.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight.WithAlpha(alpha), Palette.Gold.WithAlpha(0f)), 18), $"Ray{i}"));
            ray.Size = new Vector2(radius * 0.34f, radius);
            ray.Pivot = new Vector2(0.5f, 1);
            ray.Position = Vector2.Zero;
            ray.Rotation = i * 360f / rays;
        }
        root.AddBehaviour(new RotateEndless { RotateTime = 24f });
        return root;
    }

    public static Panel Glow(string name, float size, Rgba color) =>
        new(new PanelStyle(new Fill(color, color.WithAlpha(0.35f)), size / 2f), name) { Size = new Vector2(size) };

    /// <summary>Sparkles that stream behind a flying prize.</summary>
    public static ParticleEmitter CoinTrail(string name = "CoinTrail") => new(new ParticleSettings
    {
        Burst = 0, Rate = 70, Duration = 30f, Lifetime = (0.35f, 0.7f), Speed = (10, 60), Size = (8, 16),
        Gravity = new Vector2(0, 80), Drag = 0.3f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White],
        Shape = ParticleShape.Star, EndSizeFactor = 0.1f, SpawnArea = new Vector2(60, 60),
    }, name);

    /// <summary>A one-off ring of stars: the congratulation of a prize.</summary>
    public static ParticleEmitter StarBurst(string name = "Congrats") => new(new ParticleSettings
    {
        Burst = 36, Duration = 0.9f, Lifetime = (0.5f, 0.9f), Speed = (220, 480), Size = (10, 20),
        Gravity = new Vector2(0, 240), Drag = 0.2f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White, Palette.TurquoiseLight],
        Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
    }, name);

    /// <summary>"+n" in Persian digits, as the prize counter writes it; the mark keeps the plus before the number in right-to-left text.</summary>
    public static string PlusAmount(int n) => "\u200E+" + Digits.Amount(n);

    public static TextStyle AmountStyle(float size = 64) =>
        TypeScale.Display(Palette.Gold).WithSize(size) with { Halo = Palette.Ink, HaloWidth = 5 };

    /// <summary>The picture of an item: coins by amount, the ad-free badge, the hint it fills.</summary>
    public static string PictureOf(Item item) => item.ItemType switch
    {
        ItemType.AdRemove => "icons/ad-free",
        ItemType.HintShuffle => "icons/shuffle",
        ItemType.HintAnswerLetter => "icons/hint-letter",
        ItemType.HintTile => "icons/hint-tile",
        _ when item.Amount <= Constants.SmallCoinRewardThreshold => "icons/coin-stack",
        _ => "icons/coin-pile",
    };
}
