using System.Runtime.InteropServices;

namespace Engine.Text;

/// <summary>
/// Prepares Arabic, Farsi and Hebrew for a label that draws characters one by one: joins letters into their contextual forms and
/// puts each line in the order in which it is seen, from left to right. Any string gives a result.
/// </summary>
public static class RightToLeftShaper
{
    private const int MaxMarks = 16;
    private const char ArabicYeh = '\u064A', FarsiYeh = '\u06CC', ArabicKaf = '\u0643', FarsiKaf = '\u06A9';
    private const char ArabicZero = '\u0660', FarsiZero = '\u06F0';

    /// <summary>Replaces the contents of <paramref name="output"/> with the shaped text.</summary>
    /// <param name="farsi">Writes yeh and kaf, and any digits that are converted, the Farsi way.</param>
    /// <param name="richText">Keeps the labels' tags as tags, rather than treating them as text.</param>
    /// <param name="preserveNumbers">Leaves the digits 0 to 9 rather than converting them to the script's own.</param>
    public static void Shape(
        string? text, ShapedText output, bool farsi = false, bool richText = true, bool preserveNumbers = true)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        for (var reader = new MarkupReader(text, richText); reader.MoveNext();)
        {
            var codePoint = Localize(reader.Current.Value, farsi, preserveNumbers);
            var lineBreak = codePoint == '\n' ? text![reader.Start..reader.End] : null;
            if (!TryMergeIntoLast(output.Clusters, reader))
                output.Clusters.Add(new Cluster(codePoint, reader.Tags) { Break = lineBreak, Sprite = reader.Sprite?.Source });
        }

        output.ForEachLine(static line =>
        {
            Join(line);
            LineOrder.MakeVisual(line);
        });
    }

    /// <summary>Shapes one text with the default options.</summary>
    public static string Shape(string? text)
    {
        var output = new ShapedText(text?.Length ?? 0);
        Shape(text, output);
        return output.ToString();
    }

    private static int Localize(int codePoint, bool farsi, bool preserveNumbers) => codePoint switch
    {
        >= '0' and <= '9' when !preserveNumbers => codePoint - '0' + (farsi ? FarsiZero : ArabicZero),
        ArabicYeh when farsi => FarsiYeh,
        ArabicKaf when farsi => FarsiKaf,
        _ => codePoint,
    };

    private static bool TryMergeIntoLast(List<Cluster> clusters, in MarkupReader reader)
    {
        if (clusters is not [.., { Break: null, Sprite: null }] || reader.Sprite is not null)
            return false;

        ref var last = ref CollectionsMarshal.AsSpan(clusters)[^1];
        if (reader.IsMark && last.Marks.Length < MaxMarks)
            last.Marks += reader.Current.ToString();
        else if (ArabicLetters.LigatureOf(last.CodePoint, reader.Current.Value) is { } ligature)
            last.CodePoint = ligature;
        else
            return false;

        return true;
    }

    private static void Join(Span<Cluster> line)
    {
        var joinedToPrevious = false;
        for (var i = 0; i < line.Length; i++)
        {
            var forms = ArabicLetters.FormsOf(line[i].CodePoint);
            var joinedToNext = forms.JoinsNext && i + 1 < line.Length
                && ArabicLetters.FormsOf(line[i + 1].CodePoint).JoinsPrevious;
            if (forms != default)
                line[i].CodePoint = forms.Choose(joinedToPrevious, joinedToNext);
            joinedToPrevious = joinedToNext;
        }
    }
}
