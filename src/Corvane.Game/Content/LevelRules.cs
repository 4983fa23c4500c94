namespace Corvane.Game.Content;

/// <summary>Rejects level data the board rules have no answer for, before it reaches the generator.</summary>
public static class LevelRules
{
    /// <summary>Null when the level can be built, otherwise why not (naming the level).</summary>
    public static string? Problem(ExtendedLevel level)
    {
        if (level.ConvertedAnswers.Count == 0 && level.Answers.Count > 0) level.ConvertAnswers();
        var name = level.Describe();
        if (level.Answers.Count == 0) return $"{name} has no answers";
        foreach (var a in level.ConvertedAnswers)
        {
            if (a.Length < 2)
                return $"{name}: answer \"{a}\" has fewer than two letters and cannot anchor another answer";
        }
        // The AR board is used as it stands: the generator's rules apply to shuffles only, and those
        // must not fail either, so they are checked for every level.
        var generator = new BoardGenerator();
        var size = generator.DetermineWidthAndHeight(level);
        var width = level.W > 0 ? level.W : size[0];
        var height = level.H > 0 ? level.H : size[1];

        var firstByF = FirstDigitChoice(level);
        if (firstByF < 0 && level.ConvertedAnswers.Count - generator.GetSmallWordsCount(level) <= 0)
            return $"{name}: every answer is short, so the first answer cannot be chosen";

        var first = firstByF >= 0 ? level.ConvertedAnswers[firstByF] : level.ConvertedAnswers[
            Mod(level.I, level.ConvertedAnswers.Count - generator.GetSmallWordsCount(level)) + generator.GetSmallWordsCount(level)];
        if (first.Length > width && first.Length > height)
            return $"{name}: the first answer \"{first}\" fits neither the width {width} nor the height {height}";
        return null;
    }

    public static void Check(ExtendedLevel level)
    {
        var problem = Problem(level);
        if (problem != null) throw new LevelDataException(problem);
    }

    private static int FirstDigitChoice(ExtendedLevel level)
    {
        if (level.F < 0) return -1;
        var d = level.F.ToString(System.Globalization.CultureInfo.InvariantCulture)[0] - '0' - 1;
        return d >= 0 && d < level.ConvertedAnswers.Count ? d : -1;
    }

    private static int Mod(int x, int m)
    {
        var r = x % m;
        return r < 0 ? r + m : r;
    }
}
