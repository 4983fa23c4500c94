using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>
/// Analytics events of this run. No analytics service is wired on the desktop, so events are kept in the
/// world, where the tests and the driver can read them.
/// </summary>
public sealed class Analytics
{
    public List<AnalyticsEvent> Events { get; } = new();

    private static Analytics Current => World.Current.GetOrCreate(() => new Analytics());

    public static void Progression(string status, string name) => Current.Events.Add(new AnalyticsEvent("progression", name, status));
    public static void Design(string name) => Current.Events.Add(new AnalyticsEvent("design", name));

    /// <summary>A resource event: "source" (coins in) or "sink" (coins out).</summary>
    public static void Resource(string flow, int amount, string itemType, string itemId) =>
        Current.Events.Add(new AnalyticsEvent("resource", itemId, flow + ":" + itemType, amount));

    public static IReadOnlyList<AnalyticsEvent> All => Current.Events;
}
