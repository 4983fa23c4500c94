/*
 * Bundles the news, offer, configuration and progress sent to a client; a part left out of the
 * JSON stays null.
 */
using Corvane.Dto.Client;

namespace Corvane.Dto.Result;

public class GetInitialDataResult
{
    public List<NewsDto>? News;
    public OfferDto? Offer;
    public GameConfig? GameConfig;
    public List<OtherAppDto>? OtherApps;
    public List<LevelProgress>? LpList;

    /// <summary>Absent from older servers.</summary>
    public DailyStreak? DailyStreak;
}
