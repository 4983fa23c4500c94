/*
 * Tells three clip groups apart for folder names and manifest entries.
 */
namespace Corvane.SoundForge;

public enum ClipKind { Sfx, Music, Praise }
