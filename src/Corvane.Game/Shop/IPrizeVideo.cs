/*
 * Plays one rewarded video, which IPrizeVideoNetwork.CreateVideo makes for a placement.
 */
namespace Corvane.Game.Shop;

public interface IPrizeVideo
{
    void Play();
}
