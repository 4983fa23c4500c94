/*
 * Brings the wire time-span format into System.Text.Json: DtoJson.CreateOptions registers it, and
 * both directions hand the text work to DtoJson.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Dto.Json;

public sealed class WireTimeSpanConverter : JsonConverter<TimeSpan>
{
    public override TimeSpan Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A time span must be a JSON string.");
        var text = reader.GetString();
        // "1.02:00:00" reads as one day and two hours; text that fits no accepted form becomes a
        // JsonException, as a wrong token type does.
        if (!DtoJson.TryParseTimeSpan(text, out var value)) throw new JsonException("Not a time span: " + text);
        return value;
    }

    public override void Write(Utf8JsonWriter writer, TimeSpan value, JsonSerializerOptions options) =>
        writer.WriteStringValue(DtoJson.FormatTimeSpan(value));
}
