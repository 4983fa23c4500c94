/*
 * Carries one progress row from Dapper to ProgressService, which turns it into LevelProgress.
 */
namespace Corvane.Server.Services;

internal sealed class LevelRow
{
    public string Package_id { get; set; } = "";
    public int Level_number { get; set; }
}
