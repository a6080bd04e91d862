namespace Starlace.Generator;

/// <summary>The constellation path over a figure's lines, as its stars are joined in play.</summary>
public static class FigureWalk
{
    /// <summary>
    /// One path over every line: each line walked once, going back over a line only to reach a branch
    /// (a figure's separate pieces follow one another).
    /// </summary>
    public static List<int> Walk(IReadOnlyList<int> stars, IReadOnlyList<(int A, int B)> lines)
    {
        var unused = lines.ToList();
        var path = new List<int>();
        foreach (int start in stars)
        {
            if (!unused.Any(l => l.A == start || l.B == start)) continue;
            Visit(start);
        }
        return path;

        void Visit(int star)
        {
            path.Add(star);
            for (int i = NextLine(star); i >= 0; i = NextLine(star))
            {
                var line = unused[i];
                unused.RemoveAt(i);
                Visit(line.A == star ? line.B : line.A);
                if (NextLine(star) >= 0) path.Add(star);
            }
        }

        int NextLine(int star) => unused.FindIndex(l => l.A == star || l.B == star);
    }
}
