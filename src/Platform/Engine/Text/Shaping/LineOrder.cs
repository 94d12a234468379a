using System.Text;

namespace Engine.Text;

/// <summary>
/// Puts one line from reading order into the order in which it is seen: Unicode's bidirectional rules for a right-to-left
/// paragraph, without explicit embeddings. A line with no right-to-left letter is left as it is.
/// </summary>
internal static class LineOrder
{
    // Pairs of mirror images, the opening one first. The comparison signs at the end are mirrored but do not enclose.
    private const string Mirrored = "()[]{}\u00AB\u00BB\u2039\u203A<>\u2264\u2265";
    private const int BracketCount = 10;
    private const int MaxBracketDepth = 63;
    private const int LeftToRightMark = 0x200E, RightToLeftMark = 0x200F;
    private const string NumberSeparators = ".,:/+-\u066B\u066C";
    private const string NumberAffixes = "%$#\u00A3\u00A5\u00B0\u066A\u20AC";

    public static void MakeVisual(Span<Cluster> line)
    {
        if (!Classify(line))
            return;

        ResolveNumbers(line);
        ResolveBrackets(line);
        ResolveNeutrals(line);

        line.Reverse();
        for (var start = 0; start < line.Length; start++)
        {
            var end = start;
            while (end < line.Length && line[end].Direction != Direction.RightToLeft)
                end++;

            line[start..end].Reverse();
            if (end < line.Length && IndexIn(Mirrored, line[end]) is var index and >= 0)
                line[end].CodePoint = Mirrored[index ^ 1];
            start = end;
        }
    }

    private static int IndexIn(string set, in Cluster cluster) =>
        cluster.CodePoint <= char.MaxValue ? set.IndexOf((char)cluster.CodePoint) : -1;

    /// <summary>Tells whether anything in the line runs right to left.</summary>
    private static bool Classify(Span<Cluster> line)
    {
        var found = false;
        foreach (ref var cluster in line)
        {
            var character = new Rune(cluster.CodePoint);
            cluster.Direction = cluster.CodePoint switch
            {
                _ when Rune.IsDigit(character) => Direction.Number,
                0x060C or (>= 0x066A and <= 0x066C) => Direction.Neutral, // Arabic comma, percent and separators.
                (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC) => Direction.RightToLeft,
                RightToLeftMark => Direction.RightToLeft,
                _ when Rune.IsLetter(character) || cluster.CodePoint == LeftToRightMark => Direction.LeftToRight,
                _ => Direction.Neutral,
            };
            found |= cluster.Direction == Direction.RightToLeft;
        }

        return found;
    }

    // "12:30" and "50%" are one number each, and a number after a Latin word belongs to that word's run.
    private static void ResolveNumbers(Span<Cluster> line)
    {
        var lastLetter = Direction.RightToLeft;
        for (var i = 0; i < line.Length; i++)
        {
            var (before, after) = (DirectionAt(line, i - 1) == Direction.Number, DirectionAt(line, i + 1) == Direction.Number);
            if ((before && after && IndexIn(NumberSeparators, line[i]) >= 0)
                || ((before || after) && IndexIn(NumberAffixes, line[i]) >= 0))
                line[i].Direction = Direction.Number;
        }

        foreach (ref var cluster in line)
        {
            if (cluster.Direction is Direction.LeftToRight or Direction.RightToLeft)
                lastLetter = cluster.Direction;
            else if (cluster.Direction == Direction.Number && lastLetter == Direction.LeftToRight)
                cluster.Direction = Direction.LeftToRight;
        }
    }

    // Both brackets of a pair must turn the same way: left to right only within, and around nothing but, left-to-right text.
    private static void ResolveBrackets(Span<Cluster> line)
    {
        Span<(int Index, int Kind, bool FollowsLatin)> open = stackalloc (int, int, bool)[MaxBracketDepth];
        var (depth, lastLeftToRight, lastRightToLeft) = (0, -1, -1);
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i].Direction == Direction.LeftToRight)
                lastLeftToRight = i;
            else if (line[i].Direction != Direction.Neutral)
                lastRightToLeft = i;

            if (IndexIn(Mirrored, line[i]) is not (>= 0 and < BracketCount and var kind))
                continue;

            if (kind % 2 == 0 && depth < MaxBracketDepth)
            {
                open[depth++] = (i, kind, lastLeftToRight > lastRightToLeft);
            }
            else if (depth > 0 && open[depth - 1].Kind == kind - 1)
            {
                var (opening, _, followsLatin) = open[--depth];
                var isLatin = followsLatin && lastRightToLeft < opening;
                line[i].Direction = line[opening].Direction = isLatin ? Direction.LeftToRight : Direction.RightToLeft;
                lastRightToLeft = isLatin ? lastRightToLeft : i;
            }
        }
    }

    private static void ResolveNeutrals(Span<Cluster> line)
    {
        for (var start = 0; start < line.Length; start++)
        {
            var end = start;
            while (DirectionAt(line, end) == Direction.Neutral)
                end++;

            var isInLatin = DirectionAt(line, start - 1) == Direction.LeftToRight
                && DirectionAt(line, end) == Direction.LeftToRight;
            foreach (ref var neutral in line[start..end])
                neutral.Direction = isInLatin ? Direction.LeftToRight : Direction.RightToLeft;
            start = end;
        }
    }

    private static Direction DirectionAt(Span<Cluster> line, int index) =>
        index >= 0 && index < line.Length ? line[index].Direction : Direction.RightToLeft;
}
