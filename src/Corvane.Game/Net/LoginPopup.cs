/*
 * Supplies the login texts and actions for the shared account popup: sending goes through
 * LoginWebservice, and the other button leads to registration.
 */
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Net;

/// <summary>Logs in to an existing account: its coins, progress, completed days and content replace this
/// installation's.</summary>
public sealed class LoginPopup : AccountPopup
{
    public LoginPopup() : base(PopupName.Login, TextProvider.GetText(TextName.LoginTitle),
        TextProvider.GetText(TextName.LoginDescription),
        TextProvider.GetText(TextName.LogIn), TextProvider.GetText(TextName.NoAccountRegister))
    {
    }

    protected override void Send(string username, string password) =>
        LoginWebservice.Login(username, password, r =>
        {
            // The account is applied first, so the popup closes only once that has returned.
            AccountLogin.Apply(username, password, r);
            Hide();
        }, error =>
        {
            // After a failure the popup stays open, so its buttons must work for another try.
            SetButtonsInteractable(true);
            Notice(error, SliderMessageType.Normal);
        });

    protected override void OpenOther() => World.Get<NetPart>().ShowRegisterPopup();
}
