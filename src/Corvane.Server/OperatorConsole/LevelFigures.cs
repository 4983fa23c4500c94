/*
 * Carries one level's play count with its average seconds and hints.
 */
namespace Corvane.Server.OperatorConsole;

public sealed record LevelFigures(string LevelId, long Plays, double AverageSeconds, double AverageHints);
