/*
 * Names two drums, Daf and Tombak, whose strokes Instruments synthesises.
 */
namespace Corvane.SoundForge;

public enum Drum { Daf, Tombak }
