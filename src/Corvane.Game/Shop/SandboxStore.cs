using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>
/// The desktop has no store: every purchase is a test purchase. It asks first, in plain words, so nothing is
/// granted silently; confirming completes it, anything else (no, or the question closed) cancels it.
/// </summary>
public sealed class SandboxStore : IStore
{
    public static string Title => TextProvider.GetText(TextName.SandboxPurchaseTitle);
    public static string Notice => TextProvider.GetText(TextName.SandboxPurchaseNotice);
    public static string Confirm => TextProvider.GetText(TextName.SandboxPurchaseConfirm);
    public static string Cancel => TextProvider.GetText(TextName.Cancel);

    public void Purchase(ShopItem item, string purchaseToken, Action<StoreOutcome> done)
    {
        var answered = false;
        void Answer(StoreOutcome o)
        {
            if (answered) return;
            answered = true;
            done(o);
        }
        var nav = NavigationController.Instance;
        var text = Notice + "\n" + TextProvider.Format(TextName.ItemAndPrice, ShopTexts.Describe(item), ShopTexts.Price(item.Price));
        var popup = nav.PopupController.Show(InfoPopup.Kind, new InfoPopupData(Title, text, new List<ActionButton>
        {
            new(Confirm, () => Answer(StoreOutcome.Completed), Kind: ButtonKind.Accent),
            new(Cancel, () => Answer(StoreOutcome.Cancelled), Kind: ButtonKind.Paper),
        }), immediate: true);
        popup.Name = "SandboxPurchase";
        // The wallet stays in sight while the player decides.
        popup.SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        nav.PopupController.SharedUiController.SetUiStats(popup.SharedUiStats, "", save: false);
        PopupShade.OverOthers(popup);
        // Closed without an answer (all popups hidden, the scene reloaded): nothing was paid.
        popup.Deactivated += _ => Answer(StoreOutcome.Cancelled);
    }
}
