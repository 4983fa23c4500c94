namespace Corvane.Game.Core;

/// <summary>What the last successful initial-data answer brought for the gift screens.</summary>
public interface IServerGifts
{
    /// <summary>False until an answer arrived in this run.</summary>
    bool HasInitialData { get; }
    IReadOnlyList<NewsEntry> News { get; }
    IReadOnlyList<PromotedApp> OtherApps { get; }
}
