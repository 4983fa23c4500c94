namespace Corvane.Engine.Assets;

/// <summary>
/// The game's own files are missing or cannot be read: nothing the player did, and nothing the game can play
/// around. The message says in plain words what is wrong and where, without a stack.
/// </summary>
public sealed class DamagedInstallationException(string message, Exception? inner = null) : Exception(message, inner);
