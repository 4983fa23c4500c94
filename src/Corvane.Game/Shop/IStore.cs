using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>Where real money is taken. The shop starts a purchase and waits for its one outcome.</summary>
public interface IStore
{
    /// <summary>Starts paying for <paramref name="item"/>; <paramref name="done"/> runs exactly once, on the main loop.</summary>
    void Purchase(ShopItem item, string purchaseToken, Action<StoreOutcome> done);
}
