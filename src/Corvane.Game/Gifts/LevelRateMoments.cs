using Corvane.Game.Core;

namespace Corvane.Game.Gifts;

/// <summary>When the level-rate question is put: after a few chosen levels, never twice for one level.</summary>
public static class LevelRateMoments
{
    private const string AskedKey = "LevelRateAsked";

    /// <summary>Early (level 5), once more at 15, then every 25 levels: often enough to learn, rarely enough not to nag.</summary>
    public static bool IsMoment(int levelNumber) =>
        levelNumber == 5 || levelNumber == 15 || (levelNumber > 15 && (levelNumber - 15) % 25 == 0);

    /// <summary>Whether to ask after finishing <paramref name="levelNumber"/>; asking is remembered.</summary>
    public static bool TakeMoment(int levelNumber)
    {
        if (!IsMoment(levelNumber)) return false;
        var kv = GameStore.KeyValue;
        if (kv.GetInt(AskedKey, 0) >= levelNumber) return false;
        kv.SetInt(AskedKey, levelNumber);
        return true;
    }
}
