/*
 * Checks the WAV writer and reader against exact bytes, hand-built files and round trips. xUnit
 * makes a new instance for each test case, so each works in its own temporary directory, which
 * Dispose removes afterwards. That isolation lets the failed-write test list the whole directory
 * and expect a single file.
 */
using System.Text;

namespace Corvane.SoundForge.Tests;

public sealed class WavFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wavtests").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Writes_a_valid_pcm16_riff_header_and_interleaved_samples()
    {
        string path = Path.Combine(_dir, "a.wav");
        // One array per channel: two channels of three frames give six samples, or 12 bytes of
        // data.
        WavFile.Write(path, [[0.5f, -0.5f, 0f], [1f, -1f, 0.25f]]);

        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(r.ReadBytes(4)));
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk, 8 for
        // the data header, then the 12 data bytes.
        Assert.Equal(36 + 12, r.ReadInt32());
        Assert.Equal("WAVE", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());         // PCM
        Assert.Equal(2, r.ReadInt16());         // channels
        Assert.Equal(44100, r.ReadInt32());
        Assert.Equal(44100 * 4, r.ReadInt32()); // byte rate
        Assert.Equal(4, r.ReadInt16());         // block align
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal(12, r.ReadInt32());
        short[] samples = Enumerable.Range(0, 6).Select(_ => r.ReadInt16()).ToArray();
        // Frames alternate first and second channel. The scale is 32767, so 0.5 gives 16383.5,
        // rounded to 16384, and -1 gives -32767, not -32768.
        Assert.Equal(new short[] { 16384, 32767, -16384, -32767, 0, 8192 }, samples);
        // Nothing may follow the data chunk.
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    /// <summary>
    /// Values past full scale stop at the limits of a short: -1.5 scales to about -49150 and is
    /// held at -32768. 0.99999 scales to 32766.67 and shows rounding rather than truncation.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32768)]
    [InlineData(0.99999f, 32767)]
    [InlineData(-0.25f, -8192)]
    public void Out_of_range_samples_saturate_instead_of_wrapping(float sample, short expected) =>
        Assert.Equal(expected, WavFile.ToPcm16(sample));

    [Fact]
    public void Reads_back_what_it_wrote_within_one_step()
    {
        string path = Path.Combine(_dir, "b.wav");
        var tone = Enumerable.Range(0, 1000).Select(i => (float)(0.8 * Math.Sin(i * 0.05))).ToArray();
        WavFile.Write(path, [tone]);
        var (rate, channels) = WavFile.Read(path);
        Assert.Equal(44100, rate);
        Assert.Single(channels);
        Assert.All(tone.Zip(channels[0]), p => Assert.True(Math.Abs(p.First - p.Second) <= 1.0 / 32767));
    }

    [Fact]
    public void Reader_skips_chunks_it_does_not_know()
    {
        string path = Path.Combine(_dir, "c.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            // The size adds WAVE (4), fmt (24), LIST with its header and pad byte (8 + 5 + 1) and
            // data (8 + 2).
            w.Write("RIFF"u8); w.Write(4 + 24 + 14 + 10); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
            // The stored size of 5 excludes the pad byte, so a reader that skips only 5 bytes
            // would look for the next chunk one byte early.
            w.Write("LIST"u8); w.Write(5); w.Write("abcde"u8); w.Write((byte)0); // odd size, padded
            w.Write("data"u8); w.Write(2); w.Write((short)-16384);
        }
        var (_, channels) = WavFile.Read(path);
        // Reading divides by 32767, the same scale as writing.
        Assert.Equal([-16384 / 32767f], channels[0]);
    }

    [Theory]
    [InlineData("RIFX")]
    [InlineData("OggS")]
    public void Reader_rejects_what_is_not_riff_wave(string magic)
    {
        string path = Path.Combine(_dir, "d.wav");
        // WAVE stays at its usual offset 8, and the first four bytes are what differ from a normal
        // start; RIFX is the big-endian variant.
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes(magic + "\0\0\0\0WAVEfmt "));
        Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temp_file()
    {
        string path = Path.Combine(_dir, "e.wav");
        WavFile.Write(path, [[0.1f, 0.2f]]);
        byte[] before = File.ReadAllBytes(path);

        // Channels of unequal length cannot be interleaved, so the write must throw while the
        // earlier file keeps its bytes.
        Assert.Throws<ArgumentException>(() => WavFile.Write(path, [[0.1f, 0.2f], [0.3f]]));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["e.wav"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
