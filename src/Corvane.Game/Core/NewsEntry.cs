namespace Corvane.Game.Core;

/// <summary>A news item of the server's last initial-data answer (items already in the game's kinds).</summary>
public sealed record NewsEntry(long NewsId, string Title, string Description, List<Item>? Items = null,
    string ImageUrl = "", int ShowCount = 1, string ExternalUrl = "");
