using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Stores;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>
/// When the stores cannot write (a read-only data folder, a full disk) the game plays on from memory: the player
/// is told once that progress is not being saved, and the waiting writes are tried again every few seconds and
/// at quit, so they land as soon as the disk takes them.
/// </summary>
public sealed class SaveProblemNotice
{
    public const float RetrySeconds = 5f;

    public bool Shown { get; private set; }

    public static void Watch(World world, NavigationController nav)
    {
        var writes = world.StoreWrites();
        var notice = world.TryGet<SaveProblemNotice>() ?? world.Register(new SaveProblemNotice());
        writes.WriteFailed += (_, _) => notice.Show(nav);
        if (writes.HasPending) notice.Show(nav);
        nav.InvokeRepeating("RetryStoreWrites", RetrySeconds, RetrySeconds, () => writes.RetryPending());
    }

    private void Show(NavigationController nav)
    {
        if (Shown) return;
        Shown = true;
        nav.StartRoutine(ShowWhenFree(nav), "SaveProblemNotice");
    }

    /// <summary>Once the splash is gone and no other popup is up, so that it neither hides nor is hidden.</summary>
    private static IEnumerable<Wait?> ShowWhenFree(NavigationController nav)
    {
        yield return Wait.Seconds(1f);
        yield return Wait.Until(() => !nav.PopupController.AnyVisible && nav.ViewController.GetActiveViewName() is not (null or ViewName.Splash));
        nav.ShowInfoPopup(TextProvider.GetText(TextName.ProgressNotSavedTitle), TextProvider.GetText(TextName.ProgressNotSaved), new List<ActionButton>
        {
            new(TextProvider.GetText(TextName.Ok), () => { }, Kind: ButtonKind.Accent),
        });
        nav.World.Log.Write("store: the player is told that progress cannot be saved");
    }
}
