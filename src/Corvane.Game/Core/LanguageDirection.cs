/*
 * Numbers the text directions, right-to-left being zero and therefore the default.
 */
namespace Corvane.Game.Core;

public enum LanguageDirection { Rtl = 0, Ltr = 1 }
