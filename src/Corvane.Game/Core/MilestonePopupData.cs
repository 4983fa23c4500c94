using System.Text.Json.Serialization;

namespace Corvane.Game.Core;

/// <summary>The running milestone; absent from the store when none runs.</summary>
public sealed class MilestonePopupData
{
    [JsonPropertyName("numberOfTotalLevels")] public int NumberOfTotalLevels { get; set; }
    [JsonPropertyName("numberOfCompletedLevels")] public int NumberOfCompletedLevels { get; set; }
    [JsonPropertyName("timeRemaining")] public TimeSpan TimeRemaining { get; set; }
    [JsonPropertyName("endTime")] public DateTime EndTime { get; set; }
}
