namespace Corvane.Game.Seasons;

/// <summary>How one season's picture looks: its place, its sky and ground, and whether it is night there.</summary>
public sealed record SeasonLook(SceneryKind Kind, string SkyTop, string SkyBottom, string Ground, string GroundLip, bool Night = false)
{
    /// <summary>The place's parts, for <see cref="SceneryKind.Drawn"/>.</summary>
    public IReadOnlyList<Corvane.Dto.Client.ShapeRecord> Shapes { get; init; } = [];
    /// <summary>"round", "pine", "palm" or "cypress"; null lets the kind choose.</summary>
    public string? Trees { get; init; }
    public string? Leaf { get; init; }

    /// <summary>The look of a season: its own scenery when its record brings one, else the built-in look of its number.</summary>
    public static SeasonLook For(Corvane.Game.Content.Season season) =>
        season.Scenery is { } s && s.Problems().Count == 0
            ? new SeasonLook(SceneryKind.Drawn, s.SkyTop!, s.SkyBottom!, s.Ground!, s.GroundLip!, s.Night)
            {
                Shapes = s.Shapes!, Trees = s.Trees, Leaf = s.Leaf,
            }
            : For(season.SeasonNumber);

    private static readonly SeasonLook[] Looks =
    [
        new(SceneryKind.Garden, "#8FD6E8", "#E9F6EC", "#3DAE63", "#2A8048"),
        new(SceneryKind.Bakery, "#FFD27A", "#FFF1D6", "#C0703A", "#8A4B22"),
        new(SceneryKind.School, "#7FC4E6", "#E6F4F8", "#86D9A0", "#3DAE63"),
        new(SceneryKind.Bazaar, "#F4A825", "#FFE7B0", "#C97F0E", "#8F5A0A"),
        new(SceneryKind.North, "#9ED3E0", "#E6F3F0", "#2F7D5B", "#174A37"),
        new(SceneryKind.Caravan, "#F7B267", "#FFE2B8", "#E0A458", "#B27431"),
        new(SceneryKind.Workshop, "#A8D5E2", "#F1F1E6", "#9C6B3C", "#6B4423"),
        new(SceneryKind.Clinic, "#A9DDF0", "#F2FAFC", "#86D9A0", "#3DAE63"),
        new(SceneryKind.Library, "#B6A6E0", "#EFE8F8", "#6A4C93", "#45306A"),
        new(SceneryKind.Festival, "#23408E", "#6A4C93", "#3C334F", "#2B2140", Night: true),
        new(SceneryKind.Stadium, "#6FD1CF", "#E4F7F5", "#3DAE63", "#2A8048"),
        new(SceneryKind.Observatory, "#0B1F3F", "#23408E", "#3C334F", "#2B2140", Night: true),
        new(SceneryKind.Stage, "#7A3E65", "#C8627F", "#5A2440", "#3A1830"),
        new(SceneryKind.World, "#5C9FD1", "#D7ECF7", "#1FA3A8", "#157A80"),
        new(SceneryKind.Mountain, "#5B7C99", "#D6E4EE", "#E6E4E8", "#AEABB6"),
    ];

    public static SeasonLook For(int seasonNumber) => Looks[Math.Abs(seasonNumber - 1) % Looks.Length];
}
