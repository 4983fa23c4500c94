/*
 * Checks the gift screens together with the request code, using a stub server whose answers each
 * test sets by request name. Redeeming a code as an unregistered player takes two requests,
 * Register and then RedeemCode, and the tests cover both the path where the first succeeds and the
 * one where it fails. The last test follows the initial data into the settings and news popups.
 * Answers arrive in real time, so the tests wait on conditions before they check anything.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gifts;
using Corvane.Game.UI;
using Corvane.Game.Tests.Net;
using Corvane.Game.Rewards;

namespace Corvane.Game.Tests.Gifts;

/// <summary>The gift screens over the real request layer, against a stub back end.</summary>
public class GiftsOverNetTests
{
    /// <summary>
    /// Replaces the reward screen: it claims the ledger entry as soon as the data arrives and hides
    /// itself 0.05 s after opening. Data without a LedgerId claims nothing.
    /// </summary>
    private sealed class ClaimAtOnce : Popup, IPopupWith<RewardPopupData>
    {
        public ClaimAtOnce() : base(PopupName.RewardPopup) { Add(new Node("Content") { Size = new Vector2(100) }); }
        public void SetData(RewardPopupData data) { if (data.LedgerId is { } id) Conductor.Ledger.Claim(id); }
        protected override void OnActivated() => this.Invoke("Claimed", 0.05f, Hide);
    }

    private static NetGame Start(StubServer server)
    {
        var g = new NetGame(server.Url);
        // Registered once the game exists and before any reward is shown, so every reward in these
        // tests is claimed without a tap.
        g.Popups.Register(RewardPopup.Kind, () => new ClaimAtOnce());
        return g;
    }

    private static void Redeem(NetGame g, PrizeListPopup p, string code)
    {
        p.CodeField.Text = code;
        g.Tap(p.Body.Find("GiftCode")!.Find("RedeemButton")!);
    }

    private static Button RedeemButton(PrizeListPopup p) => (Button)p.Body.Find("GiftCode")!.Find("RedeemButton")!;

    [Fact]
    public void AnUnregisteredPlayersCodeRegistersFirstAndPaysOnceThoughTheServerSaysYesTwice()
    {
        using var server = new StubServer();
        // Startup tries to register by itself. Refusing that attempt leaves the player
        // unregistered, which is the state this test needs.
        server.On("Register", StubAnswer.Fail("offline"));
        using var g = Start(server);
        g.Run(0.6f);
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"tok-1\",\"ReferralCode\":\"RC77\"}"));
        server.On("RedeemCode", StubAnswer.Ok("{\"Items\":[{\"ItemType\":0,\"Amount\":120}]}"));
        // Goes on only when the server has seen a registration and the player still has none, so
        // the one that succeeds later is set off by redeeming the code.
        g.RunUntil(() => !g.Player.IsRegistered() && server.To("Register").Count >= 1, what: "the failed first registration");
        var before = g.Player.CoinCount;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        g.Run(0.5f);
        var p = g.Popup<PrizeListPopup>()!;

        Redeem(g, p, "NOWRUZ-1405");
        g.RunUntil(() => g.Player.CoinCount != before, what: "the gift");
        Assert.Equal(before + 120, g.Player.CoinCount);
        Assert.True(g.Player.IsRegistered());
        Assert.Equal("RC77", g.Player.ReferralCode);
        Assert.Equal("NOWRUZ-1405", server.To("RedeemCode").Single().Json["Code"]!.GetValue<string>());
        g.Run(0.5f);

        // The stub accepts the code again, in small letters this time. Two requests and a usable
        // button mark the end of the second try, and the extra 0.3 s gives a wrong second payment
        // time to show up.
        Redeem(g, p, "nowruz-1405");
        g.RunUntil(() => server.To("RedeemCode").Count == 2 && RedeemButton(p).Interactable, what: "the second answer");
        g.Run(0.3f);
        Assert.Equal(before + 120, g.Player.CoinCount);
    }

    [Fact]
    public void AFailedRegistrationIsToldAndTheCodeBoxWorksAgain()
    {
        using var server = new StubServer();
        server.On("Register", StubAnswer.Fail("سرور در دسترس نیست"));
        using var g = Start(server);
        g.Run(0.6f);
        g.Part<GiftsPart>().ShowPrizeListPopup();
        g.Run(0.5f);
        var p = g.Popup<PrizeListPopup>()!;
        // Emptied so that the wait below ends on the message from this try and not on one left
        // from startup.
        g.Nav.SharedUiScript.SliderNotifText.Text = "";
        Redeem(g, p, "ANY-CODE");
        g.RunUntil(() => g.Nav.SharedUiScript.SliderNotifText.Text != "", what: "the refusal");
        Assert.Equal("سرور در دسترس نیست", g.Nav.SharedUiScript.SliderNotifText.Text);
        g.RunUntil(() => RedeemButton(p).Interactable, what: "the box again");
        // With no account there must be no redeem request at all, only the registration's own
        // error text.
        Assert.Empty(server.To("RedeemCode"));
    }

    [Fact]
    public void TheInitialDataBringsNewsAndAppsToTheGiftScreens()
    {
        using var server = new StubServer();
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"tok\",\"ReferralCode\":\"R\"}"));
        // The second app has a null AppId and must be dropped: the settings popup below shows the
        // one valid server app, then the game's own two.
        server.On("GetInitialData", StubAnswer.Ok(
            "{\"News\":[{\"NewsId\":41,\"Title\":\"یلدا\",\"Description\":\"هدیه\",\"ShowCount\":2,\"Items\":[{\"ItemType\":0,\"Amount\":70,\"RewardId\":\"y41\"}]}]," +
            "\"OtherApps\":[{\"AppId\":\"Atlas\",\"Title\":\"اطلس\",\"Url\":\"https://apps.example/atlas\",\"Coins\":30,\"ImageUrl\":\"\"},{\"AppId\":null,\"Title\":\"x\"}]}"));
        using var g = Start(server);
        g.RunUntil(() => Corvane.Game.Net.GetInitialDataWebservice.Result != null, what: "the initial data");
        g.Run(0.5f);
        g.Part<GiftsPart>().ShowSettingsPopup();
        g.Run(0.5f);
        var s = g.Popup<SettingsPopup>()!;
        Assert.Equal(["Atlas", "PelorinApp", "OberanApp"], s.AllAppBoxes.Where(b => b.ActiveSelf).Select(b => b.AppId));
        Assert.True(s.NewsButton.Interactable);
        var before = g.Player.CoinCount;
        g.Tap(s.NewsButton);
        g.Run(0.5f);
        var news = g.Popup<NewsPopup>()!;
        var item = Assert.Single(news.Items);
        Assert.Equal(TextProvider.GetText(TextName.Claim), item.ButtonText);
        // No login date is set here, so the prize is paid at once: 70 coins, as the server's item
        // says.
        item.Tapped();
        g.Run(0.3f);
        Assert.Equal(before + 70, g.Player.CoinCount);
    }
}
