using Corvane.Dto.Client;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

/// <summary>The part of the game that is the server exchange: its queue, the account popups.</summary>
public sealed class NetPart : GamePart, IGamePart, INetEntry
{
    /// <summary>The first exchange: a registered player fetches the initial data, a new one registers silently
    /// first. Every failure here is silent; the game plays from what it has stored.</summary>
    private void StartServerExchange()
    {
        var player = Conductor.Player;
        if (player.IsRegistered())
        {
            GetInitialDataWebservice.Get(SuccessActionGetInitialData, Service.Nothing, RegisterAgain);
            return;
        }
        RegisterWebservice.Register(player.Username, player.Password,
            r => player.SuccessActionAutoRegister(r.UserToken ?? "", r.ReferralCode ?? ""),
            Service.Nothing,
            () => GetInitialDataWebservice.Get(SuccessActionGetInitialData, Service.Nothing));
    }

    /// <summary>The server knows no account for the stored token: its store began afresh (the game's own back end
    /// sets a damaged one aside) or the token expired. The stored name and password register again, which on a
    /// server that still has the account answers with a token of it; coins, progress and what is owed stay as
    /// they are on this device, and its progress goes up to the account. Once a run.</summary>
    private void RegisterAgain()
    {
        if (_registeredAgain) return;
        _registeredAgain = true;
        var player = Conductor.Player;
        if (player.Password.Length == 0)
        {
            // A chosen account's password is not kept here: the player signs in again (or registers anew on a
            // store that began afresh); meanwhile everything on the device stays as it is.
            World.Log.Write("net: the server knows no account for the stored token; the player is asked to log in again");
            Nav.ShowSlider(TextProvider.GetText(TextName.LogInAgain), false, 5, SliderMessageType.Warning);
            ShowLoginPopup();
            return;
        }
        World.Log.Write("net: the server knows no account for the stored token; registering again");
        // Without a token a failed registration is tried again at the next start, as on a first start.
        player.UserToken = "";
        RegisterWebservice.Register(player.Username, player.Password,
            r => player.SuccessActionAutoRegister(r.UserToken ?? "", r.ReferralCode ?? ""),
            Service.Nothing,
            () =>
            {
                GetInitialDataWebservice.Get(SuccessActionGetInitialData, Service.Nothing);
                SendDataWebservice.Send(null, null);
                // What the server heard before may be gone with its store: every finished day goes again.
                SavedStates.ForgetDaysSent();
                SendDailyChallengeDataWebservice.Send(null, null);
            });
    }

    private bool _registeredAgain;

    /// <summary>The server's constants, then the content update a moment later, then its view of progress.</summary>
    public void SuccessActionGetInitialData(GetInitialDataResult result)
    {
        ServerStartUp.ApplyGameConfig(result.GameConfig);
        Nav.Invoke("GetUpdatedData", 0.2f, () => GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, Service.Nothing));
        if (!_asksForWantedContent)
        {
            // Content found damaged or missing later in this run is asked for at once.
            _asksForWantedContent = true;
            LevelPackages.OnContentWanted += () => Nav.Invoke("GetWantedContent", 0.2f,
                () => GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, Service.Nothing));
        }
        ServerStartUp.ApplyServerProgress(result.LpList);
        World.TryGet<IShopEntry>()?.RememberServerOffer(result.Offer, GetInitialDataWebservice.TimeOfResults);
        (World.TryGet<ILevelLogService>() as ServerLevelLogs)?.SendKept();
        ServerStartUp.ApplyServerStreak(result.DailyStreak);
        World.TryGet<IDailyBoardService>()?.SendPending();
    }

    private bool _asksForWantedContent;

    public void ShowRegisterPopup() => Popups.Show(PopupName.Register, immediate: true);

    public void SendSelectedTheme(string themeId) => SelectThemeWebservice.Select(themeId);

    public void ShowLoginPopup() => Popups.Show(PopupName.Login, immediate: true);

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
        Nav.ShowInfoPopup(title, description, new List<ActionButton>
        {
            new(TextProvider.GetText(TextName.DownloadLatestVersion), () => SystemLinks.Instance.OpenStorePage(link), ReplaceOtherActions: true, Kind: ButtonKind.Accent),
        });
    }

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        parts.Host.World.Register(this);
        parts.Host.World.Register<INetEntry>(this);
        parts.Navigation.FirstFrame += StartServerExchange;
        var world = parts.Host.World;
        // Each scene gets its own queue: answers to requests of a scene that was reset are dropped with it.
        world.Remove<MainLoop>();
        var loop = world.Register(new MainLoop());
        parts.Host.Tree.Routines.Start(null, loop.Pump(world), "NetMainLoop");
        parts.Host.Tree.Routines.Start(null, WalletSync.Pump(world), "WalletSync");
        Integration.Register(world);
        parts.Popups.Register(PopupName.Register, () => new RegisterPopup());
        parts.Popups.Register(PopupName.Login, () => new LoginPopup());
    }

    public void Describe(IDictionary<string, object?> state)
    {
        var player = Conductor.Player;
        state["registered"] = player.IsRegistered();
        state["loggedIn"] = player.Login;
        state["username"] = player.Username;
        state["server"] = WebServiceRepository.Instance.GetMainServerBaseUrl();
        // Which back end this run talks to: one the program runs itself, a configured one, or none.
        var embedded = World.TryGet<IEmbeddedBackEnd>();
        var offline = NetSettings.Current.Offline;
        state["backEnd"] = embedded != null ? "embedded" : offline ? "offline" : "remote";
        state["backEndUp"] = embedded?.Up ?? (!offline && (World.TryGet<ServerAnswers>()?.Heard ?? false));
        state["backEndStatus"] = embedded?.Status;
        state["lastUpdateStamp"] = LogController.GetLastDateDataUpdated();
        state["initialDataReceived"] = GetInitialDataWebservice.Result != null;
        // The days whose daily levels are on the device (they come from the server).
        var daily = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == Constants.DailyChallengePackageId);
        state["dailyDays"] = daily?.LevelChunks.Select(c => c.Id).ToList() ?? new List<string>();
        var box = DailyBoardQueue.Load();
        state["dailyBoardQueue"] = new Dictionary<string, object?>
        {
            ["pending"] = box.Pending.Select(p => (object)new Dictionary<string, object?> { ["day"] = p.Day, ["seconds"] = p.Seconds, ["hints"] = p.Hints }).ToList(),
            ["settled"] = box.Settled.ToList(),
            ["lastRefusal"] = box.LastRefusal,
            ["lastOwnRank"] = (World.TryGet<IDailyBoardService>() as ServerDailyBoard)?.LastOwn?.Rank,
        };
    }
}
