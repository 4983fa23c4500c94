using Corvane.Engine.Assets;
using Corvane.Engine.Stores;

namespace Corvane.Game.Content;

/// <summary>
/// Turns the readable level sources (content/levels/season-NN.json) into the encrypted built-in chunk
/// resources ("Normal Levels_00NN.txt" in content/chunks) that the game ships and reads at first start.
/// </summary>
public static class BuiltInChunkBuilder
{
    public const int SeasonCount = 15;

    public static string SourcesFolder => ContentPaths.Combine("levels");
    public static string ChunksFolder => ContentPaths.Combine("chunks");

    public static string ChunkName(int season) => $"Normal Levels_{season:0000}";
    public static string SourceName(int season) => $"season-{season:00}.json";

    /// <summary>The encrypted text of each season's source, in season order.</summary>
    public static IEnumerable<(string Name, string Text)> Build(string sourcesFolder, string key)
    {
        for (var s = 1; s <= SeasonCount; s++)
        {
            var path = Path.Combine(sourcesFolder, SourceName(s));
            if (!File.Exists(path)) throw new FileNotFoundException($"Level source {path} is missing.");
            var plain = File.ReadAllText(path).Trim();
            var text = EncryptionHelpers.EncryptWithTripleDes(plain, key);
            if (EncryptionHelpers.IsWrongInput(text)) throw new InvalidDataException($"{path} does not encrypt: {text}");
            yield return (ChunkName(s), text);
        }
    }

    /// <summary>Writes the chunk resources (atomically) and returns their paths.</summary>
    public static List<string> Write(string sourcesFolder, string chunksFolder, string key)
    {
        Directory.CreateDirectory(chunksFolder);
        var written = new List<string>();
        foreach (var (name, text) in Build(sourcesFolder, key))
        {
            var path = Path.Combine(chunksFolder, name + ".txt");
            AtomicFile.WriteAllText(path, text);
            written.Add(path);
        }
        return written;
    }

    public static FolderChunkSource Shipped => new(ChunksFolder);
}
