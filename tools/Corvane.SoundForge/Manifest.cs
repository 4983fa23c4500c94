/*
 * Holds the clip list with its licence text and reads it back from JSON.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.SoundForge;

public sealed record Manifest(string Licence, IReadOnlyList<ManifestEntry> Clips)
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>
    /// Property names must be camelCase in the file, since matching is case-sensitive; a literal
    /// JSON null raises InvalidDataException.
    /// </summary>
    public static Manifest Load(string path) =>
        JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), Json)
        ?? throw new InvalidDataException($"{path}: empty manifest.");
}
