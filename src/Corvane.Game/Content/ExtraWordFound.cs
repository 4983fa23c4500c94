/*
 * Records a word together with the level number and package id it belongs to.
 */
namespace Corvane.Game.Content;

public sealed class ExtraWordFound
{
    public string Word { get; set; } = "";
    public int LevelNumber { get; set; }
    public string LevelPackageId { get; set; } = "";
}
