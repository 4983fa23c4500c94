using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>
/// The one owner of what the player holds: coins (kept in the player record), owned hints and ad removal.
/// Every grant and spend goes through here and is stored in one write of the key-value store; views listen to
/// the balance and animate, they never change it. After each change a progress send is due.
/// </summary>
public sealed class Wallet
{
    private readonly World _world;
    private Action? _changed;

    public Wallet(World world) { _world = world; }

    /// <summary>The wallet of the current world, made on first use.</summary>
    public static Wallet Of(World world) => world.GetOrCreate(() => new Wallet(world));

    public int Coins => Conductor.Player.CoinCount;
    public bool AdRemoved => Conductor.Player.AdRemoved;
    public int HintCount(ItemType kind) => HintInventory.Count(kind);

    /// <summary>The coin balance moved: previous and new count (the top bar's coin box).</summary>
    public event Action<int, int>? CoinsChanged
    {
        add => Conductor.State.OnUserCoinChanged += value;
        remove => Conductor.State.OnUserCoinChanged -= value;
    }

    /// <summary>An owned-hint count moved: kind, previous and new count.</summary>
    public event Action<ItemType, int, int>? HintsChanged
    {
        add => HintInventory.Changed += value;
        remove => HintInventory.Changed -= value;
    }

    /// <summary>Anything the wallet holds changed (coins, hints, ad removal); raised after it is stored.</summary>
    public event Action? Changed
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>True from a change until the progress send has gone out (the net part clears it).</summary>
    public bool SendDue { get; private set; }

    /// <summary>Called by the sender once it has taken the due send.</summary>
    public void SendTaken() => SendDue = false;

    /// <summary>Takes <paramref name="amount"/> coins when the player has them; false (nothing changes) otherwise.</summary>
    public bool TrySpendCoins(int amount, string reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var coins = Coins;
        if (coins < amount) return false;
        Conductor.Player.CoinCount = coins - amount;
        _world.Log.Write($"wallet: spent {amount} coins on {reason}; {coins - amount} left");
        AfterChange();
        return true;
    }

    /// <summary>Takes one owned hint of the kind; false when none is owned.</summary>
    public bool TrySpendHint(ItemType kind)
    {
        if (!HintInventory.TrySpend(kind)) return false;
        AfterChange();
        return true;
    }

    /// <summary>
    /// Grants what was earned and paid in the same moment (a completed purchase, a watched video): the balance
    /// and the record of the claim in one write. Items whose reward id was paid before are skipped.
    /// Returns the items granted.
    /// </summary>
    public List<Item> Grant(IEnumerable<Item> items, string source)
    {
        var list = items.ToList();
        var ledger = RewardLedger.Of(_world);
        var granted = new List<Item>();
        GameStore.KeyValue.Batch(() => granted = ledger.PayNow(list, source));
        ledger.AfterGrant(granted);
        return granted;
    }

    /// <summary>An account logged in: its coins and ad removal replace ours (the server is the account's record).</summary>
    public void ApplyServerAccount(int coins, bool adRemoved)
    {
        GameStore.KeyValue.Batch(() =>
        {
            Conductor.Player.CoinCount = Math.Max(0, coins);
            if (adRemoved) Conductor.Player.AdRemoved = true;
        });
        AfterChange();
    }

    /// <summary>Adds items to the balance; the caller holds the store batch that records why.</summary>
    internal void Apply(Item item)
    {
        var player = Conductor.Player;
        switch (item.ItemType)
        {
            case ItemType.Coin:
                // A balance stops at the largest count rather than overflow: a server's absurd gift would otherwise
                // stop the game at every payment while its debt waits in the ledger.
                if (item.Amount > 0) player.CoinCount = (int)Math.Min(int.MaxValue, (long)player.CoinCount + item.Amount);
                break;
            case ItemType.AdRemove:
                player.AdRemoved = true;
                break;
            case ItemType.HintShuffle or ItemType.HintAnswerLetter or ItemType.HintTile:
                HintInventory.Add(item.ItemType, item.Amount);
                break;
        }
    }

    internal void AfterChange()
    {
        SendDue = true;
        _changed?.Invoke();
    }
}
