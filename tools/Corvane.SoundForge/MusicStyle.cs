/*
 * Supplies the data from which MusicComposer.Render builds one loop; Roots and MelodyBars are
 * indexed by bar, so each needs at least Bars elements.
 */
namespace Corvane.SoundForge;

/// <summary>One track's character: mode, tempo, form and mix.</summary>
public sealed record MusicStyle(
    string Name,
    ulong Seed,
    double Tonic,
    double[] Mode,
    double StepSeconds,
    int StepsPerBar,
    int Bars,
    int PhraseBars,
    int[] Roots,
    int[] Arpeggio,
    double[] ArpeggioVelocity,
    string DrumBar,
    string DrumFill,
    Drum Drum,
    Lead Lead,
    bool[] MelodyBars,
    double DrumGain,
    double ArpeggioGain,
    double LeadGain,
    double BassGain,
    double ReverbSend)
{
    /// <summary>
    /// MainMenuMusic: 60/84/2 s × 8 × 16 ≈ 45.7 s.
    /// </summary>
    public double LoopSeconds => StepSeconds * StepsPerBar * Bars;
}
