namespace Corvane.Game.Content;

/// <summary>One letter of a built board and the answer it was laid for (0 on boards restored or read from AR).</summary>
public readonly record struct BoardLetter(char Character, int AnswerIndex);
