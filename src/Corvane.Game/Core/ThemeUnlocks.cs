using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>Which themes the player has, and the rule that hands out more as levels are passed.</summary>
public static class ThemeUnlocks
{
    /// <summary>Levels between two theme unlocks after the first.</summary>
    public const int LevelsPerTheme = 15;

    private sealed class Holder { public List<UnlockedTheme>? List; }

    private static string Key => GameStore.Key(PlayerPrefPrefixes.UnlockedThemes);

    /// <summary>The stored list; a first start holds the default theme, unlocked then.</summary>
    public static List<UnlockedTheme> AllUnlockedThemes
    {
        get
        {
            var h = World.Current.GetOrCreate(() => new Holder());
            if (h.List != null) return h.List;
            h.List = GameStore.SaveFiles.Load<List<UnlockedTheme>?>(Key, null, Conductor.SaveFileSettings) ?? new List<UnlockedTheme>();
            var first = Enum.Parse<ThemeName>(Constants.DefaultTheme);
            if (h.List.All(t => t.ThemeName != first))
            {
                h.List.Insert(0, new UnlockedTheme { ThemeName = first, DateUnlocked = GameStore.Now });
                Save(h.List);
            }
            return h.List;
        }
    }

    private static void Save(List<UnlockedTheme> list) => GameStore.SaveFiles.Save(Key, list, Conductor.SaveFileSettings);

    /// <summary>Levels to pass before a theme opens: none for the default, then one theme at the theme tutorial's
    /// level and one every <see cref="LevelsPerTheme"/> levels after it.</summary>
    public static int UnlockLevel(ThemeName name)
    {
        var i = (int)name;
        return i == 0 ? 0 : Constants.ThemeSelectTutorialLevel + (i - 1) * LevelsPerTheme;
    }

    public static bool IsUnlocked(ThemeName name) => AllUnlockedThemes.Any(t => t.ThemeName == name);

    /// <summary>Unlocks every theme the passed levels have reached; returns the new ones, in order.</summary>
    public static List<ThemeName> UnlockByProgress(int levelsPassed)
    {
        var fresh = new List<ThemeName>();
        foreach (var name in Enum.GetValues<ThemeName>())
        {
            if (UnlockLevel(name) > levelsPassed || IsUnlocked(name)) continue;
            AllUnlockedThemes.Add(new UnlockedTheme { ThemeName = name, DateUnlocked = GameStore.Now });
            fresh.Add(name);
        }
        if (fresh.Count > 0) Save(AllUnlockedThemes);
        return fresh;
    }

    /// <summary>Opens one locked theme, chosen at random, for <see cref="Constants.UnlockRandomThemePrice"/> coins.
    /// Null (and no coins taken) when every theme is open or the coins are short.</summary>
    public static ThemeName? UnlockRandomForCoins(Random? random = null)
    {
        var locked = Enum.GetValues<ThemeName>().Where(n => !IsUnlocked(n)).ToList();
        if (locked.Count == 0) return null;
        var wallet = Conductor.Wallet;
        if (wallet.Coins < Constants.UnlockRandomThemePrice) return null;
        var pick = locked[(random ?? World.CurrentRandom).Next(locked.Count)];
        // The theme is stored before the coins go: a crash in between never takes coins for nothing.
        AllUnlockedThemes.Add(new UnlockedTheme { ThemeName = pick, DateUnlocked = GameStore.Now });
        Save(AllUnlockedThemes);
        wallet.TrySpendCoins(Constants.UnlockRandomThemePrice, "a random theme");
        return pick;
    }

    /// <summary>The player's chosen theme when it is still theirs, else the default.</summary>
    public static ThemeName Selected()
    {
        if (Enum.TryParse<ThemeName>(Conductor.Player.SelectedThemeName, out var n) && IsUnlocked(n)) return n;
        return Enum.Parse<ThemeName>(Constants.DefaultTheme);
    }
}
