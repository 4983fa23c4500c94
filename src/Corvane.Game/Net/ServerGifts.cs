/*
 * Maps the news and promoted apps of the last initial-data answer to game records, building a new
 * list on each read. Until there is an answer both lists are empty.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>The gift screens read the last initial-data answer, with its items in the game's kinds.</summary>
internal sealed class ServerGifts : IServerGifts
{
    public bool HasInitialData => GetInitialDataWebservice.Result != null;

    public IReadOnlyList<NewsEntry> News =>
        (GetInitialDataWebservice.Result?.News ?? new()).Where(n => n != null).Select(n =>
        {
            // Refused kinds are left out by ToGameItems, so a list with nothing grantable becomes
            // null and a non-null one holds at least one item.
            var items = n.Items == null ? null : TransferItems.ToGameItems(n.Items);
            return new NewsEntry(n.NewsId, n.Title ?? "", n.Description ?? "", items is { Count: > 0 } ? items : null,
                n.ImageUrl ?? "", n.ShowCount, n.ExternalUrl ?? "");
        }).ToList();

    public IReadOnlyList<PromotedApp> OtherApps =>
        (GetInitialDataWebservice.Result?.OtherApps ?? new()).Where(a => a != null && !string.IsNullOrEmpty(a.AppId))
        .Select(a => new PromotedApp(a.AppId!, a.ImageUrl ?? "", a.Title ?? "", a.Description ?? "", a.Url ?? "", Math.Max(0, a.Coins)))
        .ToList();
}
