/*
 * Holds one package's saved description; the order of its chunks decides level numbers.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Content;

public sealed partial class LevelPackage
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public Language Language { get; set; }
    public List<LevelChunk> LevelChunks { get; set; } = new();
}
