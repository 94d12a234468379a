/*
 * Turns shader source into a ShaderDefinition in a single pass over its lines. Read hands each
 * line to ReadLine, which sends directives to ReadDirective and collects other lines while a code
 * block is open. BeginCode opens a block and EndCode stores it when the next directive or the end
 * of the source comes. Directives for a pass apply to the one opened last, so their order in the
 * source matters. The first mistake ends the reading with a FormatException, and an instance
 * serves for one source only.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Rendering;

/// <summary>
/// Reads the shader format of docs/shaders.md: lines that start with '@' are directives, the rest is stage code.
/// </summary>
internal sealed partial class ShaderParser
{
    /// <summary>
    /// Variants hold their keywords as bits of a ulong, which has room for 64; a shift by 64 would
    /// wrap round to bit 0.
    /// </summary>
    private const int MaxKeywords = 64;

    private readonly ShaderDefinition _shader = new();
    private readonly StringBuilder _code = new();
    /// <summary>
    /// Set only while a code block is open, which is also how ReadLine tells code from stray text.
    /// </summary>
    private Action<string>? _storeCode;
    /// <summary>
    /// Counts from 1. It stays at the last line after the loop, so that is the line CheckComplete
    /// reports.
    /// </summary>
    private int _lineNumber;

    private ShaderPass Pass => _shader.Passes.Count > 0 ? _shader.Passes[^1] : throw Error("this belongs inside a @pass");

    /// <exception cref="FormatException">The message starts with the line at fault.</exception>
    public static ShaderDefinition Parse(string source) => new ShaderParser().Read(source);

    private ShaderDefinition Read(string source)
    {
        // Trim does not remove a byte order mark, and with one in front the first line would not
        // start with '@'.
        foreach (var line in source.TrimStart('\uFEFF').ReplaceLineEndings("\n").Split('\n'))
        {
            _lineNumber++;
            ReadLine(line.Trim());
        }

        // No directive follows the last block to close it, and CheckComplete needs its code in
        // place.
        EndCode();
        CheckComplete();
        // Manual passes do not count: one ordinary pass and two manual ones still give true.
        _shader.HasOneCameraPass = _shader.Passes.Count(pass => !pass.IsManual) == 1;
        _shader.CullsASide = _shader.Passes.Exists(pass => pass.State.Cull != CulledSide.None);
        return _shader;
    }

    private void ReadLine(string line)
    {
        if (line.StartsWith('@'))
        {
            EndCode();
            // Cuts off a trailing comment, so no directive's words can contain "//". The line
            // starts with '@', so there is at least one word.
            var words = line.Split("//")[0].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            ReadDirective(words[0], words[1..]);
        }
        else if (_storeCode != null)
            _code.Append(line).Append('\n');
        else if (line.Length > 0 && !line.StartsWith("//", StringComparison.Ordinal))
            throw Error("code belongs after @shared, @vertex or @fragment");
    }

    /// <summary>
    /// The patterns check the number of words as well as the directive; what fits none ends in the
    /// default case.
    /// </summary>
    private void ReadDirective(string directive, string[] words)
    {
        switch (directive, words)
        {
            case ("@shader", [_, ..]):
                _shader.Name = string.Join(' ', words);
                break;
            case ("@queue", [var queue]):
                _shader.Queue = ReadQueue(queue);
                break;
            case ("@object-space", []):
                _shader.KeepsObjectSpace = true;
                break;
            case ("@tag", [var key, _, ..]):
                (_shader.Passes.Count > 0 ? Pass.Tags : _shader.Tags)[key] = string.Join(' ', words[1..]);
                break;
            case ("@keywords", [_, ..]):
                ReadKeywords(words);
                break;
            case ("@property", [var kind, var name, .. var value]):
                ReadProperty(ReadChoice<ShaderPropertyKind>(kind), ReadIdentifier(name), value);
                break;
            case ("@instanced", [_, ..]):
                ReadInstanced(words);
                break;
            case ("@shared", []):
                BeginCode(text => _shader.SharedCode += text);
                break;
            case ("@pass", [] or [_]):
                _shader.Passes.Add(new ShaderPass(words.FirstOrDefault("")));
                break;
            case ("@detail", [var level]):
                Pass.Detail = (int)ReadNumber(level);
                break;
            case ("@manual", []):
                Pass.IsManual = true;
                break;
            case ("@vertex", []) when Pass is var pass:
                BeginCode(text => pass.VertexCode += text);
                break;
            case ("@fragment", []) when Pass is var pass:
                BeginCode(text => pass.FragmentCode += text);
                break;
            case ("@blend" or "@depth-test" or "@depth-write" or "@cull" or "@stencil" or "@write", _):
                ReadState(directive, words);
                break;
            default:
                throw NotUnderstood(directive, words);
        }
    }

    private void ReadState(string directive, string[] words) => Pass.State = (directive, words) switch
    {
        ("@blend", _) => Pass.State with { Blend = ReadBlend(words) },
        ("@depth-test", [var test]) => Pass.State with { DepthTest = ReadChoice<PixelTest>(test) },
        ("@depth-write", ["on" or "off"]) => Pass.State with { WritesDepth = words[0] == "on" },
        ("@cull", [var side]) => Pass.State with { Cull = ReadChoice<CulledSide>(side) },
        ("@stencil", { Length: >= 2 and <= 5 }) => Pass.State with { Stencil = ReadStencil(words) },
        ("@write", [_, ..]) => Pass.State with
        {
            WrittenChannels = words.Select(ReadChoice<ColorChannels>).Aggregate((all, channel) => all | channel),
        },
        _ => throw NotUnderstood(directive, words),
    };

    /// <summary>
    /// Two factors serve for both halves, since [^2] and [^1] are then 0 and 1 again; with four
    /// they are 2 and 3.
    /// </summary>
    private BlendState ReadBlend(string[] words) => words switch
    {
        ["off"] => BlendState.Off,
        ["alpha"] => BlendState.Alpha,
        ["premultiplied"] => BlendState.Premultiplied,
        ["additive"] => BlendState.Additive,
        ["multiply"] => BlendState.Multiply,
        { Length: 2 or 4 } when Array.ConvertAll(words, ReadChoice<BlendFactor>) is var factors =>
            new BlendState(factors[0], factors[1], factors[^2], factors[^1]),
        _ => throw Error("@blend takes off, alpha, premultiplied, additive, multiply, or two or four factors"),
    };

    /// <summary>
    /// ReadState lets two to five words through, so the first two exist. The rest default to Keep,
    /// 255 and 255.
    /// </summary>
    private StencilState ReadStencil(string[] words) => new(
        ReadChoice<PixelTest>(words[0]),
        ReadByte(words[1]),
        words.Length > 2 ? ReadChoice<StencilAction>(words[2]) : StencilAction.Keep,
        words.Length > 3 ? ReadByte(words[3]) : byte.MaxValue,
        words.Length > 4 ? ReadByte(words[4]) : byte.MaxValue);

    private int ReadQueue(string word) => word switch
    {
        "background" => RenderQueue.Background,
        "opaque" => RenderQueue.Opaque,
        "transparent" => RenderQueue.Transparent,
        "overlay" => RenderQueue.Overlay,
        _ when int.TryParse(word, CultureInfo.InvariantCulture, out var queue) && queue is >= 0 and <= RenderQueue.Last => queue,
        _ => throw Error($"a queue is background, opaque, transparent, overlay or a number up to {RenderQueue.Last}"),
    };

    private void ReadKeywords(string[] words)
    {
        // Except drops repeats within the line as well as known keywords, and ToList finishes the
        // query before the list it reads grows. "A B A" and then "B C" leave A, B, C as bits 0, 1
        // and 2.
        _shader.Keywords.AddRange(words.Select(ReadIdentifier).Except(_shader.Keywords).ToList());
        if (_shader.Keywords.Count > MaxKeywords)
            throw Error($"a shader has at most {MaxKeywords} keywords");
    }

    private void ReadProperty(ShaderPropertyKind kind, string name, string[] value)
    {
        // Also catches a vector declared by hand under the name that a texture adds for its
        // tiling, in either order.
        if (_shader.Properties.Exists(property => property.Name == name))
            throw Error($"the property {name} is declared twice");

        var size = kind is ShaderPropertyKind.Vector or ShaderPropertyKind.Color ? 4 : 1;
        if (value.Length != 0 && value.Length != size)
            throw Error($"the default of {name} takes {size} value(s)");

        if (kind == ShaderPropertyKind.Texture)
        {
            _shader.Properties.Add(new ShaderProperty(name, kind, ReadChoice<DefaultTexture>(value.FirstOrDefault("white"))));
            // Scale 1 and offset 0 leave the coordinates unchanged.
            ReadProperty(ShaderPropertyKind.Vector, name + Shader.TilingSuffix, ["1", "1", "0", "0"]);
            return;
        }

        _shader.Properties.Add(new ShaderProperty(name, kind, default));
        // Without a default the value is all zeros, for a colour its alpha too.
        _shader.Defaults.SetFloatArray(name, value.Length == 0 ? new float[size] : Array.ConvertAll(value, ReadNumber));
    }

    private void ReadInstanced(string[] names)
    {
        foreach (var name in names)
        {
            var property = _shader.Properties.Find(property => property.Name == name);
            if (property is null or { Kind: ShaderPropertyKind.Texture })
                throw Error($"@instanced takes float, vector and color properties declared before it, not {name}");
            // A repeated name keeps its first slot, because the position here becomes the
            // attribute's number in ShaderComposer.
            if (!_shader.InstancedIds.Contains(property.Id))
                _shader.InstancedIds.Add(property.Id);
        }

        if (_shader.InstancedIds.Count > InstanceValues.Count)
            throw Error($"a shader has at most {InstanceValues.Count} instanced properties");
    }

    // The line mark makes the GPU's compiler report lines of the shader's own file.
    private void BeginCode(Action<string> store)
    {
        _storeCode = store;
        _code.Clear().Append("#line ").Append(_lineNumber + 1).Append('\n');
    }

    /// <summary>
    /// Does nothing without an open block. Clearing the action matters because the stores append,
    /// and a second call would add the code twice.
    /// </summary>
    private void EndCode()
    {
        _storeCode?.Invoke(_code.ToString());
        _storeCode = null;
    }

    private void CheckComplete()
    {
        if (_shader.Name.Length == 0)
            throw Error("the shader has no @shader line to name it");
        if (_shader.Passes.Count == 0)
            throw Error("the shader has no @pass");
        // The line mark counts as code, so this finds stages whose directive is missing, not ones
        // left empty.
        if (_shader.Passes.Exists(pass => pass.VertexCode.Length == 0 || pass.FragmentCode.Length == 0))
            throw Error("every pass needs a @vertex and a @fragment stage");
    }

    /// <summary>
    /// Compares with the enum's names in lower case, with a dash before each inner capital:
    /// TextureScaleOffset would be written texture-scale-offset. Capitals and plain numbers are
    /// refused. GetNames and GetValues share one order, so the index fits both.
    /// </summary>
    private T ReadChoice<T>(string word)
        where T : struct, Enum
    {
        var choices = Array.ConvertAll(Enum.GetNames<T>(), name => WordStart().Replace(name, "-").ToLowerInvariant());
        var index = Array.IndexOf(choices, word);
        return index >= 0 ? Enum.GetValues<T>()[index] : throw Error($"'{word}' is not one of {string.Join(", ", choices)}");
    }

    /// <summary>
    /// These names are pasted into the GLSL as defines and declarations, so they must be valid
    /// there.
    /// </summary>
    private string ReadIdentifier(string word) =>
        Identifier().IsMatch(word) ? word : throw Error($"'{word}' is not a valid name");

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine; signs and exponents are allowed,
    /// thousands separators are not.
    /// </summary>
    private float ReadNumber(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Error($"'{word}' is not a number");

    private byte ReadByte(string word) =>
        byte.TryParse(word, CultureInfo.InvariantCulture, out var number) ? number : throw Error($"'{word}' is not 0 to 255");

    private FormatException NotUnderstood(string directive, string[] words) =>
        Error($"'{string.Join(' ', [directive, .. words])}' is not a known directive, or has the wrong words after it");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions.
    /// </summary>
    private FormatException Error(string reason) => new($"line {_lineNumber}: {reason}.");

    /// <summary>
    /// Matches the empty place before a capital, except at the start, so that no name begins with a
    /// dash.
    /// </summary>
    [GeneratedRegex("(?<=.)(?=[A-Z])")]
    private static partial Regex WordStart();

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}
