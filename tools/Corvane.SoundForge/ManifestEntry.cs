/*
 * Carries one clip's format and measured levels, as an entry in Manifest.Clips.
 */
namespace Corvane.SoundForge;

public sealed record ManifestEntry(
    string Name,
    string File,
    string Kind,
    int Index,
    int Channels,
    int SampleRate,
    double DurationSeconds,
    double PeakDbfs,
    double RmsDbfs,
    double ActiveRmsDbfs);
