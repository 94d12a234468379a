namespace Engine.Text;

/// <summary>The loaded font faces, and the one atlas that all their glyphs share. Main thread only.</summary>
[HiddenFromScripts]
public static class FontEngine
{
    private static readonly Dictionary<string, FontFace?> Faces = [];
    private static readonly HashSet<int> ReportedFonts = [];

    // A hostile text may be made of nothing but characters that no font has: the log hears of the first thousand.
    private const int MostReportedCharacters = 1024;
    private static readonly HashSet<(int Font, int CodePoint)> ReportedCharacters = [];

    static FontEngine() => ProcessState.Register(DestroyFaces);

    /// <summary>Every glyph handed out so far has become invalid.</summary>
    internal static event Action? GlyphsDropped;

    /// <summary>Counts the times that glyphs were dropped, so that what holds on to them can tell that they are stale.</summary>
    internal static int Generation { get; private set; }

    internal static GlyphAtlas Atlas { get; } = new();

    internal static int LoadedFaceCount => Faces.Values.Count(face => face is not null);

    /// <summary>Frees every face and glyph. Text that is still shown, or shown later, loads what it needs again.</summary>
    public static void DestroyFaces()
    {
        foreach (var face in Faces.Values)
            face?.Dispose();

        Faces.Clear();
        ReportedFonts.Clear();
        ReportedCharacters.Clear();
        DropGlyphs();
        Atlas.Release();
    }

    /// <summary>Null when the system has no usable file of that name.</summary>
    internal static FontFace? FaceOf(string? file)
    {
        if (file is null)
            return null;

        return Faces.TryGetValue(file, out var face) ? face : Faces[file] = Load(file);
    }

    internal static void ReportMissing(FontAsset font)
    {
        if (ReportedFonts.Add(font.InstanceId))
            Log.Error($"The font '{font.Name}' shows no text: none of its files is installed ({string.Join(", ", font.Files)}).");
    }

    internal static void ReportMissing(FontAsset font, int codePoint)
    {
        if (ReportedCharacters.Count < MostReportedCharacters && ReportedCharacters.Add((font.InstanceId, codePoint)))
            Log.Warning($"The font '{font.Name}' and its fallbacks draw no U+{codePoint:X4}, which is shown as missing.");
    }

    /// <summary>
    /// Finds room for a glyph's texels. A full atlas starts afresh, and so keeps only the glyphs still in use.
    /// </summary>
    internal static IntRect Store(int width, int height, ReadOnlySpan<byte> texels)
    {
        if (Atlas.TryAdd(width, height, texels) is { } place)
            return place;

        DropGlyphs();
        return Atlas.TryAdd(width, height, texels) ?? default;
    }

    internal static void ClearAtlas() => DropGlyphs();

    private static void DropGlyphs()
    {
        foreach (var face in Faces.Values)
            face?.ForgetGlyphs();

        Atlas.Clear();
        Generation++;
        GlyphsDropped?.Invoke();
    }

    private static FontFace? Load(string file)
    {
        if (SystemFonts.Find(file) is not { } path)
            return null;

        try
        {
            var font = File.ReadAllBytes(path);
            return new FontFace(font, PreparedGlyphs.For(file, font));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The font file '{path}' cannot be used: {error.Message}");
            return null;
        }
    }
}
