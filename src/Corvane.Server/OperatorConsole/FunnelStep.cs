/*
 * Carries one level of the funnel; Reached less Stopped is the next level's Reached.
 */
namespace Corvane.Server.OperatorConsole;

public sealed record FunnelStep(int Level, long Reached, long Stopped);
