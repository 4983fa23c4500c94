namespace Corvane.Game.Content;

/// <summary>Built-in chunks as files in a folder, named as the resource, with or without .txt or .json.</summary>
public sealed class FolderChunkSource : IBuiltInChunkSource
{
    public FolderChunkSource(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The content folder beside the program.</summary>
    public static FolderChunkSource Default => BuiltInChunkBuilder.Shipped;

    public string? GetChunkText(string name)
    {
        foreach (var candidate in new[] { name, name + ".txt", name + ".json" })
        {
            var path = Path.Combine(Folder, candidate);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}
