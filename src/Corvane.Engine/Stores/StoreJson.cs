using System.Text.Json;

namespace Corvane.Engine.Stores;

/// <summary>The one JSON form of everything stored: culture-independent (ISO 8601 dates, invariant
/// numbers), enumerations as numbers, no indentation.</summary>
public static class StoreJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = false,
        PropertyNamingPolicy = null,
        IncludeFields = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
