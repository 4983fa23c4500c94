namespace Corvane.Game.Core;

/// <summary>A level-file key given by configuration for this world.</summary>
public sealed record LevelKeySetting(string Key);
