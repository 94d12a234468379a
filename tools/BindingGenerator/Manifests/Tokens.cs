using System.Text.RegularExpressions;

namespace BindingGenerator;

/// <summary>Reads one manifest line word by word. A word may hold dots and hyphens; any other sign stands alone.</summary>
internal sealed partial class Tokens(string line)
{
    private readonly Queue<string> _rest = new(Token().Matches(line).Select(match => match.Value));

    public bool AtEnd => _rest.Count == 0;

    public bool Take(string token) => _rest.TryPeek(out var next) && next == token && _rest.TryDequeue(out _);

    public void Expect(string token)
    {
        if (!Take(token))
            throw Unexpected($"'{token}'");
    }

    public void ExpectEnd()
    {
        if (!AtEnd)
            throw Unexpected("the end of the line");
    }

    public string Word() =>
        _rest.TryPeek(out var next) && (char.IsLetter(next[0]) || next[0] == '_') ? _rest.Dequeue() : throw Unexpected("a name");

    public uint? OptionalNumber()
    {
        if (!_rest.TryPeek(out var next) || !char.IsAsciiDigit(next[0]))
            return null;

        return uint.TryParse(next, out var number) && Take(next) ? number : throw Unexpected("an unsigned 32-bit number");
    }

    /// <summary>Items separated by commas, up to the closing sign.</summary>
    public List<T> ListUntil<T>(string close, Func<Tokens, T> item)
    {
        var items = new List<T>();
        while (!Take(close))
        {
            if (items.Count > 0 && !Take(","))
                throw Unexpected($"',' or '{close}'");

            items.Add(item(this));
        }

        return items;
    }

    public ManifestException Unexpected(string wanted) =>
        new($"Expected {wanted} but found {(_rest.TryPeek(out var next) ? $"'{next}'" : "the end of the line")}.");

    [GeneratedRegex(@"->|\w+(?:[.-]\w+)*|\S")]
    private static partial Regex Token();
}
