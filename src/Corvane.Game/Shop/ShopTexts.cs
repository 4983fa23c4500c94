/*
 * Builds the strings and icon names the shop shows, taking words from the text table and digits
 * from the Digits helper. Nothing is stored here: the title properties are expression-bodied, so
 * each read asks TextProvider again. Describe combines the other helpers, turning a pack's items
 * into phrases through Coins, AdRemovalTitle or HintName and joining them with the table's word
 * for "and".
 */
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>Shop texts the text table has no key for, and the shared ways of writing amounts and prices.</summary>
public static class ShopTexts
{
    public static string CoinPacks => TextProvider.GetText(TextName.CoinPacks);
    public static string HintPacks => TextProvider.GetText(TextName.HintPacks);
    public static string AdRemovalTitle => TextProvider.GetText(TextName.AdRemovalTitle);
    public static string AdRemovalDescription => TextProvider.GetText(TextName.AdRemovalDescription);
    public static string OneTimeOffer => TextProvider.GetText(TextName.OneTimeOffer);
    public static string StarterPack => TextProvider.GetText(TextName.StarterPackTitle);
    public static string PurchaseCancelled => TextProvider.GetText(TextName.PurchaseCancelled);
    public static string Busy => TextProvider.GetText(TextName.PurchaseBusy);
    public static string Bought => TextProvider.GetText(TextName.OfferAlreadyBought);
    public static string Expired => TextProvider.GetText(TextName.OfferExpired);

    /// <summary>
    /// A kind that is not a hint gives an empty string instead of throwing, so callers get no
    /// signal of a missing name.
    /// </summary>
    public static string HintName(ItemType kind) => kind switch
    {
        ItemType.HintShuffle => TextProvider.GetText(TextName.HintShuffleName),
        ItemType.HintAnswerLetter => TextProvider.GetText(TextName.HintAnswerLetterName),
        ItemType.HintTile => TextProvider.GetText(TextName.HintTileName),
        _ => "",
    };

    /// <summary>
    /// HintTile has no arm of its own and shares the default, so a newly added hint kind silently
    /// gets the tile icon until it is listed here.
    /// </summary>
    public static string HintIcon(ItemType kind) => kind switch
    {
        ItemType.HintShuffle => "icons/shuffle",
        ItemType.HintAnswerLetter => "icons/hint-letter",
        _ => "icons/hint-tile",
    };

    /// <summary>A number in Persian digits with the Persian thousands separator.</summary>
    public static string Number(int n) => Digits.Amount(n);
    public static string Coins(int amount) => Number(amount) + " " + TextProvider.GetText(TextName.Coin);
    /// <summary>
    /// The number is written as given, without conversion, so it must already be in the unit that
    /// RealMoneyUnit names.
    /// </summary>
    public static string Price(int price) => Number(price) + " " + TextProvider.GetText(TextName.RealMoneyUnit);

    /// <summary>Time left as "hh:mm:ss" in Persian digits; never below zero.</summary>
    public static string Countdown(TimeSpan left) => Digits.Fa(Utils.GetCountdownTimerText(left < TimeSpan.Zero ? TimeSpan.Zero : left));

    /// <summary>What a pack holds, in words: "۵۰۰ سکه و ۵ سرنخ".</summary>
    public static string Describe(ShopItem item) => string.Join(" " + TextProvider.GetText(TextName.And) + " ", item.Items.Select(i => i.ItemType switch
    {
        ItemType.Coin => Coins(i.Amount),
        ItemType.AdRemove => AdRemovalTitle,
        _ => Digits.Fa(i.Amount) + " " + HintName(i.ItemType),
    }));
}
