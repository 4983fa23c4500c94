/*
 * Carries the coin prizes for PrizeListPopup, whose SetData writes the register, referral, video
 * and join amounts on the rows. Amounts are set only at creation and are 0 when left out.
 * FromConstants takes a snapshot, so a later change to the constants needs a new instance and
 * another SetData.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Gifts;

public sealed class PrizeListPopupData
{
    public int RegisterCoinPrize { get; init; }
    public int ReferralCoinPrize { get; init; }
    public int VideoAdCoinPrize { get; init; }
    public int JoinTelegramCoinPrize { get; init; }
    public int JoinInstagramCoinPrize { get; init; }
    public int DownloadPelorinCoinPrize { get; init; }
    public int DownloadOberanCoinPrize { get; init; }

    /// <summary>The prizes as the constants stand now.</summary>
    public static PrizeListPopupData FromConstants() => new()
    {
        RegisterCoinPrize = Constants.RegisterReward,
        ReferralCoinPrize = Constants.ReferralReward,
        VideoAdCoinPrize = Constants.FreeCoinAdReward,
        JoinTelegramCoinPrize = Constants.JoinTelegramReward,
        JoinInstagramCoinPrize = Constants.JoinInstagramReward,
        DownloadPelorinCoinPrize = Constants.DownloadPelorinReward,
        DownloadOberanCoinPrize = Constants.DownloadOberanReward,
    };
}
