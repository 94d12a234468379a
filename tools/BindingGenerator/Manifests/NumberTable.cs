using System.Globalization;
using System.Text.RegularExpressions;

namespace BindingGenerator;

/// <summary>
/// Numbers that published scripts call particular members by, where they differ from what the generator would choose. A
/// row names a type as C# spells it, a member key, a signature and the number, separated by tabs. A generic definition
/// stands for each of its instances, and its type parameters in the signature for their arguments, so one row can give one
/// number to as many signatures as there are instances. Keys and numbers stay in columns of their own, since a key can end in digits.
/// </summary>
internal sealed partial class NumberTable
{
    public const string Extension = ".numbers";

    private readonly List<Row> _rows = [];
    private readonly HashSet<Row> _used = [];

    public static NumberTable Parse(IEnumerable<SourceFile> files, Faults faults)
    {
        var table = new NumberTable();
        foreach (var file in files)
        {
            foreach (var (index, line) in file.Text.Split('\n').Index())
            {
                var place = new Place(file.Path, index + 1);
                faults.At(place, () => table.ReadLine(place, line.Split('#')[0].TrimEnd('\r')));
            }
        }

        return table;
    }

    /// <summary>The number of the table's row for the member, if it has one.</summary>
    public uint? NumberOf(Type type, BoundMember member)
    {
        var signature = member.Signature.TrimEnd();
        foreach (var row in _rows)
        {
            if (row.Key == member.Key && Names(row.Type, type) && ForInstance(row.Signature, type) == signature)
            {
                _used.Add(row);
                return row.Number;
            }
        }

        return null;
    }

    /// <summary>A row that no member took is a typing error, or a member that has gone.</summary>
    public void ReportUnused(Faults faults)
    {
        foreach (var row in _rows.Where(row => !_used.Contains(row)))
            faults.Add(row.Place, $"No bound member of {row.Type} has the key {row.Key} and the signature {row.Signature}.");
    }

    private static string ForInstance(string signature, Type type)
    {
        if (!type.IsGenericType)
            return signature;

        var parameters = type.GetGenericTypeDefinition().GetGenericArguments();
        return TypeParameter().Replace(signature, found =>
            Array.FindIndex(parameters, parameter => parameter.Name == found.Value) is var index and >= 0
                ? type.GenericTypeArguments[index].ToString()
                : found.Value);
    }

    // A name that stands alone: not part of a longer name, a namespace or an arity mark.
    [GeneratedRegex(@"(?<![\w.`])[A-Za-z_]\w*(?![\w.`])")]
    private static partial Regex TypeParameter();

    private static bool Names(TypeText text, Type type) =>
        text.Matches(type) || (type.IsGenericType && text.Matches(type.GetGenericTypeDefinition()));

    private void ReadLine(Place place, string line)
    {
        if (line.Trim().Length == 0)
            return;

        var columns = line.Split('\t', StringSplitOptions.TrimEntries);
        if (columns.Length != 4)
            throw new ManifestException("A row has four columns, separated by tabs: type, key, signature and number.");
        if (!uint.TryParse(columns[3], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw new ManifestException($"'{columns[3]}' is no number from 0 to {uint.MaxValue}.");

        var tokens = new Tokens(columns[0]);
        var type = TypeText.Parse(tokens);
        tokens.ExpectEnd();
        _rows.Add(new Row(place, type, columns[1], columns[2], number));
    }

    private sealed record Row(Place Place, TypeText Type, string Key, string Signature, uint Number);
}
