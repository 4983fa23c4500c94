using Corvane.Dto.Client;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using GameItem = Corvane.Game.Core.Item;
using GameItemType = Corvane.Game.Core.ItemType;
using GameShopItem = Corvane.Game.Core.ShopItem;

namespace Corvane.Game.Shop;

/// <summary>
/// Which offers exist right now. An offer is presented only while it is not bought and more than a second
/// of its time is left.
/// </summary>
public static class ShopOffers
{
    private sealed class Book
    {
        public ServerOffer? ServerOffer;
        public readonly HashSet<string> Presented = new(StringComparer.Ordinal);
    }

    private static Book State => World.Current.GetOrCreate(() => new Book());

    /// <summary>Keeps the server's offer of an initial-data answer that arrived now.</summary>
    public static void RememberServerOffer(OfferDto? offer) => RememberServerOffer(offer, GameStore.Now);

    public static void RememberServerOffer(OfferDto? offer, DateTime receivedAt)
    {
        if (offer != null) State.ServerOffer = new ServerOffer(offer, receivedAt);
    }

    public static ServerOffer? ServerOffer => State.ServerOffer;

    public static bool IsLive(OfferBoxData? offer) =>
        offer != null && offer.Timer > TimeSpan.FromSeconds(1) && !Conductor.CheckIfOfferAlreadyBought(offer.OfferId)
        && offer.ShopItem.Items.Count > 0;

    /// <summary>
    /// Sets a limited-time offer's timer from its source again (a popup or shop may have waited in the queue);
    /// false when the offer is no longer to be presented.
    /// </summary>
    public static bool RefreshTimer(OfferBoxData offer)
    {
        if (offer.ShopBoxType != ShopBoxType.LimitedTimeOffer) return !Conductor.CheckIfOfferAlreadyBought(offer.OfferId);
        if (offer.OfferId == Constants.CoinStarterPackOfferId) offer.Timer = GameHelper.GetLimitedTimeStarterOffer().Timer;
        else if (SpecialOffer() is { } s && s.OfferId == offer.OfferId) offer.Timer = s.Timer;
        return IsLive(offer);
    }

    /// <summary>The starter pack while the player may have it: within its days, not bought, not logged in.</summary>
    public static OfferBoxData? StarterOffer()
    {
        if (Conductor.Player.Login) return null;
        var offer = GameHelper.GetLimitedTimeStarterOffer();
        return IsLive(offer) ? offer : null;
    }

    /// <summary>The server's offer with its remaining time, or null when there is none left to sell.</summary>
    public static OfferBoxData? SpecialOffer()
    {
        if (State.ServerOffer is not { } s || s.Offer.ShopItem is not { } item) return null;
        var converted = ConvertShopItem(item);
        if (converted == null) return null;
        var offer = GameHelper.ConvertServerOfferToOfferBoxData(s.Offer.RemainingDateTime, s.Offer.OfferId, converted, s.ReceivedAt);
        return IsLive(offer) ? offer : null;
    }

    /// <summary>The limited-time offer the shop shows: the starter pack first, else the server's offer.</summary>
    public static OfferBoxData? LimitedTimeOffer() => StarterOffer() ?? SpecialOffer();

    public static OfferBoxData? OneTimeOffer()
    {
        if (ShopCatalog.Current.OneTimeOffer is not { } o) return null;
        if (Conductor.Player.OneTimeOfferBought || Conductor.CheckIfOfferAlreadyBought(o.OfferId)) return null;
        return new OfferBoxData { OfferId = o.OfferId, ShopItem = o.ShopItem, ShopBoxType = ShopBoxType.OneTimeOffer, Timer = TimeSpan.Zero };
    }

    /// <summary>The shop's data, made fresh from the player each time the shop opens or refreshes.</summary>
    public static ShopData CurrentShopData() => new()
    {
        LimitedTimeOfferBoxData = LimitedTimeOffer(),
        OneTimeOfferBought = OneTimeOffer() == null,
        AdRemovedWhenBuilt = Conductor.Player.AdRemoved,
    };

    /// <summary>Marks an offer presented in this run; false when it was presented already.</summary>
    public static bool MarkPresented(string? offerId) => State.Presented.Add(offerId ?? "");

    /// <summary>
    /// A server pack in game items. Server kinds are mapped by meaning (its ad removal is a different number
    /// from ours); a kind the game cannot grant, or a pack left empty or unpriced, is not sold at all.
    /// </summary>
    public static GameShopItem? ConvertShopItem(Dto.Client.ShopItem item)
    {
        var items = new List<GameItem>();
        foreach (var i in item.Items ?? new())
        {
            GameItemType? kind = i.ItemType switch
            {
                Dto.Client.ItemType.Coin => GameItemType.Coin,
                Dto.Client.ItemType.AdRemove => GameItemType.AdRemove,
                Dto.Client.ItemType.HintShuffle => GameItemType.HintShuffle,
                Dto.Client.ItemType.HintAnswerLetter => GameItemType.HintAnswerLetter,
                Dto.Client.ItemType.HintTile => GameItemType.HintTile,
                _ => null,
            };
            if (kind == null) return null;
            if (kind != GameItemType.AdRemove && i.Amount <= 0) return null;
            items.Add(new GameItem { ItemType = kind.Value, Amount = i.Amount, RewardId = i.RewardId });
        }
        if (items.Count == 0 || item.Price <= 0) return null;
        return new GameShopItem { Items = items, Price = item.Price, OldPrice = item.OldPrice, PackId = item.PackId ?? "", Percent = item.Percent };
    }
}
