/*
 * Unlock levels are computed from these numbers, so their order matters.
 */
namespace Corvane.Game.Core;

public enum ThemeName { Y001 = 0, Y002, Y003, Y004, Y005, Y006, Y007, Y008, Y009, Y010, Y011, Y012, Y013, Y014, Y015, Y016, Y017 }
