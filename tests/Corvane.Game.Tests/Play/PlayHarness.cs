using System.Numerics;
using Corvane.Game.Board;
using Corvane.Game.Core;
using Corvane.Game.Guidance;
using Corvane.Game.Play;
using Corvane.Game.Tests.UI;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Play;

/// <summary>The whole game on a headless host, driven as a person plays: open a level, drag real words.</summary>
public sealed class PlayHarness : IDisposable
{
    public PlayHarness(Action? beforeStart = null, int passedLevels = 0, string? dataDir = null)
    {
        Game = new GameHarness(() =>
        {
            beforeStart?.Invoke();
        });
        if (passedLevels > 0) Package.SetLevelsPassedCount(passedLevels);
    }

    public GameHarness Game { get; }
    public GameplayController Controller => GameplayController.instance;
    public GameplayCanvas Canvas => Controller.gameplayCanvas;
    public StackContainer Board => Canvas.stackContainer;
    public Corvane.Game.Content.LevelPackage Package => Conductor.GetNormalLevelPackage()!;
    public TutorialManager Tutorial => TutorialManager.instance!;
    public NarratorController Narrator => NarratorController.instance!;
    public int Coins => Conductor.player.CoinCount;

    /// <summary>Opens the level numbered <paramref name="levelNumber"/> (1-based) and waits until its boxes are searched.</summary>
    public void Open(int levelNumber, bool waitForBoard = true)
    {
        Game.Nav.ShowGameplay(Package, levelNumber - 1);
        if (waitForBoard) Settle();
    }

    /// <summary>Lets the screen finish setting up and the tiles come to rest.</summary>
    public void Settle(float seconds = 1.6f) => Game.Run(seconds);

    public List<LetterTile>? PathOf(string word) => Controller.FindTilePath(GameHelper.GetConvertedString(word));

    /// <summary>Presses on the first tile, moves in small steps to the last one and lets go.</summary>
    public void Drag(IReadOnlyList<LetterTile> tiles, float seconds = 0.4f)
    {
        var points = tiles.Select(t => t.WorldPosition).ToList();
        DragPoints(points, seconds);
    }

    public void DragPoints(IReadOnlyList<Vector2> points, float seconds = 0.4f)
    {
        var input = Game.Host.Input;
        input.Pointer = points[0];
        input.PointerDown = true;
        Game.Host.Frame();
        var frames = Math.Max(2, (int)(seconds * 60));
        for (var f = 1; f <= frames; f++)
        {
            var t = f / (float)frames * (points.Count - 1);
            var i = Math.Min((int)t, points.Count - 2);
            input.Pointer = Vector2.Lerp(points[i], points[i + 1], t - i);
            Game.Host.Frame();
        }
        input.PointerDown = false;
        Game.Host.Frame();
    }

    /// <summary>Forms <paramref name="word"/> where the board has it; fails when it cannot be formed.</summary>
    public void Form(string word)
    {
        var path = PathOf(word) ?? throw new InvalidOperationException($"'{word}' cannot be formed on this board");
        Drag(path);
    }

    /// <summary>Taps the narrator away until it is silent.</summary>
    public void DismissNarrator()
    {
        Game.Run(NarratorController.ShowDelay + 0.1f);
        for (var i = 0; i < 5 && Narrator.IsSpeaking; i++)
        {
            Game.TapAt(new Vector2(360, 900));
            Game.Run(0.1f);
        }
    }

    public BottomButton Button(BottomButtonName name) => Canvas.bottomButtonManager.GetButton(name);

    public void Dispose() => Game.Dispose();
}
