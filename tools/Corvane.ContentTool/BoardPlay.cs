namespace Corvane.ContentTool;

/// <summary>A board played as a player would without shuffling: a straight run (either reading way, along a row
/// or a column) that spells an answer is taken, the tiles above fall and empty columns close up.</summary>
public static class BoardPlay
{
    public static bool PlaysToTheEnd(List<List<char>> board, IEnumerable<string> answers)
    {
        var left = answers.ToList();
        var b = board.Select(c => c.ToList()).ToList();
        while (left.Count > 0)
        {
            var next = left.Select(w => (w, cells: Find(b, w))).FirstOrDefault(x => x.cells != null);
            if (next.cells == null) return false;
            var kill = next.cells.ToHashSet();
            b = b.Select((col, c) => col.Where((_, r) => !kill.Contains((c, r))).ToList()).Where(col => col.Count > 0).ToList();
            left.Remove(next.w);
        }
        return true;
    }

    public static List<(int Col, int Row)>? Find(List<List<char>> b, string w)
    {
        for (var c = 0; c < b.Count; c++)
            for (var r = 0; r < b[c].Count; r++)
            {
                if (b[c][r] != w[0]) continue;
                foreach (var d in new[] { 1, -1 })
                {
                    var cells = new List<(int, int)>();
                    for (var cc = c; cc >= 0 && cc < b.Count && r < b[cc].Count && cells.Count < w.Length; cc += d) cells.Add((cc, r));
                    if (cells.Count == w.Length && cells.Select(x => b[x.Item1][x.Item2]).SequenceEqual(w)) return cells;
                }
                foreach (var d in new[] { -1, 1 })
                {
                    var cells = new List<(int, int)>();
                    for (var rr = r; rr >= 0 && rr < b[c].Count && cells.Count < w.Length; rr += d) cells.Add((c, rr));
                    if (cells.Count == w.Length && cells.Select(x => b[x.Item1][x.Item2]).SequenceEqual(w)) return cells;
                }
            }
        return null;
    }
}
