/*
 * Grades an update's effect; a new package that gains chunks ends as NewLevels.
 */
namespace Corvane.Game.Content;

public enum LevelPackageUpdateState { NoChange = 0, NewLevels = 1, NewPackage = 2 }
