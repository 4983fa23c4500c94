using Corvane.Dto.Client;

namespace Corvane.Game.Shop;

/// <summary>The server's special offer as it arrived, with the moment it arrived.</summary>
public sealed record ServerOffer(OfferDto Offer, DateTime ReceivedAt);
