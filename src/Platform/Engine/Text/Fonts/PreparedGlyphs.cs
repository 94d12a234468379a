using System.IO.Hashing;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Distance fields that the content tool drew when it packed the game, so that a start does not draw them again. Each set is
/// for one font file, named and hashed, and is used only with a file of that name and those very bytes.
/// </summary>
internal static class PreparedGlyphs
{
    /// <summary>In the package's folder.</summary>
    public const string FileName = "Glyphs.bytes";

    private static readonly byte[] Magic = "KGF1"u8.ToArray();

    private static (string Package, Dictionary<(string, ulong), Dictionary<(int, int, int), GlyphField>> Sets)? s_read;

    static PreparedGlyphs() => ProcessState.Register(() => s_read = null);

    /// <summary>
    /// Draws the fields of these characters as text in the default font shows them on this system: each from the first of the
    /// font's files that is installed and has it.
    /// </summary>
    /// <returns>Null when no installed file has any of them.</returns>
    public static byte[]? Prepare(IEnumerable<int> codePoints)
    {
        var faces = FontAsset.CommonFiles.Select(Open).OfType<(string File, byte[] Font, FontFace Face)>().ToList();
        try
        {
            var fields = faces.ToDictionary(face => face.File, _ => new List<GlyphField>());
            foreach (var point in codePoints.Distinct().Order())
            {
                if (faces.FirstOrDefault(face => face.Face.Has(point)) is ({ } file, _, { } owner))
                    fields[file].Add(owner.DrawCharacter(point, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin));
            }

            var sets = faces.Where(face => fields[face.File].Count > 0)
                .Select(face => (face.File, face.Font, (IReadOnlyList<GlyphField>)[.. fields[face.File].DistinctBy(field => field.Index)]))
                .ToList();
            return sets.Count > 0 ? Write(sets) : null;
        }
        finally
        {
            foreach (var face in faces)
                face.Face.Dispose();
        }
    }

    /// <summary>The sets one after the other, each with the font file's name and bytes.</summary>
    internal static byte[] Write(IEnumerable<(string FontFile, byte[] Font, IReadOnlyList<GlyphField> Fields)> sets)
    {
        var list = sets.ToList();
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(list.Count);
            foreach (var (file, font, fields) in list)
            {
                writer.Write(file);
                writer.Write(XxHash64.HashToUInt64(font));
                writer.Write(fields.Count);
                foreach (var field in fields)
                    WriteField(writer, field);
            }

            writer.Write(Crc32.HashToUInt32(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)));
        }

        return bytes.ToArray();
    }

    /// <summary>The fields prepared for a font file with these bytes in the running game's package; none when there are none.</summary>
    internal static IReadOnlyDictionary<(int Index, int SamplingSize, int Margin), GlyphField>? For(string fontFile, byte[] font)
    {
        if (s_read is not { } read || read.Package != App.PackagePath)
            s_read = read = (App.PackagePath, Load(Path.Join(App.PackagePath, FileName)));

        return read.Sets.GetValueOrDefault((fontFile, XxHash64.HashToUInt64(font)));
    }

    private static (string, byte[], FontFace)? Open(string file)
    {
        if (SystemFonts.Find(file) is not { } path)
            return null;

        try
        {
            var font = File.ReadAllBytes(path);
            return (file, font, new FontFace(font));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    internal static Dictionary<(string, ulong), Dictionary<(int, int, int), GlyphField>> Load(string path)
    {
        Dictionary<(string, ulong), Dictionary<(int, int, int), GlyphField>> sets = [];
        if (App.PackagePath.Length == 0 || !File.Exists(path))
            return sets;

        try
        {
            if (Read(File.ReadAllBytes(path)) is { } read)
            {
                foreach (var (file, hash, fields) in read)
                    sets.TryAdd((file, hash), fields.ToDictionary(field => field.Key));
                return sets;
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The prepared glyphs in '{path}' cannot be read ({failure.Message.TrimEnd('.')}), so they are drawn.");
            return sets;
        }

        Log.Warning($"The prepared glyphs in '{path}' are damaged, so they are drawn.");
        return sets;
    }

    private static List<(string FontFile, ulong Hash, IReadOnlyList<GlyphField> Fields)>? Read(byte[] file)
    {
        if (file.Length < Magic.Length + 8 || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic)
            || Crc32.HashToUInt32(file.AsSpan(0, file.Length - 4)) != BitConverter.ToUInt32(file, file.Length - 4))
            return null;

        try
        {
            using var reader = new BinaryReader(new MemoryStream(file, Magic.Length, file.Length - Magic.Length - 4), Encoding.UTF8);
            var sets = new List<(string, ulong, IReadOnlyList<GlyphField>)>();
            for (var count = reader.ReadInt32(); count > 0; count--)
            {
                var (name, hash, fields) = (ReadName(reader), reader.ReadUInt64(), new List<GlyphField>());
                for (var glyphs = reader.ReadInt32(); glyphs > 0; glyphs--)
                    fields.Add(ReadField(reader));
                sets.Add((name, hash, fields));
            }

            return reader.BaseStream.Position == reader.BaseStream.Length ? sets : null;
        }
        catch (Exception failure) when (failure is EndOfStreamException or ArgumentException or OverflowException or FormatException)
        {
            return null;
        }
    }

    // As the writer wrote it, a length and then UTF-8; a length that is no number of the bytes left is damage.
    private static string ReadName(BinaryReader reader)
    {
        var length = reader.Read7BitEncodedInt();
        if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new ArgumentException("A name is longer than its file.");
        return Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static void WriteField(BinaryWriter writer, GlyphField field)
    {
        writer.Write(field.Index);
        writer.Write(field.SamplingSize);
        writer.Write(field.Margin);
        writer.Write(field.Advance);
        writer.Write(field.Ink.X);
        writer.Write(field.Ink.Y);
        writer.Write(field.Ink.Width);
        writer.Write(field.Ink.Height);
        writer.Write(field.Left);
        writer.Write(field.Top);
        writer.Write(field.Width);
        writer.Write(field.Height);
        writer.Write(field.Texels is not null);
        if (field.Texels is { } texels)
            writer.Write(texels);
    }

    private static GlyphField ReadField(BinaryReader reader)
    {
        var (index, samplingSize, margin, advance) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle());
        var ink = new Rect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        var (left, top, width, height) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
        if (width < 0 || height < 0 || (long)width * height > reader.BaseStream.Length)
            throw new ArgumentException("A field is larger than its file.");

        var texels = reader.ReadBoolean() ? reader.ReadBytes(width * height) : null;
        if (texels is not null && texels.Length != width * height)
            throw new EndOfStreamException();
        return new GlyphField(index, samplingSize, margin, advance, ink, left, top, width, height, texels);
    }
}
