/*
 * Opens a real level through the play harness and compares what the board's nodes carry with what
 * the current theme's letter set holds. LetterFace works out the expected fill from a set name and
 * a letter, so the same question can be asked before and after the theme changes. The second test
 * covers the step underneath, which picture index a letter resolves to.
 */
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gameplay;

public class ThemedBoardTests
{
    /// <summary>
    /// Goes from letter to picture index to picture name to sprite. A letter with no picture in the
    /// set throws here instead of giving a fill that could match by chance.
    /// </summary>
    private static Fill LetterFace(FontSpriteEnum set, string letter) =>
        ThemeArt.LetterSet(set).Get(ThemeArt.LetterPicture(LetterLook.PictureIndex(letter)))!.Style.Face;

    [Fact]
    public void TilesAndOpenCellsWearTheChosenThemesLettersAndFollowAChangeWhileSelectionKeepsItsLook()
    {
        using var p = new PlayHarness(buildType: BuildType.CafeBazaar);
        p.Package.SetLevelsPassedCount(7);
        p.Open(8);
        var themes = ThemeController.Instance!;
        var tile = p.Board.AllLetterTiles[0];
        var first = themes.CurrentTheme.LetterSpriteResourceName;
        Assert.Equal(LetterFace(first, tile.Letter), tile.RestStyle.Face);
        Assert.Equal(themes.CurrentTheme.LetterSprite!.Get(ThemeArt.LetterPicture(LetterLook.PictureIndex(tile.Letter)))!.Ink, tile.LetterColor);

        // Chosen by letter set and not by theme name, because two themes sharing a set would let
        // the checks below pass without any change.
        var other = themes.AllThemes.First(t => t.LetterSpriteResourceName != first);
        var selected = p.Board.AllLetterTiles[1];
        selected.Highlight();
        // Taken while the tile is highlighted and before the theme changes. The change must leave
        // this style alone, and UnHighlight must then bring up the new theme's face, not the old
        // one.
        var lit = ((Panel)selected.Content.Find("Face")!).Style;
        themes.ChangeTheme(other.ThemeName);
        p.Run(0.1f);
        Assert.Equal(LetterFace(other.LetterSpriteResourceName, tile.Letter), tile.RestStyle.Face);
        Assert.Equal(LetterFace(other.LetterSpriteResourceName, tile.Letter), ((Panel)tile.Content.Find("Face")!).Style.Face);
        Assert.Equal(lit, ((Panel)selected.Content.Find("Face")!).Style);
        selected.UnHighlight();
        Assert.Equal(LetterFace(other.LetterSpriteResourceName, selected.Letter), ((Panel)selected.Content.Find("Face")!).Style.Face);

        var cell = p.Canvas.AllBoxedAnswers[0].AllAnswerLetters[0];
        cell.IsRevealed = true;
        Assert.Equal(LetterFace(other.LetterSpriteResourceName, cell.Letter), ((Panel)cell.Find("Face")!).Style.Face);
    }

    /// <summary>
    /// The index is the position in Constants.PersianAlphabet. The first two rows fall back to the
    /// base letter's position, and the last two use their own.
    /// </summary>
    [Theory]
    [InlineData("آ", "ا")]
    [InlineData("ئ", "ی")]
    [InlineData("ب", "ب")]
    [InlineData("ی", "ی")]
    public void EachLetterWearsItsOwnPictureOrItsBaseLetters(string letter, string wears) =>
        Assert.Equal(Constants.PersianAlphabet.ToList().IndexOf(wears[0]), LetterLook.PictureIndex(letter));
}
