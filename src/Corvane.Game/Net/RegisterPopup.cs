using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Net;

/// <summary>Gives the account a name and password of the player's own (or registers one, before the silent
/// registration has succeeded), and pays the register reward once.</summary>
public sealed class RegisterPopup : AccountPopup
{
    /// <summary>The register reward's id: it is paid once on this installation, however often the name changes.</summary>
    public const string RewardId = "RegisterReward";

    public RegisterPopup() : base(PopupName.Register, TextProvider.GetText(TextName.Register),
        TextProvider.GetText(TextName.RegisterDescription),
        TextProvider.GetText(TextName.Register), TextProvider.GetText(TextName.HaveAnAccountLogIn))
    {
        if (Conductor.IsRewardIdValid(RewardId) && Constants.RegisterReward > 0)
            Highlight.Text = TextProvider.Format(TextName.RegisterRewardHighlight, Digits.Fa(Constants.RegisterReward));
    }

    protected override void Send(string username, string password)
    {
        var player = Conductor.Player;
        if (player.IsRegistered())
            UpdateUserWebservice.Update(username, password, _ => Succeeded(username, password), error =>
            {
                SetButtonsInteractable(true);
                Notice(error, SliderMessageType.Warning);
            });
        else
            RegisterWebservice.Register(username, password, r =>
            {
                player.UserToken = r.UserToken ?? "";
                player.ReferralCode = r.ReferralCode ?? "";
                Succeeded(username, password);
            }, error =>
            {
                // The player may correct the name and try again.
                SetButtonsInteractable(true);
                Notice(error, SliderMessageType.Warning);
            }, null);
    }

    private void Succeeded(string username, string password)
    {
        var player = Conductor.Player;
        player.Username = username;
        // A password the player chose is never kept on the device: the token stands for it.
        player.Password = "";
        player.DisplayName = username;
        // With a chosen name the board takes the results kept for it.
        World.Current.TryGet<IDailyBoardService>()?.SendPending();
        var nav = NavigationController.Instance;
        World.Get<IRewardsEntry>().ShowRewardPopup(GameHelper.CreateReward(Constants.RegisterReward, ItemType.Coin, RewardId),
            TextProvider.GetText(TextName.RegisterRewardDescription), "", 1, null, null, "register");
        nav.ShowSlider(TextProvider.GetText(TextName.RegisterSuccessful), false, 3, SliderMessageType.Normal);
        Hide();
    }

    protected override void OpenOther() => World.Get<NetPart>().ShowLoginPopup();
}
