using Corvane.Engine.Graphics;

namespace Corvane.Game.Content;

/// <summary>A gradient per season, in the game's palette family, so each season feels like its own place.</summary>
public static class SeasonColors
{
    private static readonly (string, string)[] Gradients =
    [
        ("#2F7D5B", "#174A37"), ("#1FA3A8", "#0B4F5C"), ("#C0703A", "#6B3219"), ("#23408E", "#122456"),
        ("#8E3B5E", "#4B1B33"), ("#3C8DBC", "#163F5E"), ("#B8862B", "#5E4010"), ("#4B6B3A", "#24361B"),
        ("#6A4C93", "#33224D"), ("#C8323F", "#62141D"), ("#2E8B8B", "#0F4343"), ("#9C6B3C", "#4D3119"),
        ("#3F5C7A", "#1B2B3D"), ("#7A3E65", "#3A1830"), ("#5B7C99", "#23384D"),
    ];

    public static (Rgba Top, Rgba Bottom) For(int seasonNumber)
    {
        var (t, b) = Gradients[Math.Abs(seasonNumber - 1) % Gradients.Length];
        return (Rgba.Hex(t), Rgba.Hex(b));
    }
}
