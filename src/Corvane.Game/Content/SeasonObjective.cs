/*
 * Pairs a level number with its guide text and icon; Season.From turns null texts into "".
 */
namespace Corvane.Game.Content;

public sealed record SeasonObjective(int LevelNumber, string Guide, string Icon);
