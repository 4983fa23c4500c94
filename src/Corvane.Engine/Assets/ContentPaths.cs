namespace Corvane.Engine.Assets;

/// <summary>Finds the game's content folder: beside the executable when installed, else up from it in a checkout.</summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Find() ?? throw new DirectoryNotFoundException(
            "The content folder was not found beside the program or above it; set CORVANE_CONTENT.");
        set => _root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("CORVANE_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return null;
    }
}
