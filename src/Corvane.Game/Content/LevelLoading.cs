namespace Corvane.Game.Content;

/// <summary>The rules every level loaded from a package follows.</summary>
public static class LevelLoading
{
    /// <summary>Shortest answers first. Ties: three answers go through three fixed compare-exchanges
    /// (which can reverse two equal ones); every other count keeps the stored order.</summary>
    public static void OrderAnswers(List<string> answers)
    {
        if (answers.Count == 3)
        {
            CompareExchange(answers, 0, 1);
            CompareExchange(answers, 0, 2);
            CompareExchange(answers, 1, 2);
            return;
        }
        // Stable insertion sort; past 16 answers too, which keeps ties in stored order.
        for (var i = 1; i < answers.Count; i++)
        {
            var item = answers[i];
            var j = i - 1;
            while (j >= 0 && answers[j].Length > item.Length)
            {
                answers[j + 1] = answers[j];
                j--;
            }
            answers[j + 1] = item;
        }
    }

    private static void CompareExchange(List<string> a, int i, int j)
    {
        if (a[i].Length > a[j].Length) (a[i], a[j]) = (a[j], a[i]);
    }

    /// <summary>The level number for a level without generator parameters, else |W| + |H| + |F|.</summary>
    public static int Seed(int w, int h, int f, int levelNumber) =>
        w == -1 && h == -1 && f == -1 ? levelNumber : Math.Abs(w) + Math.Abs(h) + Math.Abs(f);

    /// <summary>Applies number, type, seed and answer order to a freshly read record.</summary>
    public static ExtendedLevel Load(Level record, int levelNumber, LevelType type = LevelType.Normal)
    {
        var level = ExtendedLevel.From(record);
        level.LevelNumber = levelNumber;
        level.LevelType = type;
        level.I = Seed(level.W, level.H, level.F, levelNumber);
        OrderAnswers(level.Answers);
        return level;
    }
}
