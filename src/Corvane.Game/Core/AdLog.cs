/*
 * Keeps one watch date, which reads as DateTime.MinValue until it is set.
 */
namespace Corvane.Game.Core;

public sealed class AdLog
{
    public DateTime DateWatched { get; set; }
}
