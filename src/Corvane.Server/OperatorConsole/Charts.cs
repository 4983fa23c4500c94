/*
 * Builds the HTML section of one grouped bar chart. Each label gets a slot of equal width with one
 * bar per series in it, and the same values go through Html.Table as a table beside the drawing.
 * Callers give every series one value per label, in the same order.
 */
using System.Globalization;
using System.Text;

namespace Corvane.Server.OperatorConsole;

/// <summary>Bar charts as inline SVG, drawn left to right in time, with the numbers in a table beside them.</summary>
internal static class Charts
{
    /// <summary>
    /// Series take these by position and start over after the fourth. The legend uses the same
    /// index for its classes c0 to c3, so the order matters there too.
    /// </summary>
    public static readonly string[] Colours = ["#1FA3A8", "#F4A825", "#23408E", "#C8323F"];

    public static string Bars(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<(string Name, IReadOnlyList<double?> Values)> series, string unit = "")
    {
        const int w = 600, h = 220, pad = 28;
        // The floor of 1 keeps the height division defined when the values are all zero or null.
        var max = Math.Max(1, series.SelectMany(s => s.Values).Max(v => v ?? 0));
        var n = Math.Max(1, labels.Count);
        var slot = (w - 2.0 * pad) / n;
        // With 30 labels and two series a slot is 544 / 30 = 18.1 wide and a bar 18.1 * 0.8 / 2 =
        // 7.3; the remaining fifth is the gap between slots.
        var bar = Math.Max(1, slot * 0.8 / series.Count);
        var svg = new StringBuilder(FormattableString.Invariant($"<svg viewBox=\"0 0 {w} {h}\" role=\"img\" aria-label=\"{Html.E(title)}\" xmlns=\"http://www.w3.org/2000/svg\">"));
        svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{pad}\" y1=\"{h - pad}\" x2=\"{w - pad}\" y2=\"{h - pad}\" stroke=\"#5A4E6E\"/>");
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{pad}\" y=\"14\"  fill=\"#5A4E6E\">{Html.N(max, max < 10 && max % 1 != 0 ? 1 : 0)}{unit}</text>");
        for (var i = 0; i < n; i++)
        {
            for (var k = 0; k < series.Count; k++)
            {
                // Null means unknown: no bar here and a dash in the table, whereas 0 is printed as
                // a number.
                if (series[k].Values[i] is not { } v) continue;
                var bh = (h - 2.0 * pad) * v / max;
                var x = pad + i * slot + slot * 0.1 + k * bar;
                svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{h - pad - bh:0.#}\" width=\"{bar:0.#}\" height=\"{bh:0.#}\" fill=\"{Colours[k % Colours.Length]}\"><title>{Html.E(labels[i])} {Html.E(series[k].Name)}: {Html.N(v, v % 1 == 0 ? 0 : 1)}</title></rect>");
            }
            // A label every few slots keeps them readable.
            if (i % Math.Max(1, n / 6) == 0)
                svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{pad + i * slot:0.#}\" y=\"{h - 8}\"  fill=\"#5A4E6E\">{Html.E(labels[i])}</text>");
        }
        svg.Append("</svg>");
        var legend = series.Count > 1
            ? "<p class=\"legend\">" + string.Concat(series.Select((s, k) => $"<span class=\"c{k % Colours.Length}\"></span>{Html.E(s.Name)}")) + "</p>"
            : "";
        // The table runs newest first, the reverse of the drawing.
        var rows = Enumerable.Range(0, n).Reverse().Select(i => (IEnumerable<string>)
            new[] { Html.E(labels[i]) }.Concat(series.Select(s => $"<span class=\"num\">{(s.Values[i] is { } v ? Html.N(v, v % 1 == 0 ? 0 : 1) + unit : "—")}</span>")));
        return $"<section id=\"{id}\"><h2>{Html.E(title)}</h2>{legend}<div class=\"chart\">{svg}<div class=\"numbers\">"
            + Html.Table(new[] { "" }.Concat(series.Select(s => s.Name)), rows, id + "-numbers") + "</div></div></section>";
    }
}
