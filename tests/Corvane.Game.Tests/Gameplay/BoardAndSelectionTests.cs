using System.Numerics;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>Level 1's hand-made board: columns رو, ال, نه, ابیس (bottom first), so row 0 reads ر ا ن ا from the left.</summary>
public class BoardAndSelectionTests
{
    private static PlayHarness LevelOne()
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        p.Open(1);
        return p;
    }

    [Fact]
    public void TheHandMadeBoardIsBuiltColumnByColumnAndTilesRestOnTheTileBelow()
    {
        using var p = LevelOne();
        Assert.Equal(new[] { "رو", "ال", "نه", "ابیس" }, p.Board.AllLetterContainers.Select(c => string.Concat(c.AllLetterTiles.Select(t => t.Letter))));
        var col = p.Board.AllLetterContainers[3].AllLetterTiles;
        for (var r = 1; r < col.Count; r++)
            Assert.Equal(p.Board.CellHeight, col[r - 1].WorldPosition.Y - col[r].WorldPosition.Y, 1);
        // The tallest column (4) may rise to 117 % of the area; the cell keeps its ratio.
        Assert.Equal(Corvane.Game.Gameplay.GameplayCanvas.BoardHeight * 1.17f / 4, p.Board.CellHeight, 2);
        Assert.Equal(p.Board.CellHeight / StackContainer.DefaultRatio, p.Board.CellWidth, 2);
    }

    [Fact]
    public void ATileThatFallsToWithinAHairOfItsRestLandsAndStops()
    {
        using var p = LevelOne();
        var tile = p.Tile(3, 0);
        var rest = tile.PhysY;
        // The last step of a fall can stop just short of the rest, still moving down.
        tile.PhysY = rest - 0.005f;
        tile.VelocityY = 40;
        p.Run(0.1f);
        Assert.Equal((rest, 0f), (tile.PhysY, tile.VelocityY));
    }

    [Theory]
    [InlineData(3, 1, 3, 2, true)]   // same column, rows 1 and 2
    [InlineData(0, 1, 1, 1, true)]   // same row, neighbouring columns
    [InlineData(0, 1, 2, 1, false)]  // same row, a column between
    [InlineData(2, 1, 3, 2, false)]  // diagonal
    public void AdjacencyIsOneStepAlongARowOrAColumn(int c1, int r1, int c2, int r2, bool adjacent)
    {
        using var p = LevelOne();
        Assert.Equal(adjacent, StackContainer.TilesAdjacent(p.Tile(c1, r1), p.Tile(c2, r2)));
    }

    [Fact]
    public void AFoundAnswerLeavesAtOnceTheTilesAboveDropARowAndEmptiedColumnsCloseUp()
    {
        using var p = LevelOne();
        var ha = p.Tile(2, 1); // ه above ن
        p.Form("انار");       // row 0, right to left
        Assert.Equal("answer", p.Controller.LastJudgement);
        // The model changed at the release: ه is in row 0 now, while its picture still has to fall.
        Assert.Equal(0, ha.Row);
        var yBefore = ha.WorldPosition.Y;
        p.Run(1f);
        Assert.True(ha.WorldPosition.Y > yBefore + p.Board.CellHeight * 0.9f);
        p.Form("هلو");
        p.Run(1f);
        // Columns 0..2 are gone; the column of سیب is now column 0 and slides to the middle.
        Assert.Single(p.Board.AllLetterContainers);
        Assert.Equal(0, p.Board.AllLetterContainers[0].Col);
        Assert.Equal(p.Board.WorldPosition.X, p.Board.AllLetterContainers[0].WorldPosition.X, 0);
    }

    [Fact]
    public void ADragSelectsAStraightRunShrinksWhenMovingBackAndTurnsWithoutDeselectSounds()
    {
        using var p = LevelOne();
        var start = p.Tile(0, 0).WorldPosition;
        var w = p.Board.CellWidth;
        p.Press(start);
        p.MoveTo(start + new Vector2(w * 3, 0));
        Assert.Equal("رانا", p.SelectedWord);
        var t = p.SoundMark;
        p.MoveTo(start + new Vector2(w * 1.05f, 0), frames: 1);
        Assert.Equal("را", p.SelectedWord);
        Assert.Equal(new[] { "sfx_deselect_1", "sfx_deselect_2" }, p.SfxAfter(t).Where(s => s.StartsWith("sfx_deselect")));
        // An L-shaped path: the dominant axis from the start decides; turning up keeps only the first tile.
        t = p.SoundMark;
        p.MoveTo(start + new Vector2(w * 0.3f, -p.Board.CellHeight * 1.1f));
        Assert.Equal("رو", p.SelectedWord);
        Assert.DoesNotContain(p.SfxAfter(t), s => s.StartsWith("sfx_deselect"));
        Assert.Equal("رو", p.Canvas.CurrentWord.Word);
        p.Release();
        Assert.Empty(p.Controller.SelectedLetterTiles);
    }

    [Fact]
    public void AGapInARowEndsTheRun()
    {
        using var p = LevelOne();
        // Row 2 has only ی (column 3): a leftward drag from it finds no neighbour.
        var start = p.Tile(3, 2).WorldPosition;
        p.Press(start);
        p.MoveTo(start - new Vector2(p.Board.CellWidth * 3, 0));
        Assert.Equal("ی", p.SelectedWord);
        p.Release();
    }

    [Fact]
    public void ADragThatStartsOffTheTilesPicksUpTheFirstTileItCrosses()
    {
        using var p = LevelOne();
        var ra = p.Tile(0, 0).WorldPosition;
        p.Press(ra - new Vector2(p.Board.CellWidth * 1.2f, 0));
        p.MoveTo(ra - new Vector2(p.Board.CellWidth * 0.6f, 0));
        Assert.Equal("", p.SelectedWord);
        p.MoveTo(ra, 4);
        Assert.Equal("ر", p.SelectedWord);
        p.Release();
    }

    [Fact]
    public void AnAnswerWithMaddaShowsItInItsBoxWhileTheBoardShowsThePlainAlef()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Open(2); // سبز، زرد، آبی
        var box = p.Canvas.AllBoxedAnswers.Single(b => b.Word == "ابی");
        Assert.Equal("آبی", box.OriginalWord);
        Assert.Equal("آ", box.AllAnswerLetters[0].OriginalLetter);
        Assert.Equal("ا", box.AllAnswerLetters[0].Letter);
        // Right to left: the first letter is the rightmost cell.
        Assert.True(box.AllAnswerLetters[0].WorldPosition.X > box.AllAnswerLetters[^1].WorldPosition.X);
        Assert.DoesNotContain(p.Board.AllLetterTiles, t => t.Letter == "آ");
        p.Form("آبی");
        Assert.Equal("answer", p.Controller.LastJudgement);
    }

    [Fact]
    public void TheTopTileOfABoardTallerThanItsAreaStillStartsADrag()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(40);
        p.Open(41);
        var top = p.Board.AllLetterTiles.OrderBy(t => t.WorldPosition.Y).First();
        Assert.True(top.WorldBounds.Y < p.Board.WorldBounds.Y, "the board rises above its area");
        p.Press(top.WorldPosition);
        p.MoveTo(top.WorldPosition + new Vector2(0, p.Board.CellHeight * 0.3f));
        Assert.Same(top, p.Controller.SelectedLetterTiles.FirstOrDefault());
        p.Release();
    }

    [Theory]
    [InlineData(1, "sfx_select_1")]
    [InlineData(9, "sfx_select_9")]
    [InlineData(10, "sfx_select_1")]
    [InlineData(11, "sfx_select_2")]
    [InlineData(19, "sfx_select_1")]
    public void SelectSoundsGoRoundInNines(int n, string sfx)
    {
        Assert.Equal(sfx, LetterTile.SelectSound(n).ToString());
        Assert.Equal(sfx.Replace("select", "deselect"), LetterTile.DeselectSound(n).ToString());
    }

    [Theory]
    [InlineData(3, 680, 470, 136, 162.6)]   // narrow board keeps the five-column width
    [InlineData(8, 680, 470, 57.49, 68.74)]  // tall board: the height rules
    public void CellsFollowTheWidthOrTheTallestColumn(int tallest, float width, float height, float cw, float ch)
    {
        using var p = LevelOne();
        var board = new StackContainer("Probe") { Size = new Vector2(width, height) };
        board.LayoutCells(3, tallest);
        Assert.Equal(cw, board.CellWidth, 1);
        Assert.Equal(ch, board.CellHeight, 1);
    }
}
