namespace Corvane.Game.Shop;

/// <summary>One picture of our own promotion: an icon, a headline and a line.</summary>
public sealed record HousePromotion(string Icon, string Headline, string Line);
