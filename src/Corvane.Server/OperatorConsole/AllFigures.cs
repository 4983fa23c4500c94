/*
 * Bundles the figures that ConsoleEndpoints.FiguresBody draws on the console's front page.
 */
namespace Corvane.Server.OperatorConsole;

public sealed record AllFigures(IReadOnlyList<DayFigures> Days, IReadOnlyList<FunnelStep> Funnel, IReadOnlyList<LevelFigures> Levels, long Players);
