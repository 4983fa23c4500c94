using System.Text;

namespace Corvane.Game.Core;

public static partial class GameHelper
{
    /// <summary>The form every word comparison uses: no spaces, آ as ا, ئ as ی.</summary>
    public static string GetConvertedString(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case ' ': break;
                case '\u0622': sb.Append('\u0627'); break;
                case '\u0626': sb.Append('\u06CC'); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The display form: like <see cref="GetConvertedString"/> but آ stays.</summary>
    public static string GetConvertedStringWithoutAlef(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == ' ') continue;
            sb.Append(c == '\u0626' ? '\u06CC' : c);
        }
        return sb.ToString();
    }
}
