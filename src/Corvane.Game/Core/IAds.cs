using Corvane.Engine.Scene;

namespace Corvane.Game.Core;

/// <summary>The ads as the other parts of the game use them; the shop part, which owns the networks, provides them.</summary>
public interface IAds
{
    /// <summary>A video is ready to multiply a reward's coins.</summary>
    bool CanMultiplyReward { get; }
    void ShowMultiplyRewardVideo(Action onWatched);
    /// <summary>The free-coin video (or its full-screen stand-in) can be played now.</summary>
    bool IsFreeCoinVideoAvailable { get; }
    /// <summary>Plays the free-coin video and grants its reward.</summary>
    void ShowFreeCoinVideo();
    /// <summary>The prize list's own video: allowed by the pacing now, and loaded.</summary>
    bool IsPrizeVideoPermitted { get; }
    bool IsPrizeVideoReady { get; }
    TimeSpan NextPrizeVideoIn { get; }
    /// <summary>Plays the prize list's video; a watched one grants the free coins.</summary>
    void ShowPrizeVideo();
    /// <summary>A small native banner for the foot of a popup (it stays hidden for players who bought ad removal).</summary>
    Node NewPopupBanner();
}
