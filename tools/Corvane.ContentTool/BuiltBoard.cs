using Corvane.Game.Content;

namespace Corvane.ContentTool;

/// <summary>A board built as a level start without a saved state: from AR when present, else generated.</summary>
public sealed record BuiltBoard(BoardLayout Board, BoardGenerator Generator, List<string> Skipped, bool FromAr)
{
    public static BuiltBoard Build(ExtendedLevel level)
    {
        var g = new BoardGenerator { CurrentLevel = () => level };
        var board = BoardBuilder.Build(level, null, levelStart: true, g);
        var fromAr = !string.IsNullOrEmpty(level.AR);
        return new BuiltBoard(board, g, new List<string>(board.SkippedAnswers), fromAr);
    }
}
