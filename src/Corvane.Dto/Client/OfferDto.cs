namespace Corvane.Dto.Client;

public class OfferDto
{
    /// <summary>How long the offer runs, from the moment the answer arrived.</summary>
    public TimeSpan RemainingDateTime;

    public ShopItem? ShopItem;
    public string? OfferId;
}
