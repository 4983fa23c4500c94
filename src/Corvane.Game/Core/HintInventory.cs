using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>
/// Hints the player owns (bought in hint packs or received as prizes). A hint button spends an owned
/// hint before it asks for coins. Counts are stored per kind in the key-value store, written at once.
/// </summary>
public static class HintInventory
{
    private sealed class State { public Action<ItemType, int, int>? Changed; }

    /// <summary>The hint kinds, in the order of the game's hint types (shuffle, answer letter, tile).</summary>
    public static readonly IReadOnlyList<ItemType> Kinds = new[] { ItemType.HintShuffle, ItemType.HintAnswerLetter, ItemType.HintTile };

    /// <summary>Raised with the kind, the previous and the new count, after the count is stored.</summary>
    public static event Action<ItemType, int, int>? Changed
    {
        add => World.Current.GetOrCreate(() => new State()).Changed += value;
        remove => World.Current.GetOrCreate(() => new State()).Changed -= value;
    }

    public static bool IsHint(ItemType kind) => Kinds.Contains(kind);

    /// <summary>The item kind of a hint type number (0 shuffle, 1 answer letter, 2 tile).</summary>
    public static ItemType KindOfHintType(int hintTypeNumber) =>
        hintTypeNumber >= 0 && hintTypeNumber < Kinds.Count ? Kinds[hintTypeNumber]
            : throw new ArgumentOutOfRangeException(nameof(hintTypeNumber), hintTypeNumber, "not a hint type");

    public static int Count(ItemType kind) => IsHint(kind) ? Math.Max(0, GameStore.KeyValue.GetInt(Key(kind), 0)) : 0;

    /// <summary>Adds owned hints; a zero or negative amount adds nothing.</summary>
    public static void Add(ItemType kind, int amount)
    {
        if (!IsHint(kind)) throw new ArgumentException($"{kind} is not a hint kind", nameof(kind));
        if (amount <= 0) return;
        Set(kind, (int)Math.Min(int.MaxValue, (long)Count(kind) + amount));
    }

    /// <summary>Takes one owned hint of the kind; false (and nothing changes) when none is owned.</summary>
    public static bool TrySpend(ItemType kind)
    {
        var have = Count(kind);
        if (have <= 0) return false;
        Set(kind, have - 1);
        return true;
    }

    private static void Set(ItemType kind, int count)
    {
        var old = Count(kind);
        GameStore.KeyValue.SetInt(Key(kind), count);
        World.Current.TryGet<State>()?.Changed?.Invoke(kind, old, count);
    }

    private static string Key(ItemType kind) => "HintInventory_" + kind;
}
