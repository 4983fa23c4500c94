/*
 * Finds the repository by walking up from the test binaries, loads the manifest on first use, and
 * gives the tests its entries and decoded samples. The methods that return names supply theory
 * rows; a test turns the name back into an entry with Entry and passes its File to Load. Decoded
 * audio stays in Cache and the same arrays go to every caller, so tests must not change them.
 */
using NVorbis;

namespace Corvane.SoundForge.Tests;

/// <summary>The committed clips under content/sound, decoded once for all tests.</summary>
public static class Committed
{
    public static readonly string SoundDir = Path.Combine(FindRepoRoot(), "content", "sound");

    private static readonly Lazy<Manifest> LazyManifest = new(() => Manifest.Load(Path.Combine(SoundDir, "manifest.json")));
    private static readonly Dictionary<string, (int Rate, float[][] Channels)> Cache = new();

    public static Manifest Manifest => LazyManifest.Value;

    /// <summary>
    /// Single throws when a name is missing or listed twice, so either mistake fails the test that
    /// asks for it.
    /// </summary>
    public static ManifestEntry Entry(string name) => Manifest.Clips.Single(c => c.Name == name);

    public static IEnumerable<object[]> ClipNames() => Manifest.Clips.Select(c => new object[] { c.Name });

    public static IEnumerable<object[]> ShortClipNames() => Manifest.Clips.Where(c => c.Kind != "music").Select(c => new object[] { c.Name });

    public static IEnumerable<object[]> MusicNames() => Manifest.Clips.Where(c => c.Kind == "music").Select(c => new object[] { c.Name });

    public static (int Rate, float[][] Channels) Load(string file)
    {
        // The lock also covers decoding, so tests running in parallel decode a file once and the
        // others wait for it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(file, out var audio))
            {
                string path = Path.Combine(SoundDir, file);
                audio = file.EndsWith(".ogg", StringComparison.Ordinal) ? ReadOgg(path) : WavFile.Read(path);
                Cache[file] = audio;
            }
            return audio;
        }
    }

    private static (int, float[][]) ReadOgg(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        var interleaved = new List<float>();
        var buffer = new float[channels * 4096];
        int read;
        // The count returned is of single values, not frames, and zero means the end of the
        // stream.
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i++) interleaved.Add(buffer[i]);
        int frames = interleaved.Count / channels;
        var result = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
        // Splits interleaved samples by channel: in stereo, frame 3 of channel 1 is at 3 * 2 + 1 =
        // 7.
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) result[c][f] = interleaved[f * channels + c];
        return (reader.SampleRate, result);
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Corvane.sln not found above the test binaries.");
    }
}
