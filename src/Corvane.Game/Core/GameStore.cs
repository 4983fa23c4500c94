using System.Globalization;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

/// <summary>The current world's two stores and the shared forms of stored dates.</summary>
public static class GameStore
{
    public static KeyValueStore KeyValue => World.Current.KeyValue();
    public static SaveFileStore SaveFiles => World.Current.SaveFiles();
    public static DateTime Now => World.Current.Clock.Now;

    public static string LevelsFolder => Path.Combine(World.Current.DataDir, Constants.LevelsFolderName);

    public static string Key(PlayerPrefPrefixes p) => EnumText<PlayerPrefPrefixes>.Of(p);

    /// <summary>Dates stored as text: ISO 8601 round-trip form, the same whatever the desktop's culture
    /// or calendar.</summary>
    public static string ToDateText(DateTime date) => date.ToString("O", CultureInfo.InvariantCulture);

    public static bool TryParseDateText(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);

    /// <summary>A stored date, or <paramref name="fallback"/> when absent or unreadable.</summary>
    public static DateTime ReadDate(PlayerPrefPrefixes key, DateTime fallback)
    {
        var text = KeyValue.GetString(Key(key), "");
        if (text.Length == 0) return fallback;
        if (TryParseDateText(text, out var d)) return d;
        World.Current.Log.Write($"store: {key} holds \"{text}\", not a date; using {ToDateText(fallback)}");
        return fallback;
    }

    public static void WriteDate(PlayerPrefPrefixes key, DateTime date) => KeyValue.SetString(Key(key), ToDateText(date));
}
