using System.Text;

namespace Fixtures;

// Rich text as a careless or hostile writer of game texts would leave it.
public sealed partial class Mutator
{
    /// <summary>Markup lengths of a few megabytes: far beyond a label, well within a case's bound for the text itself.</summary>
    public const int GrownMarkupLength = 2_000_000;

    private static readonly string[] HostileTags =
    [
        "<b>", "</b>", "<i>", "</i>", "<color=#f00>", "</color>", "<size=3e38>", "<size=-3e38>", "<size=1e39>", "<size=100000000%>",
        "<size=0>", "</size>", "<link=\"\">", "</link>", "<line-height=1e30>", "<line-height=-500%>", "</line-height>",
        "<align=right>", "<align=flush>", "</align>", "<sprite=2147483647>", "<sprite=-1>", "<sprite index=99999999999>",
        "<sprite name=\"\">", "<sprite name=\"nothing\">", "<noparse>", "</noparse>", "<br>", "<", ">", "</", "<=>", "\n", "\t",
        "\ud800", "\udc00", "\u200b", "\ufffc", "\u0301", "<style=\"loop\">", "</style>", "<style=\"missing\">",
        "<mark=#ff0 padding=1000>", "</mark>", "<sup>", "</sub>", "<cspace=-10000>", "<mspace=10000>", "<mspace=0.0001>",
        "<voffset=10000em>", "<indent=10000%>", "<margin=10000>", "<width=0.0001>", "</width>", "<nobr>", "</nobr>", "<space=10000>",
        "<space=-10000>", "<pos=10000>", "<pos=100%>", "<smallcaps>", "<uppercase>", "</lowercase>", "<alpha=#00>", "<rotate=-9999>",
        "<font=\"missing\">", "</font>",
    ];

    /// <summary>
    /// One to four changes to a rich text: tags of hostile values put in, ranges cut, repeated or dropped; and one text in eight
    /// of hostile size instead: megabytes of tags, nesting 10,000 deep, a bracket that never closes, 100,000 line breaks.
    /// </summary>
    public string Markup(string original)
    {
        if (random.Next(8) == 0)
            return GrowMarkup(original);

        var text = original;
        for (var changes = random.Next(1, 5); changes > 0; changes--)
            text = ChangeMarkup(text);
        return text;
    }

    private string ChangeMarkup(string text)
    {
        var at = random.Next(text.Length + 1);
        var length = text.Length == at ? 0 : random.Next(1, text.Length - at + 1);
        return random.Next(4) switch
        {
            0 => text.Remove(at, length),
            1 => text.Insert(at, text.Substring(at, length)),
            _ => text.Insert(at, HostileTags[random.Next(HostileTags.Length)]),
        };
    }

    private string GrowMarkup(string original)
    {
        var tag = HostileTags[random.Next(HostileTags.Length)];
        return random.Next(5) switch
        {
            0 => Repeated(tag, GrownMarkupLength),
            1 => Repeated("<b><color=red><size=+1><link=\"x\">", GrownMarkupLength / 2) + original,
            2 => string.Concat(Enumerable.Repeat("<i><b>", DeepNesting)) + original + string.Concat(Enumerable.Repeat("</b></i>", DeepNesting)),
            3 => "<" + Repeated(original.Replace(">", ""), GrownMarkupLength),
            _ => Repeated("x<br>", GrownCopies * 5),
        };
    }

    private static string Repeated(string part, int length)
    {
        if (part.Length == 0)
            return "";

        var builder = new StringBuilder(length + part.Length);
        while (builder.Length < length)
            builder.Append(part);
        return builder.ToString();
    }
}
