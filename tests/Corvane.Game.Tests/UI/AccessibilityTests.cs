/*
 * Checks the accessibility settings in two ways: theme colours are measured directly with
 * Contrast, while text size, high contrast and reduced motion are tried on an open level in a
 * PlayHarness. Those tests open the level first, change settings through Set, then read node state
 * or compare screenshots taken by Shot and measured by Differs. Screenshots are comparable only if
 * the scene is at rest and one setting differs between them.
 */
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Tests.Gameplay;
using SkiaSharp;

namespace Corvane.Game.Tests.UI;

/// <summary>Text size, calm motion, high-contrast tiles, readable palettes and the volume sliders.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Passes names rather than theme objects, so each theme runs as its own named case; the test
    /// looks the theme up again with Single, which also requires names to be unique.
    /// </summary>
    public static TheoryData<string> Themes() => new(ThemeArt.ConfiguredThemes().Select(t => t.ThemeName.ToString()));

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryTextOnEveryThemesTilesAndPanelsReadsAtAaContrast(string name)
    {
        var theme = ThemeArt.ConfiguredThemes().Single(t => t.ThemeName.ToString() == name);
        var sets = new[]
        {
            ThemeArt.LetterSet(theme.LetterSpriteResourceName), ThemeArt.LetterSet(theme.AlternateLetterSpriteResourceName),
            ThemeArt.UiSet(theme.UiSpriteResourceName), ThemeArt.UiSet(theme.AlternateUiSpriteResourceName),
        };
        // Gathers all failures before asserting, so one run names every picture below the minimum
        // with its ratio. Muted tiles are exempt from the check.
        var low = sets.SelectMany(s => s.Pictures.Values)
            .Where(p => p.Name != ThemeArt.TileMuted)
            .Select(p => (p.Name, Ratio: Contrast.OnFace(p.Ink, p.Style.Face)))
            .Where(x => x.Ratio < Contrast.Minimum).ToList();
        Assert.True(low.Count == 0, string.Join(", ", low.Select(x => $"{x.Name} {x.Ratio:0.00}")));
    }

    [Theory]
    [InlineData("#2B2140", "#FFF6E6")]
    [InlineData("#2B2140", "#FBEFD9")]
    [InlineData("#5A4E6E", "#FBEFD9")]
    [InlineData("#5A4E6E", "#FFF6E6")]
    public void ThePanelsBodyInksReadOnPaper(string ink, string paper) =>
        Assert.True(Contrast.Ratio(Rgba.Hex(ink), Rgba.Hex(paper)) >= Contrast.Minimum);

    [Fact]
    public void ContrastIsMeasuredAsWcagDoes()
    {
        // WCAG adds 0.05 to both luminances: black on white is (1 + 0.05) / (0 + 0.05) = 21, and a
        // colour on itself is 1. The last argument is the number of decimals compared.
        Assert.Equal(21, Contrast.Ratio(Rgba.Black, Rgba.White), 2);
        Assert.Equal(1, Contrast.Ratio(Palette.Saffron, Palette.Saffron), 6);
        // #767676 on white is the classic 4.54:1.
        Assert.Equal(4.54, Contrast.Ratio(Rgba.Hex("#767676"), Rgba.White), 2);
    }

    /// <summary>
    /// The driver works through its step as frames run, so taking a shot also moves the game
    /// forward; anything still animating would differ between two shots.
    /// </summary>
    private static SKBitmap Shot(PlayHarness p, string name)
    {
        var file = Path.Combine(p.DataDir, name);
        var driver = new ScriptDriver(p.Host, p.Host.Input, new ScriptStep[] { new ScriptStep.Screenshot(file) }, p.DataDir);
        while (!driver.Finished) p.Host.Frame();
        return SKBitmap.Decode(file);
    }

    /// <summary>The share of pixels that differ inside a canvas rectangle.</summary>
    private static double Differs(SKBitmap a, SKBitmap b, RectF r)
    {
        // Turns canvas units into pixels for a canvas 720 wide: a 1440 pixel shot gives 2. Every
        // second pixel is sampled both ways, about a quarter of the area. An empty rectangle gives
        // 0 / 0, which is NaN and fails the checks made on it.
        var k = a.Width / 720f;
        int changed = 0, all = 0;
        for (var y = (int)(r.Y * k); y < (int)((r.Y + r.Height) * k); y += 2)
            for (var x = (int)(r.X * k); x < (int)((r.X + r.Width) * k); x += 2)
            {
                all++;
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) changed++;
            }
        return (double)changed / all;
    }

    /// <summary>
    /// Changes the settings, saves them, applies them to the running world and then redraws the
    /// level. The change must come first, as the later steps work from it, and a level must already
    /// be open for RefreshLook.
    /// </summary>
    private static void Set(Action<Settings> change)
    {
        change(Conductor.Settings);
        Conductor.SaveSettings();
        Accessibility.Apply(Corvane.Engine.Core.World.Current);
        GameplayController.Instance.RefreshLook();
    }

    [Fact]
    public void LargerTextGrowsTheClueAndHighContrastOutlinesTheTilesOnScreen()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(1);
        // Lets the opening of the level settle, since the board is later required to match this
        // first shot exactly.
        p.Run(2);
        var clue = (Label)p.Canvas.Descendants().First(n => n.Name == "Question");
        var before = Shot(p, "plain.png");
        var h100 = clue.Current().Height;
        Set(s => s.TextSize = 150);
        var bigger = Shot(p, "text150.png");
        // Text at 150 need not grow by the full half: a clue 100 high passes when it is above 130.
        Assert.True(clue.Current().Height > h100 * 1.3f, $"{clue.Current().Height} vs {h100}");
        Assert.True(Differs(before, bigger, clue.WorldBounds) > 0.05);
        // The board itself is untouched by the text size.
        var board = p.Board.WorldBounds;
        Assert.Equal(0, Differs(before, bigger, board));

        // Text size goes back to 100 so that contrast alone separates the next shot from the
        // first; that is why the clue area can be required to show no difference.
        Set(s => { s.TextSize = 100; s.HighContrast = true; });
        var tile = p.Board.AllLetterTiles[0];
        Assert.Equal((Palette.Ink, 3f), (tile.RestStyle.Border, tile.RestStyle.BorderWidth));
        // A solvable answer's frame is outlined in ink too, not told by its saffron tint alone.
        var solvable = p.Canvas.AllBoxedAnswers.First(a => a.Solvable);
        Assert.Equal((Palette.Ink, 7f), (solvable.Frame.Style.Border, solvable.Frame.Style.BorderWidth));
        var outlined = Shot(p, "contrast.png");
        // Outlines cover little of the board, so a change in 1% of the samples is enough.
        Assert.True(Differs(before, outlined, board) > 0.01);
        Assert.Equal(0, Differs(before, outlined, clue.WorldBounds));
    }

    [Fact]
    public void UnderHighContrastTheTileStatesDifferInShapeOrOutlineNotOnlyInColour()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(1);
        Set(s => s.HighContrast = true);
        // Each state starts from the same base style, so any difference in the result comes from
        // the state itself.
        var styles = new[] { LetterTile.TileState.Rest, LetterTile.TileState.Selected, LetterTile.TileState.Hint, LetterTile.TileState.Wrong }
            .Select(state => LetterTile.Outlined(new PanelStyle(Fill.Flat(Palette.Paper), 20, Palette.Edge, 6), state))
            .Select(s => (s.Radius, s.Border, s.BorderWidth, s.Lip, s.LipHeight)).ToList();
        // The face colour is the same for all four here: what is left must still tell them apart.
        Assert.Equal(styles.Count, styles.Distinct().Count());
    }

    [Fact]
    public void ReducedMotionKeepsTilesStillAndPlaysNoBurstButAWrongWordStillShows()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(1);
        Set(s => s.ReduceMotion = true);
        var tile = p.Board.AllLetterTiles[0];
        tile.Wrong();
        Assert.Equal(LetterTile.TileState.Wrong, tile.State);
        // Checked on every frame, because a shake could pass through zero or be over by the time
        // of a single later check.
        for (var i = 0; i < 10; i++)
        {
            p.Host.Frame();
            Assert.Equal(0, tile.Content.Rotation);
        }
        p.Run(0.6f);
        Assert.Equal(LetterTile.TileState.Rest, tile.State);

        // Forms a real solvable answer, the case that could set off a burst. Live particles are
        // checked as well as emission, since an emitter that has stopped may still have some in
        // flight.
        var answer = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        p.Form(answer);
        p.Run(0.1f);
        Assert.DoesNotContain(p.Host.Tree.Root.Descendants().OfType<Corvane.Engine.Particles.ParticleEmitter>(), e => e.IsEmitting || e.LiveCount > 0);
    }

    /// <summary>
    /// The false case guards the true one: it shows that the strip does move without the setting,
    /// so stillness is not just a watch that sees nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionKeepsTheWordStripStillWhenItJudgesOrRefusesAWord(bool reduced)
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(1);
        Set(s => s.ReduceMotion = reduced);
        var strip = p.Canvas.CurrentWord;
        var home = strip.Position;
        var moved = false;
        void Watch()
        {
            for (var i = 0; i < 30; i++)
            {
                p.Host.Frame();
                // Gathers over both watches: with reduced motion neither may move the strip in any
                // frame, without it one movement in either is enough.
                moved |= strip.Position != home || strip.Scale != System.Numerics.Vector2.One;
            }
        }
        strip.Word = "سبز";
        strip.ChangeState(CurrentWord.Background.Wrong);
        Watch();
        strip.Refuse("زبس");
        Watch();
        Assert.Equal(!reduced, moved);
        // Still told: the refused word shows on the wrong background.
        Assert.Equal(CurrentWord.Background.Wrong, strip.State);
    }
}
