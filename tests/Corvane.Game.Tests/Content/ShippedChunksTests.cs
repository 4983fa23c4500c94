/*
 * Guards the committed level chunks against drifting from their sources. It encrypts the sources
 * again, then compares each result with the shipped text and decrypts that text to see that a list
 * comes out.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Content;

public class ShippedChunksTests
{
    [Fact]
    public void ShippedChunksAreTheEncryptedSourcesAndDecryptBackToThem()
    {
        var fresh = BuiltInChunkBuilder.Build(BuiltInChunkBuilder.SourcesFolder, Constants.LevelStrK).ToList();
        Assert.Equal(15, fresh.Count);
        var shipped = BuiltInChunkBuilder.Shipped;
        foreach (var (name, text) in fresh)
        {
            var committed = shipped.GetChunkText(name);
            Assert.True(committed != null, $"{name} is missing from content/chunks: run the content tool's chunks verb.");
            // Comparing encrypted text works only while the same source and key give the same
            // output on every build.
            Assert.True(committed == text, $"{name} differs from its source: run the content tool's chunks verb.");
            var plain = EncryptionHelpers.DecryptWithTripleDes(committed!, Constants.LevelStrK);
            Assert.False(EncryptionHelpers.IsWrongInput(plain));
            Assert.StartsWith("[", plain);
        }
    }
}
