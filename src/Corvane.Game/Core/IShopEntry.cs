namespace Corvane.Game.Core;

/// <summary>The way into the shop for the other parts of the game.</summary>
public interface IShopEntry
{
    void ShowShop();
    void ShowShop(bool atOnce);
    void ShowViewAdPopup();
}
