using System.Globalization;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>
/// A word laid out as letter tiles in the current theme's letter pictures, right to left, over a soft shadow as
/// wide as the row plus 70. A space leaves a gap; marks that sit on a letter (a zamma, a hamza above) are not tiles.
/// The rows that move (<see cref="JumpingTilesManager"/>, <see cref="ScalingTilesManager"/>) run a wave over it.
/// </summary>
public abstract class LetterRow : Node
{
    private readonly List<Node> _tiles = new();

    protected LetterRow(string word, float tileSize, string name, float maxWidth = 0) : base(name)
    {
        Word = word;
        TileSize = tileSize;
        var gap = tileSize * 0.12f;
        var space = tileSize * 0.45f;
        float Width(List<string> line) => line.Sum(l => l == " " ? space : tileSize) + Math.Max(0, line.Count - 1) * gap;
        // A name too long for one line breaks between its words.
        var lines = new List<List<string>> { new() };
        foreach (var w in Words(word))
        {
            var line = lines[^1];
            var next = line.Count == 0 ? w : line.Append(" ").Concat(w).ToList();
            if (line.Count > 0 && maxWidth > 0 && Width(next) > maxWidth) lines.Add(w.ToList());
            else lines[^1] = next;
        }
        var lineGap = tileSize * 0.3f;
        RowWidth = lines.Max(Width);
        Size = new Vector2(RowWidth, lines.Count * tileSize + (lines.Count - 1) * lineGap);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var width = Width(line);
            var bottom = -Size.Y / 2 + (li + 1) * tileSize + li * lineGap;
            // A soft pill on the ground under the tiles.
            var shadow = Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(0, 0, 0, 45)), tileSize * 0.11f, ShadowBlur: tileSize * 0.12f,
                ShadowColor: new Rgba(0, 0, 0, 45)), "Shadow") { Size = new Vector2(width + 70, tileSize * 0.22f) });
            shadow.Position = new Vector2(0, bottom + tileSize * 0.02f);
            // Right to left: the first letter stands at the right end.
            var x = width / 2;
            foreach (var letter in line)
            {
                var w = letter == " " ? space : tileSize;
                if (letter != " ") _tiles.Add(Add(MakeTile(letter, tileSize, x - w / 2, bottom)));
                x -= w + gap;
            }
        }
    }

    public string Word { get; }
    public float TileSize { get; }
    public float RowWidth { get; }
    /// <summary>The tiles in reading order (the first letter first, at the right).</summary>
    public IReadOnlyList<Node> Tiles => _tiles;
    /// <summary>True while the wave runs (active, motion not reduced).</summary>
    public bool Running { get; protected set; }
    /// <summary>How many waves have ended since the row last became active.</summary>
    public int Waves { get; protected set; }

    private static IEnumerable<List<string>> Words(string word)
    {
        var current = new List<string>();
        foreach (var l in Letters(word))
        {
            if (l != " ") { current.Add(l); continue; }
            yield return current;
            current = new List<string>();
        }
        if (current.Count > 0) yield return current;
    }

    /// <summary>The characters that become tiles, or a space for a gap.</summary>
    public static List<string> Letters(string word)
    {
        var list = new List<string>();
        foreach (var c in word)
        {
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format) continue;
            if (char.IsWhiteSpace(c)) { if (list.Count > 0 && list[^1] != " ") list.Add(" "); continue; }
            list.Add(c.ToString());
        }
        if (list.Count > 0 && list[^1] == " ") list.RemoveAt(list.Count - 1);
        return list;
    }

    private static Node MakeTile(string letter, float size, float x, float bottom)
    {
        // The tile stands on its bottom edge, so a squash keeps it on the ground.
        var tile = new Node("Tile") { Size = new Vector2(size), Pivot = new Vector2(0.5f, 1) };
        tile.Position = new Vector2(x, bottom);
        var face = tile.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), size * 0.2f, Palette.Edge, size * 0.07f,
            ShadowBlur: 6, ShadowOffsetY: 4, ShadowColor: new Rgba(0, 0, 0, 80), Highlight: 2), "Face") { Size = new Vector2(size * 0.94f) });
        var text = tile.Add(new Label(letter, TypeScale.Tile(Palette.Ink), "Letter"));
        text.Size = new Vector2(size, size * 0.92f);
        text.Position = new Vector2(0, -size * 0.04f);
        text.Scale = new Vector2(Math.Clamp(size * 0.6f / 54f, 0.3f, 1.4f));
        face.AddBehaviour(LetterLook.For(letter, pic =>
        {
            face.Style = LetterLook.Fit(pic, size * 0.2f, size * 0.07f, 6, 4, new Rgba(0, 0, 0, 80));
            text.Color = pic.Ink;
        }));
        return tile;
    }

    protected override void OnActivated()
    {
        Waves = 0;
        Running = !Accessibility.ReduceMotion;
        if (Running) this.StartRoutine(Loop(), "LetterWave");
    }

    protected override void OnDeactivated()
    {
        Running = false;
        foreach (var t in _tiles)
        {
            t.KillTweens();
            Rest(t);
        }
    }

    private IEnumerable<Wait?> Loop()
    {
        yield return Wait.Seconds(FirstDelay);
        while (true)
        {
            // From the last letter to the first, a tenth of a second apart.
            for (var i = _tiles.Count - 1; i >= 0; i--)
            {
                Play(_tiles[i]);
                if (i > 0) yield return Wait.Seconds(0.1f);
            }
            yield return Wait.Seconds(WaveSeconds);
            Waves++;
            yield return Wait.Seconds(3f);
        }
    }

    /// <summary>Seconds before the first wave.</summary>
    public float FirstDelay { get; set; } = 0.5f;
    /// <summary>How long one tile's move lasts.</summary>
    protected abstract float WaveSeconds { get; }
    protected abstract void Play(Node tile);
    protected abstract void Rest(Node tile);

    /// <summary>The row as the driver's state reports it.</summary>
    public Dictionary<string, object?> Describe() => new()
    {
        ["kind"] = GetType().Name, ["word"] = Word, ["tiles"] = _tiles.Count, ["running"] = Running, ["waves"] = Waves,
    };
}
