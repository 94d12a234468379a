namespace Engine.Text;

/// <summary>
/// The characters that a line may not begin with, such as closing brackets and full stops, and those that it may not end
/// with, such as opening brackets: a break that would leave one of them there is not taken.
/// </summary>
internal sealed class LineBreakingRules
{
    public const string DefaultLeading =
        "!%),.:;?]}¢°·’”‰›℃、。〃〉》」』】〕〗〙〟〻ぁぃぅぇぉっゃゅょゎゕゖゝゞァィゥェォッャュョヮヵヶ・ーヽヾ！％），．：；？］｝～｡｣､･ｰ";

    public const string DefaultFollowing = "$([{£¥‘“〈《「『【〔〖〘〝＄（［｛｢￡￥";

    private static LineBreakingRules? s_inForce;

    private readonly HashSet<int> _leading;
    private readonly HashSet<int> _following;

    private LineBreakingRules(string leading, string following) =>
        (Leading, Following, _leading, _following) = (leading, following, CodePointsOf(leading), CodePointsOf(following));

    public string Leading { get; }

    public string Following { get; }

    /// <summary>The rules of the text settings in force, made again only when their characters change.</summary>
    public static LineBreakingRules InForce
    {
        get
        {
            var (leading, following) = TextSettingsAsset.Current is { } settings
                ? (settings.LeadingCharacters, settings.FollowingCharacters)
                : (DefaultLeading, DefaultFollowing);
            var known = s_inForce;
            if (known is null || !ReferenceEquals(known.Leading, leading) || !ReferenceEquals(known.Following, following))
                s_inForce = known = new LineBreakingRules(leading, following);
            return known;
        }
    }

    /// <summary>Whether a line may break between two characters.</summary>
    public bool AllowsBreakBetween(int before, int after) => !_leading.Contains(after) && !_following.Contains(before);

    private static HashSet<int> CodePointsOf(string characters)
    {
        var points = new HashSet<int>();
        foreach (var rune in characters.EnumerateRunes())
            points.Add(rune.Value);
        return points;
    }
}
