/*
 * Checks an SVG as plain XML, without rendering it, for elements, attributes and references
 * outside the supported subset. It gathers all findings in one list rather than stopping at the
 * first, and only unparsable XML ends it early. wellFormed tells the caller whether rendering is
 * worth trying, and it can be true while the list has entries. Names are compared without their
 * namespace.
 */
using System.Xml.Linq;

namespace Corvane.ArtPreview;

/// <summary>Static checks for the SVG subset the game's renderer draws faithfully.</summary>
internal static class SvgRules
{
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal)
    {
        "svg", "g", "path", "rect", "circle", "ellipse", "polygon",
        "defs", "linearGradient", "radialGradient", "stop", "title", "desc",
    };

    // Folder → the viewBox every file in it must use, so the game can lay them out blind.
    private static readonly Dictionary<string, string> ViewBoxes = new(StringComparer.Ordinal)
    {
        ["icons"] = "0 0 128 128",
        ["narrator"] = "0 0 256 256",
    };

    public static List<string> Check(string path, string rel, out bool wellFormed)
    {
        var problems = new List<string>();
        wellFormed = false;
        XDocument doc;
        try
        {
            // Only XML errors become problems; a file that cannot be read throws on to the caller.
            doc = XDocument.Load(path);
        }
        catch (System.Xml.XmlException e)
        {
            problems.Add($"not well-formed XML: {e.Message}");
            return problems;
        }
        wellFormed = true;

        var root = doc.Root!;
        if (root.Name.LocalName != "svg")
            problems.Add("root element is not <svg>");
        var viewBox = (string?)root.Attribute("viewBox");
        if (viewBox is null)
            problems.Add("no viewBox");
        // The first path segment decides: "icons/food/a.svg" follows the rule for icons, while a
        // file at the top level has none.
        var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
        if (viewBox is not null && ViewBoxes.TryGetValue(folder, out var want) && Normalise(viewBox) != want)
            problems.Add($"viewBox is \"{viewBox}\", files in {folder}/ use \"{want}\"");

        foreach (var el in root.DescendantsAndSelf())
        {
            var n = el.Name.LocalName;
            if (!Allowed.Contains(n))
                problems.Add($"<{n}> is not in the supported subset");
            foreach (var at in el.Attributes())
            {
                // The local name makes xlink:href count as href.
                var an = at.Name.LocalName;
                if (an is "filter" or "mask" or "style" or "clip-path")
                    problems.Add($"<{n}> uses attribute {an}");
                if (an == "href" && !at.Value.StartsWith('#'))
                    problems.Add($"<{n}> refers outside the file ({at.Value})");
                // "url(#g)" points within the file and passes; "url(other.svg#g)" is reported.
                if (at.Value.Contains("url(", StringComparison.Ordinal) && !at.Value.Contains("url(#", StringComparison.Ordinal))
                    problems.Add($"<{n}> refers outside the file ({at.Value})");
            }
        }
        return problems;
    }

    /// <summary>
    /// Commas and repeated spaces are equal in a viewBox, so "0, 0,128  128" becomes "0 0 128 128".
    /// Numbers are still compared as text, so "128.0" does not match "128".
    /// </summary>
    private static string Normalise(string viewBox) =>
        string.Join(' ', viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries));
}
