namespace Corvane.Game.Content;

/// <summary>Why a chunk file gave no level records.</summary>
public enum ChunkProblem { None, Missing, Unreadable, Damaged }
