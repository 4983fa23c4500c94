/*
 * Holds named constants in one dictionary per value type; each starts empty, not null.
 */
namespace Corvane.Server;

public sealed class GameConfigOptions
{
    public Dictionary<string, string> StringConstants { get; set; } = new();
    public Dictionary<string, int> IntegerConstants { get; set; } = new();
    public Dictionary<string, float> FloatConstants { get; set; } = new();
}
