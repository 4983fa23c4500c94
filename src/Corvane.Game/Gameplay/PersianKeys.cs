using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The standard Persian layout (ISIRI 9147) read from the keys of a US layout, and the folding of typed letters onto the
/// board's alphabet: آ as ا and ئ as ی (as every word comparison does), and the Arabic forms of yeh and kaf as the
/// Persian ones, which some layouts type.
/// </summary>
public static class PersianKeys
{
    private static readonly Dictionary<char, char> Standard = new()
    {
        ['q'] = 'ض', ['w'] = 'ص', ['e'] = 'ث', ['r'] = 'ق', ['t'] = 'ف', ['y'] = 'غ', ['u'] = 'ع', ['i'] = 'ه', ['o'] = 'خ',
        ['p'] = 'ح', ['['] = 'ج', [']'] = 'چ',
        ['a'] = 'ش', ['s'] = 'س', ['d'] = 'ی', ['f'] = 'ب', ['g'] = 'ل', ['h'] = 'ا', ['j'] = 'ت', ['k'] = 'ن', ['l'] = 'م',
        [';'] = 'ک', ['\''] = 'گ',
        ['z'] = 'ظ', ['x'] = 'ط', ['c'] = 'ز', ['v'] = 'ر', ['b'] = 'ذ', ['n'] = 'د', ['m'] = 'پ', [','] = 'و',
        // The second level, where it holds a letter.
        ['A'] = 'ؤ', ['S'] = 'ئ', ['D'] = 'ي', ['F'] = 'إ', ['G'] = 'أ', ['H'] = 'آ', ['J'] = 'ة', ['Z'] = 'ك', ['C'] = 'ژ', ['M'] = 'ء',
    };

    /// <summary>The board letter a typed character stands for, or null when it is no letter in this layout.</summary>
    public static char? ToBoardLetter(char typed, KeyboardLayout layout)
    {
        var c = typed;
        if (layout == KeyboardLayout.Latin && Standard.TryGetValue(c, out var mapped)) c = mapped;
        else if (layout == KeyboardLayout.Latin && char.IsUpper(c) && Standard.TryGetValue(char.ToLowerInvariant(c), out var lower)) c = lower;
        c = c switch
        {
            'آ' => 'ا',
            'ئ' => 'ی',
            'ي' or 'ى' => 'ی',
            'ك' => 'ک',
            _ => c,
        };
        return IsPersianLetter(c) ? c : null;
    }

    /// <summary>The letters of the Arabic block that Persian words are written in.</summary>
    private static bool IsPersianLetter(char c) => c is >= '\u0621' and <= '\u064A' and not '\u0640' or '\u067E' or '\u0686' or '\u0698' or '\u06A9' or '\u06AF' or '\u06CC';
}
