using System.Text;

namespace Tweening;

/// <summary>Types the end text over the start text, a character at a time. The change value is the end text.</summary>
public sealed class TextPlugin : BlendingPlugin<string, string, TextOptions>
{
    private const string Uppercase = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lowercase = "abcdefghijklmnopqrstuvwxyz";
    private const string Numerals = "0123456789";

    internal static readonly TextPlugin Shared = new();

    public override string ConvertToStartValue(TextTweener tweener, string value) => value ?? "";

    public override void SetChangeValue(TextTweener tweener)
    {
        tweener.ChangeValue = tweener.EndValue ?? "";
        tweener.Options.StartLength = Walk(tweener.StartValue, int.MaxValue, tweener.Options.RichText).Shown;
        tweener.Options.ChangeLength = Walk(tweener.ChangeValue, int.MaxValue, tweener.Options.RichText).Shown;
    }

    private protected override string Add(string origin, string offset) => origin + offset;

    private protected override float Distance(in TextOptions options, string change) => options.ChangeLength;

    private protected override string Evaluate(
        in TextOptions options, ValueGetter<string>? getter, string start, string change, float progress)
    {
        (start, change) = (start ?? "", change ?? "");
        if (progress <= 0)
            return start;
        if (progress >= 1)
            return change;

        // Text that both ends begin with is already there, as when the tween is relative.
        var kept = change.StartsWith(start, StringComparison.Ordinal) ? options.StartLength : 0;
        var typed = kept + (int)MathF.Round((options.ChangeLength - kept) * progress);
        var text = new StringBuilder().Append(change, 0, Walk(change, typed, options.RichText).Index);

        if (options.ScrambleMode != ScrambleMode.None)
            return Scramble(text, options.ChangeLength - typed, options);

        // What is left of a longer start text shrinks along with the typing.
        var length = (int)MathF.Round(Maths.Lerp(options.StartLength, options.ChangeLength, progress));
        var from = Walk(start, typed, options.RichText).Index;
        return text.Append(start, from, Math.Max(0, Walk(start, length, options.RichText).Index - from)).ToString();
    }

    private static string Scramble(StringBuilder text, int count, in TextOptions options)
    {
        ReadOnlySpan<char> alphabet = options.ScrambleMode switch
        {
            ScrambleMode.Uppercase => Uppercase,
            ScrambleMode.Lowercase => Lowercase,
            ScrambleMode.Numerals => Numerals,
            ScrambleMode.Custom when options.ScrambleCharacters is [_, ..] custom => custom,
            _ => Uppercase + Lowercase + Numerals,
        };

        for (var i = 0; i < count; i++)
            text.Append(alphabet[RandomNumbers.Range(0, alphabet.Length)]);
        return text.ToString();
    }

    /// <summary>
    /// Passes up to <paramref name="count"/> visible characters, never stopping inside a tag or a surrogate pair.
    /// </summary>
    private static (int Index, int Shown) Walk(string? text, int count, bool skipTags)
    {
        var (index, shown) = (0, 0);
        while (index < text?.Length && shown < count)
        {
            if (skipTags && text[index] == '<' && text.IndexOf('>', index) is > 0 and var tagEnd)
                index = tagEnd + 1;
            else
                (index, shown) = (index + (char.IsSurrogatePair(text, index) ? 2 : 1), shown + 1);
        }

        return (index, shown);
    }
}
