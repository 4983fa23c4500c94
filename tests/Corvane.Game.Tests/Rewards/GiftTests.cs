/*
 * Covers the daily gift and the wheel of fortune, from the numbers they draw to the coins that
 * reach the player. Popups are opened through RewardsPart on a headless game, and their Rng is
 * replaced by a ScriptedRandom before the tap that draws, which makes the payout predictable. The
 * game's clock advances with g.Run, so the waits between taps let animations and the hand-over to
 * RewardPopup finish. The daily gift is also tried under cultures with other calendars, because
 * its id must name one calendar day whatever the language.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

public class GiftTests
{
    /// <summary>
    /// Restores both cultures even when an assertion inside act throws, so the culture does not
    /// leak into whatever runs next on this thread.
    /// </summary>
    private static void InCulture(string name, Action act)
    {
        var (c, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);
        try { act(); }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (c, ui); }
    }

    [Theory]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void TheDailyGiftIdIsTheSameCalendarDayInEveryCultureAndChangesWithTheDay(string culture)
    {
        // One minute before midnight: day.Date is the same day at 00:00 and must share the id,
        // while AddMinutes(1) lands on March 2 and must not. A date formatted by the current
        // culture would differ under fa-IR, th-TH or ar-SA, whose default calendars are not
        // Gregorian.
        var day = new DateTime(2026, 3, 1, 23, 59, 0);
        var invariant = DailyRewardPopup.RewardIdFor(day);
        InCulture(culture, () =>
        {
            Assert.Equal(invariant, DailyRewardPopup.RewardIdFor(day.Date));
            Assert.NotEqual(invariant, DailyRewardPopup.RewardIdFor(day.AddMinutes(1)));
        });
    }

    [Fact]
    public void OneGiftPerCalendarDayEvenWhenTheLanguageChangesInBetween()
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 0);
        InCulture("en-US", () =>
        {
            g.Part<RewardsPart>().ShowDailyRewardPopup();
            var daily = g.Front<DailyRewardPopup>();
            Assert.Equal(TextProvider.GetText(TextName.DailyRewardTitle), daily.TitleText.Text);
            Assert.Equal(TextProvider.GetText(TextName.DailyRewardChooseDescription), daily.DescriptionText.Text);
            // A draw of 45 falls in the band from 31 to 60, which pays the 40 coins expected
            // below.
            daily.Rng = new ScriptedRandom(45);
            g.Run(0.4f);
            g.Shot("daily-reward");
            g.Tap(daily.AllRewards[2]);
            // The second tap lands on another gift after the choice is made; it must change
            // nothing.
            g.Tap(daily.AllRewards[0]);
            Assert.All(daily.AllRewards, b => Assert.False(b.Interactable));
            g.Run(1.5f);
            Assert.Null(daily.Parent);
            var reward = g.Front<RewardPopup>();
            Assert.Equal(TextProvider.GetText(TextName.DailyRewardDescription), reward.DescriptionText.Text);
            var gift = Assert.Single(reward.PopupData!.Rewards);
            Assert.Equal((ItemType.Coin, 40, DailyRewardPopup.GetTodayRewardId()), (gift.ItemType, gift.Amount, gift.RewardId));
            g.Run(3f);
            g.Tap(reward.NormalClaimButton);
            g.Run(0.4f);
        });
        Assert.Equal(40, Conductor.Player.CoinCount);

        InCulture("fa-IR", () =>
        {
            g.Part<RewardsPart>().ShowDailyRewardPopup();
            // Neither shown nor queued: the gift was claimed under en-US, and its id is the same
            // under fa-IR.
            Assert.Empty(g.Popups.VisiblePopups);
            Assert.Empty(g.Popups.PopupQueue);
        });

        // The next day brings a new gift.
        g.Host.Clock.ShiftWallClock(TimeSpan.FromHours(14));
        InCulture("ar-SA", () => g.Part<RewardsPart>().ShowDailyRewardPopup());
        Assert.IsType<DailyRewardPopup>(Assert.Single(g.Popups.VisiblePopups));
    }

    /// <summary>
    /// Both edges of each band: 0 to 30 pays 20, 31 to 60 pays 40, 61 to 70 pays 70, and from 71 on
    /// a single coin.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(30, 20)]
    [InlineData(31, 40)]
    [InlineData(60, 40)]
    [InlineData(61, 70)]
    [InlineData(70, 70)]
    [InlineData(71, 1)]
    [InlineData(99, 1)]
    public void TheGiftDrawPaysByItsBand(int draw, int coins) => Assert.Equal(coins, DailyRewardPopup.CoinsForDraw(draw));

    /// <summary>
    /// Sector, full turns and offset in degrees. The offsets include 5 and 54, which stop the wheel
    /// 25 degrees before and 24 after a sector's middle, inside its half width of 30.
    /// </summary>
    public static TheoryData<int, int, int> Spins => new()
    {
        { 0, 4, 5 }, { 1, 5, 54 }, { 2, 6, 30 }, { 3, 4, 54 }, { 4, 6, 5 }, { 5, 5, 29 },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void TheWheelStopsInsideItsSectorAndPaysWhatThatSectorShows(int sector, int turns, int offset)
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 0);
        g.Part<RewardsPart>().ShowWheelOfFortunePopup();
        var wheel = g.Front<WheelOfFortune>();
        g.Run(0.4f);
        wheel.Rng = new ScriptedRandom(sector, turns, offset);
        g.Tap(wheel.RotateButton);
        // A second tap during the spin must not start another one, or the final rotation would
        // differ.
        g.Tap(wheel.RotateButton);
        Assert.False(wheel.RotateButton.Interactable);
        g.Run(1.5f);
        if (sector == 1) g.Shot("wheel-spinning");
        g.Run(1.6f);
        // For sector 1, 5 turns and offset 54 this is 1800 + 60 + 54 - 30 = 1884 degrees, which is
        // 84 past the last full turn and 24 past the sector's middle at 60.
        Assert.Equal(turns * 360 + sector * 60 + offset - 30, wheel.Wheel.Rotation, 0.01f);

        // The sector under the pointer is the one nearest the top of the wheel.
        var top = wheel.Wheel.WorldPosition - new Vector2(0, 200);
        var under = Enumerable.Range(0, WheelOfFortune.SectorCount)
            .MinBy(i => Vector2.Distance(wheel.Wheel.Find($"Sector{i}")!.WorldPosition, top));
        Assert.Equal(sector, under);
        // A label without a number counts as 0, which is what sector 5 must show.
        var shown = Digits.Parse(((Corvane.Engine.Scene.Label)wheel.Wheel.Find($"Sector{sector}")!.Find("Amount")!).Text) ?? 0;

        g.Run(1.6f);
        Assert.Null(wheel.Parent);
        var reward = g.RewardPopupShown();
        if (sector == 5)
        {
            Assert.Null(reward);
            Assert.Equal(0, shown);
        }
        else
        {
            var item = Assert.Single(reward!.PopupData!.Rewards);
            Assert.Equal((ItemType.Coin, shown), (item.ItemType, item.Amount));
            g.Run(3f);
            Assert.Equal(shown, Conductor.Player.CoinCount);
        }
    }

    [Fact]
    public void TheWheelsAmountsSpanTheirRangesWithSmallDrawsGivingTheLargeAmounts()
    {
        using var g = new GameHarness();
        g.Part<RewardsPart>().ShowWheelOfFortunePopup();
        var wheel = g.Front<WheelOfFortune>();
        g.Run(0.3f);
        g.Shot("wheel");
        // The first three sectors fall to 1 as their draws grow, while the next two rise with
        // theirs: 1 gives 25 and 19 gives 475, then 1 gives 5 and 9 gives 45. The last sector
        // stays at 0.
        wheel.Rng = new ScriptedRandom(2, 2, 2, 1, 1);
        wheel.DrawAmounts();
        Assert.Equal([9, 9, 9, 25, 5, 0], Enumerable.Range(0, 6).Select(wheel.AmountOfSector));
        wheel.Rng = new ScriptedRandom(59, 49, 39, 19, 9);
        wheel.DrawAmounts();
        Assert.Equal([1, 1, 1, 475, 45, 0], Enumerable.Range(0, 6).Select(wheel.AmountOfSector));
        Assert.Equal(Digits.Fa(475), wheel.CoinText.Text);
    }
}
