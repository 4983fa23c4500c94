using Corvane.SoundForge;

// Regenerates every clip of the game:
//   dotnet run --project tools/Corvane.SoundForge -- --out content/sound [--wav]
// Music and praise are encoded to OGG Vorbis with sox; --wav writes WAV instead (no sox needed).
string? outDir = null;
bool wav = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--wav":
            wav = true;
            break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: --out DIR [--wav]");
            return 2;
    }
}
if (outDir is null)
{
    Console.Error.WriteLine("Usage: --out DIR [--wav]   (DIR is usually content/sound)");
    return 2;
}
if (!wav && !Forge.SoxAvailable())
{
    Console.Error.WriteLine("sox was not found; it encodes the OGG files. Install sox with its format plug-ins, or pass --wav.");
    return 1;
}

var started = DateTime.UtcNow;
var manifest = Forge.Run(outDir, encodeOgg: !wav, Console.Out);
Console.WriteLine($"{manifest.Clips.Count} clips written to {Path.GetFullPath(outDir)} in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
return 0;
