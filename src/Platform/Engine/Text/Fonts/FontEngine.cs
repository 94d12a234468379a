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

    // Font files that the game gave from its own content, by the name that font assets list them under.
    private static readonly Dictionary<string, byte[]> AddedFiles = [];

    static FontEngine() => ProcessState.Register(() =>
    {
        AddedFiles.Clear();
        DestroyFaces();
    });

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

    /// <summary>
    /// Makes a file of the game's own known under a name, ahead of the system's file of that name, once its tables are
    /// checked. Glyphs of a file that it replaces are dropped.
    /// </summary>
    internal static void Add(string file, byte[] bytes)
    {
        var face = new FontFace(bytes, PreparedGlyphs.For(file, bytes));
        var replaced = Faces.GetValueOrDefault(file);
        (AddedFiles[file], Faces[file]) = (bytes, face);
        if (replaced is null)
            return;

        DropGlyphs();
        replaced.Dispose();
    }

    /// <summary>Forgets a file of the game's; the system's file of that name, if any, is used again.</summary>
    internal static bool Remove(string file)
    {
        if (!AddedFiles.Remove(file))
            return false;

        if (Faces.Remove(file, out var face) && face is not null)
        {
            DropGlyphs();
            face.Dispose();
        }

        return true;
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
        if (AddedFiles.TryGetValue(file, out var added))
            return new FontFace(added, PreparedGlyphs.For(file, added));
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
