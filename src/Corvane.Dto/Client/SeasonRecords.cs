namespace Corvane.Dto.Client;

/// <summary>Reads a season record as the operator writes it (content/seasons/season-NN.json): strict, so a misspelt
/// key is an error rather than a part silently missing from the picture.</summary>
public static class SeasonRecords
{
    private static readonly System.Text.Json.JsonSerializerOptions Strict = StrictOptions();

    private static System.Text.Json.JsonSerializerOptions StrictOptions()
    {
        var o = new System.Text.Json.JsonSerializerOptions(Json.DtoJson.Options)
        {
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static (SeasonRecord? Record, string? Error) Read(string json)
    {
        try
        {
            var r = System.Text.Json.JsonSerializer.Deserialize<SeasonRecord>(json, Strict);
            return r == null ? (null, "not a season record") : (r, null);
        }
        catch (System.Text.Json.JsonException e)
        {
            return (null, "not a season record: " + e.Message);
        }
    }
}
