using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Dto.Json;

/// <summary>The wire rules shared by the game and the server: fields by their declared names, enumerations as
/// numbers, date-times as "yyyy-MM-dd HH:mm:ss", time spans as [-][d.]hh:mm:ss[.fffffff].</summary>
public static class DtoJson
{
    public const string DateTimePattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Shared, read-only options; use these for every body on both sides.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // Bodies are never embedded in HTML: Persian text and Base64 chunk texts ('+', '/') go unescaped.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new WireDateTimeConverter());
        o.Converters.Add(new WireTimeSpanConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, Options);

    /// <summary>Writes a date-time in the wire pattern, invariant culture, clock as is.</summary>
    public static string FormatDateTime(DateTime value) => value.ToString(DateTimePattern, CultureInfo.InvariantCulture);

    /// <summary>Reads the wire pattern or any ISO-8601 date-time. A zone designator is dropped and the clock kept, so
    /// a stamp goes back exactly as it was given.</summary>
    public static bool TryParseDateTime(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (DateTime.TryParseExact(t, DateTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
            return true;
        if (DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var dto)
            && HasZone(t))
        {
            value = DateTime.SpecifyKind(dto.DateTime, DateTimeKind.Unspecified);
            return true;
        }
        if (DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            return true;
        }
        return false;
    }

    private static bool HasZone(string t)
    {
        if (t.EndsWith('Z') || t.EndsWith('z')) return true;
        var time = t.IndexOfAny(['T', 't', ' ']);
        return time >= 0 && t.IndexOfAny(['+', '-'], time) >= 0;
    }

    /// <summary>Writes a time span as [-][d.]hh:mm:ss[.fffffff].</summary>
    public static string FormatTimeSpan(TimeSpan value) => value.ToString("c", CultureInfo.InvariantCulture);

    public static bool TryParseTimeSpan(string? text, out TimeSpan value) =>
        TimeSpan.TryParseExact(text?.Trim(), "c", CultureInfo.InvariantCulture, out value)
        || TimeSpan.TryParse(text?.Trim(), CultureInfo.InvariantCulture, out value);
}
