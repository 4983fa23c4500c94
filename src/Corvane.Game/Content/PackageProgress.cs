namespace Corvane.Game.Content;

/// <summary>Levels passed in one package, as the server knows it.</summary>
public sealed record PackageProgress(string PackageId, int LevelNumber);
