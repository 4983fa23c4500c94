namespace Corvane.Game.UI;

/// <summary>Numbers as the player reads them: Persian digits.</summary>
public static class Digits
{
    public static string Fa(long n) => Fa(n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A coin amount or a price: Persian digits in groups of three, split by the Persian thousands separator.</summary>
    public static string Amount(long n) =>
        Fa(n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', '\u066C'));

    public static string Fa(string s)
    {
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is >= '0' and <= '9') chars[i] = (char)('۰' + (chars[i] - '0'));
        return new string(chars);
    }

    /// <summary>Reads Persian or Latin digits back (the driver's state dump).</summary>
    public static int? Parse(string s)
    {
        var latin = new string(s.Where(c => c is not ('\u066C' or ',')).Select(c => c is >= '۰' and <= '۹' ? (char)('0' + (c - '۰')) : c).ToArray());
        return int.TryParse(latin, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
