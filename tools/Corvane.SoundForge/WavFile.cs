/*
 * Stores and loads float audio as 16-bit WAV files, with one array per channel in memory and
 * interleaved samples on disk. Write checks the channel layout before opening any output, then
 * emits a fixed header followed by the samples through ToPcm16. Read walks the chunks, takes the
 * layout from "fmt ", and returns at the first "data" chunk, so later chunks are ignored.
 */
using System.Text;

namespace Corvane.SoundForge;

/// <summary>16-bit PCM RIFF/WAVE reading and writing; writes go to a temp file that is renamed into place.</summary>
public static class WavFile
{
    public static void Write(string path, float[][] channels, int sampleRate = Audio.SampleRate)
    {
        if (channels.Length is < 1 or > 8) throw new ArgumentException("A WAV file needs 1 to 8 channels.", nameof(channels));
        int frames = channels[0].Length;
        if (channels.Any(c => c.Length != frames)) throw new ArgumentException("All channels must have the same length.", nameof(channels));

        AtomicFile.Write(path, stream =>
        {
            using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
            int blockAlign = channels.Length * 2;
            long dataBytes = (long)frames * blockAlign;
            // Both size fields are written as 32-bit ints. The 36 counts the header bytes after
            // the RIFF size field: 4 for WAVE, 24 for the format chunk and 8 for the data chunk
            // header.
            if (dataBytes > int.MaxValue - 36) throw new ArgumentException("Too long for a WAV file.", nameof(channels));
            w.Write("RIFF"u8);
            w.Write((int)(36 + dataBytes));
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels.Length);
            w.Write(sampleRate);
            w.Write(sampleRate * blockAlign);
            w.Write((short)blockAlign);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write((int)dataBytes);
            for (int i = 0; i < frames; i++)
                foreach (var ch in channels) w.Write(ToPcm16(ch[i]));
        });
    }

    /// <summary>Rounds to the nearest step and saturates, so an over-range sample clips instead of wrapping round.</summary>
    public static short ToPcm16(float sample)
    {
        // 1.0 becomes 32767 and -1.0 becomes -32767; 1.5 would be about 49150 and is clamped to
        // 32767.
        double v = Math.Round(sample * 32767.0);
        return (short)Math.Clamp(v, short.MinValue, short.MaxValue);
    }

    public static (int SampleRate, float[][] Channels) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file.");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file.");

        int channelCount = 0, sampleRate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            // RIFF chunks are padded to an even length, so a size of 5 skips 6 bytes.
            long next = r.BaseStream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                short format = r.ReadInt16();
                channelCount = r.ReadInt16();
                sampleRate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // 0xFFFE is the extensible format tag. It is negative as a short, hence the
                // unchecked cast.
                if ((format != 1 && format != unchecked((short)0xFFFE)) || bits != 16)
                    throw new InvalidDataException($"{path}: only 16-bit PCM is read (format {format}, {bits} bits).");
            }
            else if (id == "data")
            {
                if (channelCount == 0) throw new InvalidDataException($"{path}: data chunk before fmt chunk.");
                // Integer division drops a trailing partial frame: 10 bytes of stereo give 2
                // frames.
                int frames = size / (2 * channelCount);
                var channels = Enumerable.Range(0, channelCount).Select(_ => new float[frames]).ToArray();
                // Dividing by 32767 mirrors ToPcm16, so -32768 reads back slightly below -1.
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channelCount; c++) channels[c][i] = r.ReadInt16() / 32767f;
                return (sampleRate, channels);
            }
            r.BaseStream.Position = next;
        }
        throw new InvalidDataException($"{path}: no data chunk.");
    }
}
