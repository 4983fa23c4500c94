namespace Corvane.Game.Gameplay;

/// <summary>Free-coin videos as the gameplay sees them. Without one registered the ad layer's free-coin zones are asked.</summary>
public interface IFreeCoinVideo
{
    bool IsAvailable { get; }
    /// <summary>Plays the free-coin video and grants its reward (popup included).</summary>
    void Show();
}
