namespace Corvane.Engine.Stores;

/// <summary>Where an installation keeps its data: one folder under the user's local data directory,
/// unless the command line names another with --data-dir.</summary>
public static class DataDirectory
{
    public const string Option = "--data-dir";

    public static string Default =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Corvane");

    public static string Resolve(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option && i + 1 < args.Count) return Path.GetFullPath(args[i + 1]);
            if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
                return Path.GetFullPath(args[i][(Option.Length + 1)..]);
        }
        return Default;
    }
}
