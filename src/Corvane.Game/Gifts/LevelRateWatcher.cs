using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>
/// Puts the level-rate question after the reward of a normal level closes, at the chosen moments, with the
/// log of the level just finished, so the level logs reach the server.
/// </summary>
public sealed class LevelRateWatcher : Node
{
    private Popup? _finish;
    private LevelLogEntry? _log;
    private int _levelNumber;

    public LevelRateWatcher() : base("LevelRateWatcher") { }

    public override void Update(float dt)
    {
        var popups = PopupController.Instance;
        if (_finish == null)
        {
            var shown = popups.VisiblePopups.FirstOrDefault(p => p.PopupName == PopupName.LevelFinish);
            if (shown == null || World.Current.TryGet<IGameplayScreen>()?.FinishedNormalLevel(shown) is not { } finished) return;
            if (!LevelRateMoments.IsMoment(finished.LevelNumber)) return;
            _finish = shown;
            _levelNumber = finished.LevelNumber;
            _log = finished.Log;
            return;
        }
        if (popups.VisiblePopups.Contains(_finish)) return;
        var entry = _log!;
        _finish = null;
        _log = null;
        World.Get<GiftsPart>().OfferLevelRate(entry, _levelNumber);
    }
}
