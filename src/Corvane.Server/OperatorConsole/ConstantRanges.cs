/*
 * Loads the table of constants from an embedded resource once, when the class is first used, and
 * then answers lookups from memory. Load turns the matching rows into records, Find looks one up
 * by exact name, and Check throws ArgumentException when a value's kind, length, form or range
 * does not fit its record.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvane.Server.OperatorConsole;

/// <summary>The game's constants and the values it accepts, read from the table in docs/constants.md (built into
/// the server), so that the operator is refused what the game would ignore.</summary>
public static partial class ConstantRanges
{
    public sealed record Constant(string Name, bool IsText, int Min, int Max, string Default);

    /// <summary>
    /// A missing resource or an unreadable range makes the type's initialisation fail, so the first
    /// use of the class throws rather than running with part of the table.
    /// </summary>
    public static IReadOnlyList<Constant> All { get; } = Load();

    private static List<Constant> Load()
    {
        using var stream = typeof(ConstantRanges).Assembly.GetManifestResourceStream("Corvane.Server.constants.md")
            ?? throw new InvalidOperationException("constants table missing from the build");
        using var reader = new StreamReader(stream);
        var list = new List<Constant>();
        foreach (var line in reader.ReadToEnd().Split('\n'))
        {
            // Only rows whose first cell is a name in backticks match, so headings, separators and
            // prose fall through.
            var m = Row().Match(line);
            if (!m.Success) continue;
            var (name, accepted, def) = (m.Groups[1].Value, m.Groups[2].Value.Trim(), m.Groups[3].Value.Trim());
            if (accepted == "text") { list.Add(new Constant(name, true, 0, 0, def)); continue; }
            // Spaces go and the typographic minus becomes a hyphen so that int.Parse can read it:
            // "−5 to 10" becomes "-5to10", giving Min -5 and Max 10.
            var r = Range().Match(accepted.Replace(" ", "", StringComparison.Ordinal).Replace("\u00A0", "", StringComparison.Ordinal).Replace('−', '-'));
            if (!r.Success) throw new InvalidOperationException("constants table: cannot read the range of " + name);
            list.Add(new Constant(name, false, int.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(r.Groups[2].Value, CultureInfo.InvariantCulture), def));
        }
        return list;
    }

    public static Constant? Find(string name) => All.FirstOrDefault(c => c.Name == name);

    /// <summary>Refuses a documented constant's value the game would not take; names it does not document pass.</summary>
    public static void Check(string kind, string name, string value)
    {
        if (Find(name) is not { } c) return;
        if (c.IsText)
        {
            if (kind != "string") throw new ArgumentException($"{name} is a text constant (--kind string)");
            // Trim serves only the emptiness test; the limit of 500 counts surrounding spaces too.
            if (value.Trim().Length == 0 || value.Length > 500 || value.Any(char.IsControl))
                throw new ArgumentException($"{name}: a text of 1 to 500 characters without control characters");
            if (name == "ReferralBaseUrl" && !(Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)))
                throw new ArgumentException("ReferralBaseUrl must be an http or https address");
            return;
        }
        if (kind != "int") throw new ArgumentException($"{name} is a whole-number constant (--kind int)");
        // A number too large for int fails TryParse and is refused with the same message as one
        // out of range; both bounds are accepted.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < c.Min || n > c.Max)
            throw new ArgumentException($"{name}: a whole number from {c.Min} to {c.Max}");
    }

    [GeneratedRegex(@"^\|\s*`([A-Za-z0-9_]+)`\s*\|([^|]+)\|([^|]*)\|")]
    private static partial Regex Row();

    [GeneratedRegex(@"^(-?\d+)to(-?\d+)$")]
    private static partial Regex Range();
}
