namespace Engine.Text;

/// <summary>
/// Puts one line from reading order into the order in which it is seen: Unicode's bidirectional algorithm for a
/// right-to-left paragraph, without explicit embeddings. A line with no right-to-left letter is left as it is.
/// </summary>
internal static class LineOrder
{
    // Pairs of mirror images, the opening one first; the brackets, which pair up, come before the signs, which only mirror.
    private const string Mirrored =
        "()[]{}\u0F3A\u0F3B\u0F3C\u0F3D\u169B\u169C\u2045\u2046\u207D\u207E\u208D\u208E\u2308\u2309\u230A\u230B\u2329\u232A"
        + "\u2768\u2769\u276A\u276B\u276C\u276D\u276E\u276F\u2770\u2771\u2772\u2773\u2774\u2775\u27C5\u27C6\u27E6\u27E7"
        + "\u27E8\u27E9\u27EA\u27EB\u27EC\u27ED\u27EE\u27EF\u2983\u2984\u2985\u2986\u2987\u2988\u2989\u298A\u3008\u3009"
        + "\u300A\u300B\u300C\u300D\u300E\u300F\u3010\u3011\u3014\u3015\u3016\u3017\u3018\u3019\u301A\u301B\uFE59\uFE5A"
        + "\uFE5B\uFE5C\uFE5D\uFE5E\uFF08\uFF09\uFF3B\uFF3D\uFF5B\uFF5D\uFF5F\uFF60\uFF62\uFF63"
        + "<>\u00AB\u00BB\u2039\u203A\u2264\u2265";

    private const int BracketCount = 92;
    private const int MaxBracketDepth = 63;
    private const int PairsOnStack = 128;
    private const byte RightToLeftLevel = 1, LeftToRightLevel = 2;

    public static void MakeVisual(Span<Cluster> line)
    {
        if (!Classify(line))
            return;

        ResolveWeakTypes(line);
        ResolveBrackets(line);
        ResolveNeutrals(line);
        ResolveLevels(line);
        Reorder(line);
    }

    /// <summary>Tells whether anything in the line runs right to left.</summary>
    private static bool Classify(Span<Cluster> line)
    {
        var found = false;
        foreach (ref var cluster in line)
        {
            cluster.Kind = BidiClasses.Of(cluster.CodePoint);
            found |= BidiClasses.IsRightToLeft(cluster.Kind);
        }

        return found;
    }

    // Marks take their letter's kind, a number after an Arabic letter is an Arabic number, and separators and terminators
    // join only the numbers that they may: "12:30" and "50%" after a Hebrew word, but not "50" and "%" after an Arabic one.
    private static void ResolveWeakTypes(Span<Cluster> line)
    {
        var (previous, lastStrong) = (BidiClass.RightToLeft, BidiClass.RightToLeft);
        foreach (ref var cluster in line)
        {
            if (cluster.Kind == BidiClass.BoundaryNeutral)
                continue;
            if (cluster.Kind == BidiClass.NonspacingMark)
                cluster.Kind = previous;
            if (cluster.Kind == BidiClass.EuropeanNumber && lastStrong == BidiClass.ArabicLetter)
                cluster.Kind = BidiClass.ArabicNumber;
            if (cluster.Kind is BidiClass.LeftToRight or BidiClass.RightToLeft or BidiClass.ArabicLetter)
                lastStrong = cluster.Kind;

            previous = cluster.Kind;
            if (cluster.Kind == BidiClass.ArabicLetter)
                cluster.Kind = BidiClass.RightToLeft;
        }

        JoinSeparatorsToNumbers(line);
        JoinTerminatorsToNumbers(line);
        foreach (ref var cluster in line)
        {
            if (cluster.Kind is BidiClass.EuropeanSeparator or BidiClass.EuropeanTerminator or BidiClass.CommonSeparator)
                cluster.Kind = BidiClass.OtherNeutral;
        }

        lastStrong = BidiClass.RightToLeft;
        foreach (ref var cluster in line)
        {
            if (cluster.Kind is BidiClass.LeftToRight or BidiClass.RightToLeft)
                lastStrong = cluster.Kind;
            else if (cluster.Kind == BidiClass.EuropeanNumber && lastStrong == BidiClass.LeftToRight)
                cluster.Kind = BidiClass.LeftToRight;
        }
    }

    // One separator between two numbers of a kind: a plus or minus only between European numbers, a comma, colon or slash
    // between either.
    private static void JoinSeparatorsToNumbers(Span<Cluster> line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i].Kind is not (BidiClass.EuropeanSeparator or BidiClass.CommonSeparator))
                continue;

            var (before, after) = (KindAt(line, Previous(line, i)), KindAt(line, Next(line, i)));
            if (before != after || before is not (BidiClass.EuropeanNumber or BidiClass.ArabicNumber))
                continue;
            if (before == BidiClass.EuropeanNumber || line[i].Kind == BidiClass.CommonSeparator)
                line[i].Kind = before;
        }
    }

    private static void JoinTerminatorsToNumbers(Span<Cluster> line)
    {
        for (var start = 0; start < line.Length; start++)
        {
            if (line[start].Kind != BidiClass.EuropeanTerminator)
                continue;

            var end = start;
            while (end < line.Length && line[end].Kind is BidiClass.EuropeanTerminator or BidiClass.BoundaryNeutral)
                end++;

            var (before, after) = (KindAt(line, Previous(line, start)), KindAt(line, Next(line, end - 1)));
            if (before == BidiClass.EuropeanNumber || after == BidiClass.EuropeanNumber)
            {
                foreach (ref var terminator in line[start..end])
                {
                    if (terminator.Kind == BidiClass.EuropeanTerminator)
                        terminator.Kind = BidiClass.EuropeanNumber;
                }
            }

            start = end - 1;
        }
    }

    // Both brackets of a pair turn the same way: right to left around any right-to-left text or number, left to right around
    // left-to-right text that follows left-to-right text.
    private static void ResolveBrackets(Span<Cluster> line)
    {
        Span<(int, int)> pairs = line.Length / 2 <= PairsOnStack
            ? stackalloc (int, int)[PairsOnStack]
            : new (int, int)[line.Length / 2];
        var count = FindBracketPairs(line, pairs);
        pairs[..count].Sort();
        foreach (var (opening, closing) in pairs[..count])
        {
            var within = StrongDirectionIn(line[(opening + 1)..closing]);
            if (within == BidiClass.LeftToRight && StrongDirectionBefore(line, opening) != BidiClass.LeftToRight)
                within = BidiClass.RightToLeft;
            if (within != BidiClass.OtherNeutral)
                line[opening].Kind = line[closing].Kind = within;
        }
    }

    private static int FindBracketPairs(Span<Cluster> line, Span<(int Opening, int Closing)> pairs)
    {
        Span<(int Index, int Closing)> open = stackalloc (int, int)[MaxBracketDepth];
        var (depth, count) = (0, 0);
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i].Kind != BidiClass.OtherNeutral || IndexIn(Mirrored, line[i]) is not (>= 0 and < BracketCount and var kind))
                continue;

            if (kind % 2 == 0)
            {
                // Deeper nesting than this ends the pairing, as the algorithm says.
                if (depth == MaxBracketDepth)
                    return count;
                open[depth++] = (i, kind + 1);
                continue;
            }

            for (var level = depth - 1; level >= 0; level--)
            {
                if (open[level].Closing != kind)
                    continue;

                pairs[count++] = (open[level].Index, i);
                depth = level;
                break;
            }
        }

        return count;
    }

    /// <summary>Right to left if anything within is, else left to right if anything is, else neutral.</summary>
    private static BidiClass StrongDirectionIn(Span<Cluster> within)
    {
        var found = BidiClass.OtherNeutral;
        foreach (var cluster in within)
        {
            if (DirectionOf(cluster.Kind) is var direction && direction == BidiClass.RightToLeft)
                return direction;
            if (direction == BidiClass.LeftToRight)
                found = direction;
        }

        return found;
    }

    private static BidiClass StrongDirectionBefore(Span<Cluster> line, int index)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            if (DirectionOf(line[i].Kind) is not BidiClass.OtherNeutral and var direction)
                return direction;
        }

        return BidiClass.RightToLeft;
    }

    // Neutrals between two runs of one direction take it; any others run right to left, as the line does.
    private static void ResolveNeutrals(Span<Cluster> line)
    {
        for (var start = 0; start < line.Length; start++)
        {
            if (DirectionOf(line[start].Kind) != BidiClass.OtherNeutral)
                continue;

            var end = start;
            while (end < line.Length && DirectionOf(line[end].Kind) == BidiClass.OtherNeutral)
                end++;

            var before = start == 0 ? BidiClass.RightToLeft : DirectionOf(line[start - 1].Kind);
            var after = end == line.Length ? BidiClass.RightToLeft : DirectionOf(line[end].Kind);
            foreach (ref var neutral in line[start..end])
                neutral.Kind = before == after ? before : BidiClass.RightToLeft;
            start = end - 1;
        }
    }

    // Tabs, and the spaces before them and at the end of the line, run with the line whatever stands around them.
    private static void ResolveLevels(Span<Cluster> line)
    {
        var isTrailing = true;
        for (var i = line.Length - 1; i >= 0; i--)
        {
            var given = BidiClasses.Of(line[i].CodePoint);
            if (given is BidiClass.SegmentSeparator or BidiClass.ParagraphSeparator)
                isTrailing = true;
            else if (given is not (BidiClass.Whitespace or BidiClass.BoundaryNeutral))
                isTrailing = false;

            line[i].Level = isTrailing || line[i].Kind == BidiClass.RightToLeft ? RightToLeftLevel : LeftToRightLevel;
        }
    }

    private static void Reorder(Span<Cluster> line)
    {
        foreach (ref var cluster in line)
        {
            if (cluster.Level == RightToLeftLevel && IndexIn(Mirrored, cluster) is >= 0 and var index)
                cluster.CodePoint = Mirrored[index ^ 1];
        }

        line.Reverse();
        for (var start = 0; start < line.Length; start++)
        {
            var end = start;
            while (end < line.Length && line[end].Level == LeftToRightLevel)
                end++;

            line[start..end].Reverse();
            start = end;
        }
    }

    /// <summary>What a resolved kind counts as beside neutrals: numbers run with right-to-left text.</summary>
    private static BidiClass DirectionOf(BidiClass kind) => kind switch
    {
        BidiClass.LeftToRight => BidiClass.LeftToRight,
        BidiClass.RightToLeft or BidiClass.EuropeanNumber or BidiClass.ArabicNumber => BidiClass.RightToLeft,
        _ => BidiClass.OtherNeutral,
    };

    private static int Previous(Span<Cluster> line, int index)
    {
        do
            index--;
        while (index >= 0 && line[index].Kind == BidiClass.BoundaryNeutral);
        return index;
    }

    private static int Next(Span<Cluster> line, int index)
    {
        do
            index++;
        while (index < line.Length && line[index].Kind == BidiClass.BoundaryNeutral);
        return index;
    }

    private static BidiClass KindAt(Span<Cluster> line, int index) =>
        index >= 0 && index < line.Length ? line[index].Kind : BidiClass.OtherNeutral;

    private static int IndexIn(string set, in Cluster cluster) =>
        cluster.CodePoint <= char.MaxValue ? set.IndexOf((char)cluster.CodePoint) : -1;
}
