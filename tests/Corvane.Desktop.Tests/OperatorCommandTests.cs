/*
 * Runs the operator command in-process against a temporary data folder and judges it by exit code,
 * captured text and what lands on disk. The single test is a sequence that depends on its order:
 * refusal while the back end's folder is absent, work once it exists, then argument lists that
 * must be refused.
 */
using Corvane.Desktop;

namespace Corvane.Desktop.Tests;

/// <summary><c>corvane operator …</c>: the back end's operator commands on the store of the game's own back end.</summary>
public class OperatorCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        // Tuple elements are evaluated left to right, so the command has finished before either
        // writer is turned into text.
        return (OperatorCommand.Run(args, output, error), output.ToString(), error.ToString());
    }

    [Fact]
    public void ItWorksOnTheGamesOwnStoreAndNothingElse()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-op-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // No store yet: a mistyped folder makes nothing.
            var none = Run("--data-dir", dir, "gift", "list");
            Assert.Equal(2, none.Code);
            Assert.Contains("start the game once", none.Error);
            Assert.False(Directory.Exists(Path.Combine(dir, EmbeddedBackEnd.Folder)));

            Directory.CreateDirectory(Path.Combine(dir, EmbeddedBackEnd.Folder));
            Assert.Equal(0, Run("--data-dir", dir, "gift", "create", "--code", "YALDA1405", "--coins", "100").Code);
            var list = Run("--data-dir", dir, "gift", "list");
            Assert.Equal(0, list.Code);
            Assert.Contains("YALDA1405", list.Output);
            Assert.True(File.Exists(Path.Combine(dir, EmbeddedBackEnd.Folder, "corvane.db")));

            // Refusals give the same exit code 2 as the missing store: an unsupported command, a
            // configuration switch naming another database folder, and no arguments.
            Assert.Equal(2, Run("--data-dir", dir, "shutdown").Code);
            Assert.Equal(2, Run("--data-dir", dir, "gift", "list", "--Corvane:Database:DataDir=/tmp").Code);
            Assert.Equal(2, Run().Code);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
