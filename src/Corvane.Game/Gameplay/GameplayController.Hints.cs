using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

public sealed partial class GameplayController
{
    public static string LevelEventName(int levelNumber) => "Level_" + levelNumber.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Rebuilds the board from the answers still to find, with the next seed; <paramref name="byPlayer"/> is false
    /// for the game's own shuffle of a board that offers no answer, which the player's record does not count;
    /// <paramref name="placed"/> runs once the new board is laid and saved (where a bought shuffle is paid for).</summary>
    public IEnumerable<Wait?> HintShuffle(bool byPlayer = true, Action? placed = null)
    {
        if (currentLevel == null) yield break;
        TutorialManager.instance?.HintTaken(HintType.HintShuffle);
        currentLevelLog.ShuffleHintUsed += 1;
        if (byPlayer)
        {
            PlayStats.instance.Record.HintUsed(HintType.HintShuffle, null);
            PlayStats.instance.Flush();
        }
        SoundController.instance?.PlaySFX(SFX.sfx_hint_shuffle);
        isShuffling = true;
        // A drag in progress ends now: its tiles are about to go.
        foreach (var t in selectedLetterTiles.ToList()) RemoveFromSelectedLetters(t);
        gameplayCanvas.bottomButtonManager.Interactable = false;
        var d = Constants.VeryShortAnimationDuration;
        foreach (var t in Board.allLetterTiles) t.Content.DoScale(0, d);
        yield return Wait.Seconds(d);

        currentLevel.I += 1;
        var p = new ExtendedLevel
        {
            LevelNumber = currentLevel.LevelNumber, W = currentLevel.W, H = currentLevel.H, F = currentLevel.F,
            I = currentLevel.I, EO = false, LevelType = LevelType.Normal, Season = currentLevel.Season,
        };
        for (var i = 0; i < currentLevel.ConvertedAnswers.Count; i++)
        {
            var a = currentLevel.ConvertedAnswers[i];
            if (!Board.placedAnswers.Any(pa => GameHelper.GetConvertedString(pa.Word) == a)) continue;
            p.ConvertedAnswers.Add(a);
            p.Answers.Add(RawAnswer(currentLevel, i));
        }
        // A stale saved board may name no answer of this level: build from the answers not found yet.
        if (p.ConvertedAnswers.Count == 0)
            for (var i = 0; i < currentLevel.ConvertedAnswers.Count; i++)
            {
                if (discoveredAnswers.Contains(currentLevel.ConvertedAnswers[i])) continue;
                p.ConvertedAnswers.Add(currentLevel.ConvertedAnswers[i]);
                p.Answers.Add(RawAnswer(currentLevel, i));
            }
        Board.generator.CurrentLevel = () => currentLevel;
        Board.PlaceStacks(p, null, false);
        isShuffling = false;
        FindSolvableAnswers();
        SaveState();
        placed?.Invoke();
        yield return Wait.Seconds(1);
        gameplayCanvas.bottomButtonManager.Interactable = true;
        Analytics.Design(LevelEventName(currentLevel.LevelNumber + 1) + "_Hint");
        Analytics.Design("HintShuffle");
    }

    /// <summary>The developer's rebuild: a fresh board of the answers still to find, from the given level values.</summary>
    public void RebuildBoard(ExtendedLevel values)
    {
        if (currentLevel == null) return;
        var p = values.Copy();
        p.Answers = new List<string>();
        p.ConvertedAnswers = new List<string>();
        for (var i = 0; i < currentLevel.ConvertedAnswers.Count; i++)
        {
            var a = currentLevel.ConvertedAnswers[i];
            if (discoveredAnswers.Contains(a)) continue;
            p.ConvertedAnswers.Add(a);
            p.Answers.Add(RawAnswer(currentLevel, i));
        }
        Board.generator.CurrentLevel = () => p;
        Board.PlaceStacks(p, null, false);
        FindSolvableAnswers();
    }

    /// <summary>Marks the next letter of a formable answer; false when there is nothing left to mark.</summary>
    public bool HintTile()
    {
        TutorialManager.instance?.HintTaken(HintType.HintTile);
        currentLevelLog.TileHintUsed += 1;
        SoundController.instance?.PlaySFX(SFX.sfx_hint_pivot);
        LetterTile? pick = null;
        foreach (var path in solvableLetterTiles)
        {
            pick = path.FirstOrDefault(t => !t.IsHint && !t.IsLeaving);
            if (pick != null) break;
        }
        if (pick == null) return false;
        var helped = solvableLetterTiles.FindIndex(path => path.Contains(pick));
        PlayStats.instance.Record.HintUsed(HintType.HintTile,
            helped >= 0 && currentLevel != null ? currentLevel.ConvertedAnswers[solvableAnswersIndex[helped]] : null);
        pick.IsHint = true;
        pick.NoticeAnimation();
        // Paid for: kept with the level, so a quit does not lose it.
        SaveState();
        Analytics.Design(LevelEventName((currentLevel?.LevelNumber ?? 0) + 1) + "_Hint");
        Analytics.Design("HintTile");
        return true;
    }

    /// <summary>Opens the next letter of a formable answer's box; a box made complete solves its answer.</summary>
    public bool HintAnswerLetter()
    {
        TutorialManager.instance?.HintTaken(HintType.HintAnswerLetter);
        currentLevelLog.AnswerLetterHintUsed += 1;
        SoundController.instance?.PlaySFX(SFX.sfx_hint_char);
        for (var k = 0; k < solvableAnswersIndex.Count; k++)
        {
            var index = solvableAnswersIndex[k];
            if (index < 0 || index >= gameplayCanvas.allBoxedAnswers.Count) continue;
            var box = gameplayCanvas.allBoxedAnswers[index];
            if (box.IsRevealed) continue;
            var cell = box.allAnswerLetters.FirstOrDefault(l => !l.IsRevealed);
            if (cell == null) continue;
            cell.IsRevealed = true;
            cell.NoticeAnimation();
            PlayStats.instance.Record.HintUsed(HintType.HintAnswerLetter, box.Word);
            if (box.allAnswerLetters.All(l => l.IsRevealed))
            {
                var path = solvableLetterTiles[k];
                foreach (var t in selectedLetterTiles.ToList()) selectedLetterTiles.Remove(t);
                selectedLetterTiles.AddRange(path);
                UpdateCurrentWord();
                DragEnded();
            }
            else SaveState();
            Analytics.Design(LevelEventName((currentLevel?.LevelNumber ?? 0) + 1) + "_Hint");
            Analytics.Design("HintAnswerLetter");
            return true;
        }
        return false;
    }
}
