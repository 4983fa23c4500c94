extern alias server;

using Corvane.Engine.Stores;
using OperatorTool = server::Corvane.Server.Admin.OperatorTool;

namespace Corvane.Desktop;

/// <summary>
/// <c>corvane operator [--data-dir DIR] COMMAND …</c>: the back end's operator commands (gift codes, news, offers,
/// configuration…) on the store of the game's own back end, so an installed game needs no checkout for them. The
/// store is the one the game keeps in DIR/server; it may be running meanwhile.
/// </summary>
internal static class OperatorCommand
{
    public const string Verb = "operator";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = DataDirectory.Resolve(args);
        var words = new List<string>(args);
        var at = words.IndexOf(DataDirectory.Option);
        if (at >= 0) words.RemoveRange(at, Math.Min(2, words.Count - at));
        if (words.Count == 0 || !OperatorTool.IsCommand(words[0]) || words.Any(w => w.StartsWith("--Corvane:", StringComparison.Ordinal)))
        {
            error.WriteLine("usage: corvane operator [--data-dir DIR] COMMAND ...   (COMMAND as in: corvane operator help)");
            return 2;
        }
        if (words[0] == "help") return OperatorTool.RunAsync(["help"], output, error).GetAwaiter().GetResult();

        var folder = Path.Combine(dataDir, EmbeddedBackEnd.Folder);
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"No back end store in {folder}: start the game once with this data folder first.");
            return 2;
        }
        // The store alone decides: settings files and variables meant for a real server do not redirect it.
        words.AddRange([
            "--Corvane:Database:Provider=Sqlite", "--Corvane:Database:ConnectionString=", "--Corvane:Database:Schema=",
            "--Corvane:Database:DataDir=" + folder,
        ]);
        return OperatorTool.RunAsync(words.ToArray(), output, error).GetAwaiter().GetResult();
    }
}
