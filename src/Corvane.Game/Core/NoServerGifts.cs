namespace Corvane.Game.Core;

/// <summary>No answer from the server this run: no news, no promoted apps.</summary>
public sealed class NoServerGifts : IServerGifts
{
    public static readonly NoServerGifts Instance = new();
    public bool HasInitialData => false;
    public IReadOnlyList<NewsEntry> News => [];
    public IReadOnlyList<PromotedApp> OtherApps => [];
}
