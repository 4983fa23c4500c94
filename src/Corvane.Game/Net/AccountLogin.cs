using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

/// <summary>What a successful login does to this installation.</summary>
public static class AccountLogin
{
    public static void Apply(string username, string password, LoginResult r)
    {
        var player = Conductor.Player;
        player.Username = username;
        // A password the player chose is never kept on the device: the token stands for it.
        player.Password = "";
        player.UserToken = r.UserToken ?? "";
        player.ReferralCode = r.ReferralCode ?? "";
        player.Seed = r.Seed;
        player.RegistrationDate = r.RegistrationDate;
        player.DisplayName = r.DisplayName ?? "";
        // The account's coins; ad removal owned here or on the account stays.
        Conductor.Wallet.ApplyServerAccount(r.LastCoins, r.HasAdRemove);
        player.Login = true;

        LevelPackages.DeleteAllMemoryLevels();
        LevelPackages.CheckLevels();
        // The account's content up to the answer's stamp; once it is all in, the next update starts there.
        if (r.LatestData != null && GetUpdateWebservice.ApplyContent(r.LatestData) && r.LatestData.DateTime != default)
            LogController.SetLastDateDataUpdatedText(Dto.Json.DtoJson.FormatDateTime(r.LatestData.DateTime));

        // The account's progress joins this device's; what was earned here and the account lacks goes up to it.
        var aheadOfAccount = LevelPackages.MergeProgress(r.Progress?.Where(p => p?.PackageId != null)
            .Select(p => new PackageProgress(p.PackageId!, Math.Max(0, p.LevelNumber))).ToList());
        var daysToSend = SavedStates.MergeDailyProgress(r.DailyProgress);
        // The account's daily streak, kept by the server, outlives this device's own record.
        ServerStartUp.ApplyServerStreak(r.DailyStreak);
        if (aheadOfAccount) SendDataWebservice.Send(null, null);
        if (daysToSend) SendDailyChallengeDataWebservice.Send(null, null);
        // A day's result finished here goes to the account's board.
        World.Current.TryGet<IDailyBoardService>()?.SendPending();

        var nav = NavigationController.Instance;
        nav.ViewController.HideView(ViewName.MainMenu);
        nav.ShowMainMenu();
        nav.ShowSlider(TextProvider.GetText(TextName.LoginSuccessful), false, 3, SliderMessageType.Normal);

        if (GetInitialDataWebservice.Result is { } stored)
        {
            stored.News = null;
            stored.Offer = null;
        }
        LogController.SetLoginDate(GameStore.Now);
        LogController.ExtraWordTutorialShown();
    }
}
