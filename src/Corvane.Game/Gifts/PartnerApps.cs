/*
 * Builds a new PartnerApp on each access, so the title is looked up then, while the reward is read
 * from Constants only when Coins is called.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Gifts;

public static class PartnerApps
{
    public static PartnerApp Pelorin => new("PelorinApp", TextProvider.GetText(TextName.PelorinTitle), "icons/music-on",
        "https://corvane.ir/apps/pelorin", () => Constants.DownloadPelorinReward);
    public static PartnerApp Oberan => new("OberanApp", TextProvider.GetText(TextName.OberanTitle), "icons/wheel",
        "https://corvane.ir/apps/oberan", () => Constants.DownloadOberanReward);
}
