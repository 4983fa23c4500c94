namespace Corvane.Engine.Assets;

/// <summary>
/// Finds the game's content folder: the one CORVANE_CONTENT names; else beside the program, as a package and a
/// build carry it (or in the bundle's Resources on macOS); else up from the program in a checkout.
/// </summary>
public static class ContentPaths
{
    public const string Variable = "CORVANE_CONTENT";

    private static string? _root;

    public static string Root
    {
        get => _root ??= Find(Environment.GetEnvironmentVariable(Variable), AppContext.BaseDirectory);
        set => _root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>A folder counts as the content folder when it holds the fonts: nothing can be shown without them.</summary>
    private static bool IsContent(string dir) => Directory.Exists(Path.Combine(dir, "fonts"));

    internal static string Find(string? named, string programDir)
    {
        if (!string.IsNullOrEmpty(named))
        {
            var full = Path.GetFullPath(named);
            if (IsContent(full)) return full;
            throw new DamagedInstallationException(Directory.Exists(full)
                ? $"{Variable} names {full}, which is not the game's content folder (it has no fonts folder)."
                : $"{Variable} names {full}, which does not exist.");
        }
        var beside = Path.Combine(programDir, "content");
        if (IsContent(beside)) return Path.GetFullPath(beside);
        var bundle = Path.Combine(programDir, "..", "Resources", "content");
        if (IsContent(bundle)) return Path.GetFullPath(bundle);
        for (var dir = new DirectoryInfo(programDir).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContent(candidate)) return candidate;
        }
        throw new DamagedInstallationException(
            $"The game's content folder is missing: it belongs beside the program, at {beside}. " +
            "Unpack the whole package again, or set " + Variable + " to the content folder.");
    }
}
