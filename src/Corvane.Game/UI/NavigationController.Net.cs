using Corvane.Dto.Client;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Net;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    /// <summary>The first exchange: a registered player fetches the initial data, a new one registers silently
    /// first. Every failure here is silent; the game plays from what it has stored.</summary>
    partial void StartServerExchange()
    {
        var player = Conductor.player;
        if (player.IsRegistered())
        {
            GetInitialDataWebservice.Get(SuccessActionGetInitialData, Service.Nothing);
            return;
        }
        RegisterWebservice.Register(player.Username, player.Password,
            r => player.SuccessActionAutoRegister(r.UserToken ?? "", r.ReferralCode ?? ""),
            Service.Nothing,
            () => GetInitialDataWebservice.Get(SuccessActionGetInitialData, Service.Nothing));
    }

    /// <summary>The server's constants, then the content update a moment later, then its view of progress.</summary>
    public void SuccessActionGetInitialData(GetInitialDataResult result)
    {
        ServerStartUp.ApplyGameConfig(result.GameConfig);
        this.Invoke("GetUpdatedData", 0.2f, () => GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, Service.Nothing));
        if (!_asksForWantedContent)
        {
            // Content found damaged or missing later in this run is asked for at once.
            _asksForWantedContent = true;
            Conductor.OnContentWanted += () => this.Invoke("GetWantedContent", 0.2f,
                () => GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, Service.Nothing));
        }
        ServerStartUp.ApplyServerProgress(result.LpList);
        Shop.ShopOffers.RememberServerOffer(result.Offer, GetInitialDataWebservice.timeOfResults);
        (World.TryGet<Gifts.ILevelLogService>() as ServerLevelLogs)?.SendKept();
        ServerStartUp.ApplyServerStreak(result.DailyStreak);
        World.TryGet<IDailyBoardService>()?.SendPending();
    }

    private bool _asksForWantedContent;

    public void ShowRegisterPopup() => popupController.ShowPopup(PopupName.Register, null, showImmidiate: true);

    public void ShowLoginPopup() => popupController.ShowPopup(PopupName.Login, null, showImmidiate: true);

    /// <summary>The forced-update notice; its one button opens the download page and leaves the notice up.
    /// Without a news item from the server a notice of our own is shown.</summary>
    public void PromptForceUpdate(NewsDto? updateNews)
    {
        var title = string.IsNullOrWhiteSpace(updateNews?.Title) ? TextProvider.GetText(TextName.NewVersionTitle) : updateNews!.Title!;
        var description = string.IsNullOrWhiteSpace(updateNews?.Description)
            ? TextProvider.GetText(TextName.NewVersionDescription) : updateNews!.Description!;
        var url = updateNews?.ExternalUrl;
        if (string.IsNullOrWhiteSpace(url)) url = World.TryGet<BuildSettings>()?.StorePage ?? new BuildSettings().StorePage;
        var link = url;
        ShowInfoPopup(title, description, new List<ActionButton>
        {
            new(TextProvider.GetText(TextName.DownloadLatestVersion), () => SystemLinks.instance.OpenStorePage(link), ReplaceOtherActions: true, Kind: ButtonKind.Accent),
        });
    }
}
