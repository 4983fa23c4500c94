using Corvane.Dto.Client;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>What the operator sets, as one immutable picture: constants, news, offers, promoted apps and the
/// published package ids. Calls read it from memory; it is read again from the store whenever the change version
/// there moves (every operator command bumps it), on every instance that shares the store.</summary>
public sealed class Snapshot
{
    public long Version { get; init; }
    public GameConfig Config { get; init; } = new();
    internal IReadOnlyList<NewsRow> News { get; init; } = [];
    internal IReadOnlyList<OfferRow> Offers { get; init; } = [];
    internal IReadOnlyList<AppRow> Apps { get; init; } = [];
    public IReadOnlySet<string> Packages { get; init; } = new HashSet<string>();

    /// <summary>The items of each news entry and offer, read from their JSON once.</summary>
    internal IReadOnlyDictionary<string, List<Item>> Items { get; init; } = new Dictionary<string, List<Item>>();

    internal List<Item> ItemsOf(string json) => Items.TryGetValue(json, out var items) ? items : CatalogService.ReadItems(json);

    /// <summary>Bumps the change version; run in the transaction of every operator change.</summary>
    public static Task BumpAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx = null) =>
        c.ExecuteAsync("UPDATE change_version SET version = version + 1 WHERE id = 1", transaction: tx);
}
