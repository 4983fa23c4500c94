using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

/// <summary>
/// Everything the game owes the player, stored in the key-value store beside the wallet, so a debt is written
/// in the same store write as the fact that earns it, and paid in one write that checks it, grants it and marks
/// it paid. A quit or a crash between earning and the animation leaves the debt here for the next start.
/// </summary>
public sealed class RewardLedger
{
    /// <summary>The once-only id of a season's chest.</summary>
    public static string SeasonChestId(int seasonNumber) =>
        "SeasonChest_" + seasonNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A season's chest, owed once per season; the season screen presents and pays it.</summary>
    public static OwedReward? OweSeasonChest(int seasonNumber) =>
        Conductor.Ledger.Owe("chest", GameHelper.CreateReward(Constants.RewardFor(Constants.SeasonRewards, seasonNumber), ItemType.Coin, null),
            SeasonChestId(seasonNumber), season: seasonNumber);

    public const string Key = "RewardLedger";

    private sealed class Book
    {
        public List<OwedReward> Owed { get; set; } = new();
        public List<string> Paid { get; set; } = new();
    }

    private readonly World _world;
    private Action? _changed;

    public RewardLedger(World world) { _world = world; }

    public static RewardLedger Of(World world) => world.GetOrCreate(() => new RewardLedger(world));

    /// <summary>A debt was added or paid; raised after it is stored.</summary>
    public event Action? Changed
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>The debts not yet paid, oldest first.</summary>
    public IReadOnlyList<OwedReward> Pending => Read().Owed;

    public OwedReward? Find(string id) => Read().Owed.FirstOrDefault(o => o.Id == id);

    /// <summary>True when a once-only reward with this id has been paid.</summary>
    public bool IsPaid(string rewardId) => IsPaidIn(Read(), rewardId);

    /// <summary>True while a debt with this id, or one holding an item with this reward id, waits to be paid.</summary>
    public bool IsOwed(string rewardId) => IsOwedIn(Read(), rewardId);

    /// <summary>
    /// Writes a debt. Items whose reward id is paid or already owed are left out; a debt id already owed gives
    /// that debt, one already paid gives null, as does a debt with nothing left in it. A given
    /// <paramref name="id"/> names a once-only reward. Call inside the caller's <c>KeyValue.Batch</c> to store
    /// it together with the fact that earns it.
    /// </summary>
    public OwedReward? Owe(string source, IEnumerable<Item> items, string? id = null, string title = "", string description = "",
        int multiply = 1, int season = 0)
    {
        OwedReward? debt = null;
        var added = false;
        GameStore.KeyValue.Batch(() =>
        {
            var book = Read();
            if (id != null)
            {
                debt = book.Owed.FirstOrDefault(o => o.Id == id);
                if (debt != null || IsPaidIn(book, id)) return;
            }
            var fresh = new List<Item>();
            foreach (var item in items)
            {
                if (!string.IsNullOrEmpty(item.RewardId)
                    && (IsPaidIn(book, item.RewardId) || IsOwedIn(book, item.RewardId) || fresh.Any(f => f.RewardId == item.RewardId)))
                    continue;
                fresh.Add(new Item { ItemType = item.ItemType, Amount = item.Amount, RewardId = item.RewardId });
            }
            if (fresh.Count == 0) return;
            debt = new OwedReward
            {
                Id = id ?? source + ":" + Guid.NewGuid().ToString("N"),
                Source = source,
                Items = fresh,
                Title = title ?? "",
                Description = description ?? "",
                Multiply = Math.Max(1, multiply),
                Season = season,
                Once = id != null,
                EarnedAt = GameStore.Now,
            };
            book.Owed.Add(debt);
            Write(book);
            added = true;
        });
        if (added)
        {
            _world.Log.Write($"ledger: owes {debt!.Id} ({Describe(debt.Items)})");
            _changed?.Invoke();
        }
        return debt;
    }

    /// <summary>
    /// Pays a debt exactly once: checks it is owed, grants its items and marks it paid in one store write.
    /// Returns the items granted, or null when nothing with this id is owed (paid already, or never owed).
    /// </summary>
    public List<Item>? Claim(string id)
    {
        List<Item>? paid = null;
        GameStore.KeyValue.Batch(() =>
        {
            var book = Read();
            var debt = book.Owed.FirstOrDefault(o => o.Id == id);
            if (debt == null) return;
            book.Owed.Remove(debt);
            paid = PayInto(book, debt.Items);
            if (debt.Once && !book.Paid.Contains(debt.Id)) book.Paid.Add(debt.Id);
            Write(book);
        });
        if (paid == null) return null;
        _world.Log.Write($"ledger: paid {id} ({Describe(paid)})");
        AfterPay(paid);
        return paid;
    }

    /// <summary>
    /// A top-up earned on top of a debt (the video multiplier): owed and paid under an id made from the debt's,
    /// so a second report of the same video pays nothing. Returns what was paid.
    /// </summary>
    public List<Item>? PayTopUp(string debtId, string source, List<Item> items)
    {
        var debt = Owe(source, items, debtId + ":top-up");
        return debt == null ? null : Claim(debt.Id);
    }

    /// <summary>Marks a once-only reward as paid without granting anything (a won wheel spin, kept elsewhere).</summary>
    public void MarkPaid(string rewardId)
    {
        GameStore.KeyValue.Batch(() =>
        {
            var book = Read();
            if (book.Paid.Contains(rewardId)) return;
            book.Paid.Add(rewardId);
            Write(book);
        });
        _changed?.Invoke();
    }

    /// <summary>Grants items earned and paid in one moment; the caller holds the batch. Returns what was granted.</summary>
    internal List<Item> PayNow(List<Item> items, string source)
    {
        var book = Read();
        var paid = PayInto(book, items);
        Write(book);
        if (paid.Count > 0) _world.Log.Write($"ledger: {source} paid at once ({Describe(paid)})");
        return paid;
    }

    /// <summary>After <see cref="Wallet.Grant"/>'s batch is stored: the claim history and listeners.</summary>
    internal void AfterGrant(List<Item> paid) => AfterPay(paid);

    /// <summary>
    /// First start of a store written before the ledger existed: every reward id in the claim history counts as
    /// paid. Coins and hints stay where they were stored.
    /// </summary>
    public void MigrateFrom(IEnumerable<RedeemedReward> history)
    {
        if (GameStore.KeyValue.HasKey(Key)) return;
        var book = new Book();
        foreach (var r in history)
            if (!string.IsNullOrEmpty(r.Item.RewardId) && !book.Paid.Contains(r.Item.RewardId)) book.Paid.Add(r.Item.RewardId);
        // A new installation has nothing to carry over and stores nothing for it.
        if (book.Paid.Count == 0) return;
        Write(book);
        _world.Log.Write($"ledger: started from the claim history ({book.Paid.Count} paid ids)");
    }

    private List<Item> PayInto(Book book, List<Item> items)
    {
        var wallet = Wallet.Of(_world);
        var paid = new List<Item>();
        foreach (var item in items)
        {
            if (item.Granted) continue;
            if (!string.IsNullOrEmpty(item.RewardId))
            {
                if (IsPaidIn(book, item.RewardId)) continue;
                book.Paid.Add(item.RewardId);
            }
            wallet.Apply(item);
            paid.Add(new Item { ItemType = item.ItemType, Amount = item.Amount, RewardId = item.RewardId });
        }
        return paid;
    }

    private void AfterPay(List<Item> paid)
    {
        // The claim history, as before the ledger: one entry per item, after the payment is stored.
        foreach (var item in paid) Conductor.AllRedeemedRewards.Add(new RedeemedReward { Item = item, RedeemedDate = GameStore.Now });
        if (paid.Count > 0)
            GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.RedeemedRewards), Conductor.AllRedeemedRewards, Conductor.SaveFileSettings);
        Wallet.Of(_world).AfterChange();
        _changed?.Invoke();
    }

    private static bool IsPaidIn(Book book, string rewardId) =>
        book.Paid.Contains(rewardId, StringComparer.Ordinal)
        || Conductor.AllRedeemedRewards.Any(r => string.Equals(r.Item.RewardId, rewardId, StringComparison.Ordinal));

    private static bool IsOwedIn(Book book, string rewardId) =>
        book.Owed.Any(o => (o.Once && o.Id == rewardId) || o.Items.Any(i => i.RewardId == rewardId));

    private Book Read()
    {
        var text = GameStore.KeyValue.GetString(Key, "");
        if (text.Length == 0) return new Book();
        try
        {
            return Sound(StoreJson.Deserialize<Book>(text) ?? throw new JsonException("null ledger"));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Kept aside, never dropped: someone can still see what was owed.
            var aside = Key + "_corrupt_" + _world.Clock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            GameStore.KeyValue.SetString(aside, text);
            GameStore.KeyValue.DeleteKey(Key);
            _world.Log.Write($"ledger: stored ledger is unreadable ({e.Message}); kept as {aside}");
            return new Book();
        }
    }

    /// <summary>Nulls in a stored ledger (an edited file, an older writer) read as empty; a debt with items but
    /// no id gets one from its place, which holds until the book is next written with it.</summary>
    private static Book Sound(Book book)
    {
        book.Paid = book.Paid?.Where(p => p != null).ToList() ?? new();
        var owed = new List<OwedReward>();
        foreach (var (o, i) in (book.Owed ?? new()).Select((o, i) => (o, i)))
        {
            if (o == null) continue;
            o.Items = o.Items?.Where(item => item != null).ToList() ?? new();
            if (o.Items.Count == 0) continue;
            if (string.IsNullOrEmpty(o.Id)) o.Id = "restored:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.Source ??= "";
            o.Title ??= "";
            o.Description ??= "";
            owed.Add(o);
        }
        book.Owed = owed;
        return book;
    }

    private static void Write(Book book) => GameStore.KeyValue.SetString(Key, StoreJson.Serialize(book));

    private static string Describe(IEnumerable<Item> items) =>
        string.Join(", ", items.Select(i => $"{i.ItemType} {i.Amount}{(string.IsNullOrEmpty(i.RewardId) ? "" : " #" + i.RewardId)}"));
}
