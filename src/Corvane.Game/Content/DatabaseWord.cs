/*
 * Ties a word to its DatabaseWordType; equal word and type make equal records.
 */
namespace Corvane.Game.Content;

public sealed record DatabaseWord(string Word, DatabaseWordType Type);
