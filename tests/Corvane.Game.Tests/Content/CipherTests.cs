/*
 * Pins the chunk-text encryption of EncryptionHelpers and the file-name rule of ChunkFiles. One
 * test fixes the format to a known ciphertext, and others send text through both directions, so a
 * change made alike to encrypt and decrypt still shows up. The rest feed in damaged text, a wrong
 * key and odd ids, and expect a reported failure instead of an exception.
 */
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Content;

public class CipherTests
{
    private const string Key = "Cv7#stack!Qm2@wOrd$9z";

    [Fact]
    public void AnEmptyListIsOneBlockAndMatchesAStandardTwoKeyTripleDes()
    {
        var text = EncryptionHelpers.EncryptWithTripleDes("[]", Key);
        // Two UTF-16 characters are 4 bytes, padded to one 8-byte block, and 8 bytes make 12
        // Base64 characters.
        Assert.Equal(12, text.Length);
        // openssl enc -des-ede-ecb -K <md5 of the key> -nosalt over the UTF-16LE bytes of "[]"
        Assert.Equal("hSZBY6vG4Q0=", text);
        Assert.Equal("[]", EncryptionHelpers.DecryptWithTripleDes(text, Key));
        Assert.Equal("20029211fd1271bca35b46c3ca287b11", Convert.ToHexStringLower(EncryptionHelpers.KeyBytes(Key)));
    }

    [Theory]
    [InlineData("سلام آب ئ")]
    [InlineData("[{\"Id\":\"x\",\"Answers\":[\"ABCDEFGH\"]}]")]
    [InlineData("")]
    public void TextRoundTrips(string plain)
    {
        var c = EncryptionHelpers.EncryptWithTripleDes(plain, Key);
        Assert.Equal(plain, EncryptionHelpers.DecryptWithTripleDes(c, Key));
        // readers ignore white space in the Base64 text
        Assert.Equal(plain, EncryptionHelpers.DecryptWithTripleDes(" " + string.Join("\n", c.Chunk(4).Select(x => new string(x))) + "\r\n", Key));
    }

    /// <summary>
    /// Three ways to fail: characters outside Base64, Base64 with its closing "=" missing, and
    /// valid Base64 of 3 bytes, which is not a whole 8-byte block.
    /// </summary>
    [Theory]
    [InlineData("not base64!!")]
    [InlineData("hSZBY6vG4Q0")]
    [InlineData("AAAA")]
    public void BadInputGivesTheWrongInputTextInsteadOfThrowing(string input)
    {
        Assert.StartsWith("Wrong Input. ", EncryptionHelpers.DecryptWithTripleDes(input, Key));
    }

    [Fact]
    public void AWrongKeyIsReported()
    {
        var c = EncryptionHelpers.EncryptWithTripleDes("[1,2,3,4,5,6,7,8]", Key);
        var plain = EncryptionHelpers.DecryptWithTripleDes(c, "another key of length");
        // Another key can by chance leave valid padding and so return garbage instead of the error
        // text, so either outcome passes here. ChunkFiles.Parse must still give null and an error.
        Assert.True(plain.StartsWith("Wrong Input. ") || plain != "[1,2,3,4,5,6,7,8]");
        Assert.Null(ChunkFiles.Parse(c, "another key of length", out var error));
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData("Normal Levels_0001.json", true)]
    [InlineData("13980901", true)]
    [InlineData("../x", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("x\ny", false)]
    [InlineData("x\0", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    public void OnlyPlainFileNamesAreChunkIds(string id, bool ok) => Assert.Equal(ok, ChunkFiles.IsPlainFileName(id));
}
