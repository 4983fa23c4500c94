using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

/// <summary>Helpers over the game harness for the reward screens.</summary>
internal static class RewardFixture
{
    public static List<Item> Coins(params int[] amounts) =>
        amounts.Select(a => new Item { ItemType = ItemType.Coin, Amount = a }).ToList();

    public static T Front<T>(this GameHarness g) where T : class =>
        g.Popups.VisiblePopups.LastOrDefault() as T ?? throw new InvalidOperationException($"No {typeof(T).Name} in front.");

    public static RewardPopup? RewardPopupShown(this GameHarness g) => g.Popups.VisiblePopups.OfType<RewardPopup>().LastOrDefault();

    /// <summary>Writes a picture of the screen when CORVANE_SHOTS names a folder (to look at the popups by eye).</summary>
    public static void Shot(this GameHarness g, string name)
    {
        var dir = Environment.GetEnvironmentVariable("CORVANE_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        g.Host.Screenshot(Path.Combine(dir, name + ".png"));
    }
}

/// <summary>A die that rolls the given values in turn (each clamped into the asked range), then the lowest.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _values;
    public ScriptedRandom(params int[] values) { _values = new Queue<int>(values); }

    public override int Next(int minValue, int maxValue)
    {
        var v = _values.Count > 0 ? _values.Dequeue() : minValue;
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"Scripted {v} is outside [{minValue}, {maxValue}).");
        return v;
    }
}
