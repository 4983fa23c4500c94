/*
 * Selects the melody instrument in MusicComposer.WriteMelody, where Santur brings tremolo and
 * Setar grace notes.
 */
namespace Corvane.SoundForge;

public enum Lead { Santur, Setar }
