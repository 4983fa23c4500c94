/*
 * Numbers the languages explicitly, with Persian at zero and so the enum's default.
 */
namespace Corvane.Game.Core;

public enum Language { Persian = 0, English = 1 }
