using Corvane.Dto.Client;

namespace Corvane.Game.Core;

/// <summary>The way into the shop for the other parts of the game.</summary>
public interface IShopEntry
{
    void ShowShop();
    void ShowShop(bool atOnce);
    void ShowViewAdPopup();
    /// <summary>Keeps the server's offer (from an answer received at <paramref name="receivedAt"/>) for the shop and the offer popup.</summary>
    void RememberServerOffer(OfferDto? offer, DateTime receivedAt);
}
