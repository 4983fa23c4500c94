using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gameplay;

public class ThemedBoardTests
{
    private static Fill LetterFace(FontSpriteEnum set, string letter) =>
        ThemeArt.LetterSet(set).Get(ThemeArt.LetterPicture(LetterLook.PictureIndex(letter)))!.Style.Face;

    [Fact]
    public void TilesAndOpenCellsWearTheChosenThemesLettersAndFollowAChangeWhileSelectionKeepsItsLook()
    {
        using var p = new PlayHarness(buildType: BuildType.CafeBazaar);
        p.Package.SetLevelsPassedCount(7);
        p.Open(8);
        var themes = ThemeController.instance!;
        var tile = p.Board.allLetterTiles[0];
        var first = themes.currentTheme.letterSpriteResourceName;
        Assert.Equal(LetterFace(first, tile.Letter), tile.RestStyle.Face);
        Assert.Equal(themes.currentTheme.letterSprite!.Get(ThemeArt.LetterPicture(LetterLook.PictureIndex(tile.Letter)))!.Ink, tile.LetterColor);

        var other = themes.allThemes.First(t => t.letterSpriteResourceName != first);
        var selected = p.Board.allLetterTiles[1];
        selected.Highlight();
        var lit = ((Panel)selected.Content.Find("Face")!).Style;
        themes.ChangeTheme(other.themeName);
        p.Run(0.1f);
        Assert.Equal(LetterFace(other.letterSpriteResourceName, tile.Letter), tile.RestStyle.Face);
        Assert.Equal(LetterFace(other.letterSpriteResourceName, tile.Letter), ((Panel)tile.Content.Find("Face")!).Style.Face);
        Assert.Equal(lit, ((Panel)selected.Content.Find("Face")!).Style);
        selected.UnHighlight();
        Assert.Equal(LetterFace(other.letterSpriteResourceName, selected.Letter), ((Panel)selected.Content.Find("Face")!).Style.Face);

        var cell = p.Canvas.allBoxedAnswers[0].allAnswerLetters[0];
        cell.IsRevealed = true;
        Assert.Equal(LetterFace(other.letterSpriteResourceName, cell.Letter), ((Panel)cell.Find("Face")!).Style.Face);
    }

    [Theory]
    [InlineData("آ", "ا")]
    [InlineData("ئ", "ی")]
    [InlineData("ب", "ب")]
    [InlineData("ی", "ی")]
    public void EachLetterWearsItsOwnPictureOrItsBaseLetters(string letter, string wears) =>
        Assert.Equal(Constants.PersianAlphabet.ToList().IndexOf(wears[0]), LetterLook.PictureIndex(letter));
}
