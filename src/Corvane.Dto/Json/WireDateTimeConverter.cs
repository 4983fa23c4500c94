/*
 * Brings the wire date-time format into System.Text.Json: DtoJson.CreateOptions registers it, and
 * both directions hand the text work to DtoJson.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Dto.Json;

public sealed class WireDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A date-time must be a JSON string.");
        var text = reader.GetString();
        // "2024-05-01T10:00:00+03:30" reads as 10:00:00 on that day, its offset dropped and not
        // converted.
        if (!DtoJson.TryParseDateTime(text, out var value)) throw new JsonException("Not a date-time: " + text);
        return value;
    }

    /// <summary>
    /// The pattern ends at whole seconds, so fractions and the Kind do not survive a round trip.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(DtoJson.FormatDateTime(value));
}
