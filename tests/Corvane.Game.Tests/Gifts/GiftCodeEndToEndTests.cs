/*
 * Runs a gift code through the whole chain: an operator command creates it on a real server, the
 * game redeems it from the prize list, and the real reward screen pays it. The same code is then
 * sent again and must bring a message but no reward. Both halves measure against the balance read
 * once startup has settled.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gifts;
using Corvane.Game.Rewards;
using Corvane.Game.Tests.Net;

namespace Corvane.Game.Tests.Gifts;

/// <summary>The prize list's code box against the real back end, with the real reward screen.</summary>
public class GiftCodeEndToEndTests
{
    [Fact]
    public async Task ACodeTypedIntoThePrizeListPaysOnceAndTheSecondTryIsRefusedWithTheServersReason()
    {
        await using var s = await RealServer.StartAsync();
        await s.Operator("gift", "create", "--code", "YALDA1405", "--coins", "60");
        using var g = new NetGame(s.Url, clockStart: DateTime.Now, serviceTimeout: 40);
        g.RunUntil(() => LogController.GetLastDateDataUpdated() != "", what: "registration, initial data and update");
        g.Run(1);
        g.Popups.HideAllPopups();
        g.Run(0.5f);
        var before = g.Player.CoinCount;

        g.Part<GiftsPart>().ShowPrizeListPopup();
        g.Run(0.5f);
        var list = g.Popup<PrizeListPopup>()!;
        var redeem = (Button)list.Body.Find("GiftCode")!.Find("RedeemButton")!;
        // The code was created in capitals, so this also needs the match to ignore case.
        list.CodeField.Text = "yalda1405";
        g.Tap(redeem);
        g.RunUntil(() => g.Popup<RewardPopup>() != null, what: "the reward screen");
        g.RunUntil(() => g.Player.CoinCount != before, what: "the coins landing");
        Assert.Equal(before + 60, g.Player.CoinCount);
        g.Popup<RewardPopup>()!.Continue();
        g.RunUntil(() => g.Popup<RewardPopup>() == null && redeem.Interactable, what: "the code box again");

        g.Run(1);
        // Emptied so that the wait below can only end on a message from the second try.
        g.Nav.SharedUiScript.SliderNotifText.Text = "";
        list = g.Popup<PrizeListPopup>()!;
        redeem = (Button)list.Body.Find("GiftCode")!.Find("RedeemButton")!;
        list.CodeField.Text = "YALDA1405";
        g.Tap(redeem);
        g.RunUntil(() => g.Nav.SharedUiScript.SliderNotifText.Text != "", what: "the refusal");
        // The general service error would mean the request itself failed, so any other text shows
        // the server's own refusal came through.
        Assert.NotEqual(TextProvider.GetText(TextName.DefaultWebserviceError), g.Nav.SharedUiScript.SliderNotifText.Text);
        g.Run(1);
        Assert.Null(g.Popup<RewardPopup>());
        Assert.Equal(before + 60, g.Player.CoinCount);
    }
}
