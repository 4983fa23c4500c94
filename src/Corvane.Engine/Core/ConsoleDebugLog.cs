/*
 * Prefixes each line and sends it to standard error, not standard output.
 */
namespace Corvane.Engine.Core;

public sealed class ConsoleDebugLog : IDebugLog
{
    public void Write(string line) => Console.Error.WriteLine("[corvane] " + line);
}
