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
        if (CurrentLevel == null) yield break;
        TutorialManager.Instance?.HintTaken(HintType.HintShuffle);
        CurrentLevelLog.ShuffleHintUsed += 1;
        if (byPlayer)
        {
            PlayStats.Instance.Record.HintUsed(HintType.HintShuffle, null);
            PlayStats.Instance.Flush();
        }
        SoundController.Instance?.PlaySFX(SFX.sfx_hint_shuffle);
        IsShuffling = true;
        // A drag in progress ends now: its tiles are about to go.
        foreach (var t in SelectedLetterTiles.ToList()) RemoveFromSelectedLetters(t);
        GameplayCanvas.BottomButtonManager.Interactable = false;
        var d = Constants.VeryShortAnimationDuration;
        foreach (var t in Board.AllLetterTiles) t.Content.DoScale(0, d);
        yield return Wait.Seconds(d);

        CurrentLevel.I += 1;
        var p = new ExtendedLevel
        {
            LevelNumber = CurrentLevel.LevelNumber, W = CurrentLevel.W, H = CurrentLevel.H, F = CurrentLevel.F,
            I = CurrentLevel.I, EO = false, LevelType = LevelType.Normal, Season = CurrentLevel.Season,
        };
        for (var i = 0; i < CurrentLevel.ConvertedAnswers.Count; i++)
        {
            var a = CurrentLevel.ConvertedAnswers[i];
            if (!Board.PlacedAnswers.Any(pa => GameHelper.GetConvertedString(pa.Word) == a)) continue;
            p.ConvertedAnswers.Add(a);
            p.Answers.Add(RawAnswer(CurrentLevel, i));
        }
        // A stale saved board may name no answer of this level: build from the answers not found yet.
        if (p.ConvertedAnswers.Count == 0)
            for (var i = 0; i < CurrentLevel.ConvertedAnswers.Count; i++)
            {
                if (DiscoveredAnswers.Contains(CurrentLevel.ConvertedAnswers[i])) continue;
                p.ConvertedAnswers.Add(CurrentLevel.ConvertedAnswers[i]);
                p.Answers.Add(RawAnswer(CurrentLevel, i));
            }
        Board.Generator.CurrentLevel = () => CurrentLevel;
        Board.PlaceStacks(p, null, false);
        IsShuffling = false;
        FindSolvableAnswers();
        SaveState();
        placed?.Invoke();
        yield return Wait.Seconds(1);
        GameplayCanvas.BottomButtonManager.Interactable = true;
        Analytics.Design(LevelEventName(CurrentLevel.LevelNumber + 1) + "_Hint");
        Analytics.Design("HintShuffle");
    }

    /// <summary>The developer's rebuild: a fresh board of the answers still to find, from the given level values.</summary>
    public void RebuildBoard(ExtendedLevel values)
    {
        if (CurrentLevel == null) return;
        var p = values.Copy();
        p.Answers = new List<string>();
        p.ConvertedAnswers = new List<string>();
        for (var i = 0; i < CurrentLevel.ConvertedAnswers.Count; i++)
        {
            var a = CurrentLevel.ConvertedAnswers[i];
            if (DiscoveredAnswers.Contains(a)) continue;
            p.ConvertedAnswers.Add(a);
            p.Answers.Add(RawAnswer(CurrentLevel, i));
        }
        Board.Generator.CurrentLevel = () => p;
        Board.PlaceStacks(p, null, false);
        FindSolvableAnswers();
    }

    /// <summary>Marks the next letter of a formable answer; false when there is nothing left to mark.</summary>
    public bool HintTile()
    {
        TutorialManager.Instance?.HintTaken(HintType.HintTile);
        CurrentLevelLog.TileHintUsed += 1;
        SoundController.Instance?.PlaySFX(SFX.sfx_hint_pivot);
        LetterTile? pick = null;
        foreach (var path in SolvableLetterTiles)
        {
            pick = path.FirstOrDefault(t => !t.IsHint && !t.IsLeaving);
            if (pick != null) break;
        }
        if (pick == null) return false;
        var helped = SolvableLetterTiles.FindIndex(path => path.Contains(pick));
        PlayStats.Instance.Record.HintUsed(HintType.HintTile,
            helped >= 0 && CurrentLevel != null ? CurrentLevel.ConvertedAnswers[SolvableAnswersIndex[helped]] : null);
        pick.IsHint = true;
        pick.NoticeAnimation();
        // Paid for: kept with the level, so a quit does not lose it.
        SaveState();
        Analytics.Design(LevelEventName((CurrentLevel?.LevelNumber ?? 0) + 1) + "_Hint");
        Analytics.Design("HintTile");
        return true;
    }

    /// <summary>Opens the next letter of a formable answer's box; a box made complete solves its answer.</summary>
    public bool HintAnswerLetter()
    {
        TutorialManager.Instance?.HintTaken(HintType.HintAnswerLetter);
        CurrentLevelLog.AnswerLetterHintUsed += 1;
        SoundController.Instance?.PlaySFX(SFX.sfx_hint_char);
        for (var k = 0; k < SolvableAnswersIndex.Count; k++)
        {
            var index = SolvableAnswersIndex[k];
            if (index < 0 || index >= GameplayCanvas.AllBoxedAnswers.Count) continue;
            var box = GameplayCanvas.AllBoxedAnswers[index];
            if (box.IsRevealed) continue;
            var cell = box.AllAnswerLetters.FirstOrDefault(l => !l.IsRevealed);
            if (cell == null) continue;
            cell.IsRevealed = true;
            cell.NoticeAnimation();
            PlayStats.Instance.Record.HintUsed(HintType.HintAnswerLetter, box.Word);
            if (box.AllAnswerLetters.All(l => l.IsRevealed))
            {
                var path = SolvableLetterTiles[k];
                foreach (var t in SelectedLetterTiles.ToList()) SelectedLetterTiles.Remove(t);
                SelectedLetterTiles.AddRange(path);
                UpdateCurrentWord();
                DragEnded();
            }
            else SaveState();
            Analytics.Design(LevelEventName((CurrentLevel?.LevelNumber ?? 0) + 1) + "_Hint");
            Analytics.Design("HintAnswerLetter");
            return true;
        }
        return false;
    }
}
