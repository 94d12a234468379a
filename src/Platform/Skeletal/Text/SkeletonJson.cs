/*
 * Turns a JSON document into a SkeletonData in one pass. Both public ways in, text and UTF-8
 * bytes, parse to a JsonDocument and meet in Read, which fills one SkeletonData section by
 * section; later sections look up by name what earlier ones added, so the order of the sections
 * matters. Skins and animations are handed to their own readers together with the data filled so
 * far. JsonValues supplies the typed reads with their defaults, and its Fault builds the
 * FormatException that quotes the offending element. Parser errors and wrong-kind errors of
 * System.Text.Json are turned into FormatException too, so callers have one type to catch for bad
 * text.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Skeletal;

/// <summary>
/// Reads skeleton data from its text form, a JSON document of the same content as the binary form, by names instead of
/// indices. Everything is decoded at once; the header table lists every animation so that lookups by name find them.
/// </summary>
public class SkeletonJson
{
    private readonly IAttachmentLoader? _attachmentLoader;

    /// <summary>Without a loader attachments are made as they are stored, with no atlas regions.</summary>
    public SkeletonJson(IAttachmentLoader? attachmentLoader) => _attachmentLoader = attachmentLoader;

    public SkeletonJson(params Atlas[] atlases)
        : this(new AtlasAttachmentLoader(atlases))
    {
    }

    /// <summary>
    /// Multiplies lengths and positions while they are read, and is passed on to the skin and
    /// animation readers. Set it before reading, as data already made does not follow a later
    /// change. Angles, scale factors, mixes and the header's bounds are kept as stored.
    /// </summary>
    public float Scale { get; set; } = 1;

    /// <exception cref="FormatException">The text is no skeleton; the message says where.</exception>
    public SkeletonData ReadSkeletonData(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The document is disposed on return, so nothing put into the data may hold on to a
        // JsonElement; strings and numbers are taken out as values of their own.
        using var document = ParseDocument(json);
        return Read(document);
    }

    /// <summary>
    /// Reads the text from its bytes as they are, with no copy of it as characters; bytes that are not UTF-8 are read as their
    /// text decodes them, as in <see cref="ReadSkeletonData(string)"/>.
    /// </summary>
    /// <exception cref="FormatException">The text is no skeleton; the message says where.</exception>
    internal SkeletonData ReadSkeletonData(ReadOnlyMemory<byte> utf8)
    {
        // The byte order mark has to go before either route below: the JSON parser refuses it in
        // bytes, and GetString would keep it as a first character.
        var mark = Encoding.UTF8.Preamble.Length;
        if (utf8.Span.StartsWith(Encoding.UTF8.Preamble))
            utf8 = utf8[mark..];
        // Checked for the whole text first, because a string with broken bytes would otherwise
        // fail only when its value is read. Decoding puts replacement characters in their place,
        // and the text then takes the string route.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span))
            return ReadSkeletonData(Encoding.UTF8.GetString(utf8.Span));

        using var document = ParseDocument(utf8);
        return Read(document);
    }

    private SkeletonData Read(JsonDocument document)
    {
        // Surrounds the whole reading, the skin and animation readers included, so an element of
        // the wrong kind met anywhere below ends up as a FormatException. Those thrown by Fault
        // pass through unchanged.
        try
        {
            return Read(document.RootElement);
        }
        catch (InvalidOperationException error)
        {
            // The document's elements throw this for a value of the wrong kind (a list where an object belongs, text that
            // is no number) and for text that holds half of a surrogate pair.
            throw new FormatException($"Skeleton text: a value is not what its place needs: {error.Message}", error);
        }
    }

    /// <summary>
    /// Keep this order: slots look up bones, constraints look up bones and slots, and the skin and
    /// animation readers are given the data as filled up to then. A section moved ahead of what it
    /// names would fail to find it.
    /// </summary>
    private SkeletonData Read(JsonElement root)
    {
        var data = new SkeletonData();
        ReadHeader(root, data);
        ReadBones(root, data);
        ReadSlots(root, data);
        ReadConstraints(root, data);
        new JsonSkinReader(data, _attachmentLoader, Scale).ReadSkins(root);
        ReadEvents(root, data);
        ReadAnimations(root, data);
        return data;
    }

    /// <summary>
    /// Comments and trailing commas are accepted although strict JSON forbids them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonDocument ParseDocument(string json) => Parse(() => JsonDocument.Parse(json, Lenient));

    private static JsonDocument ParseDocument(ReadOnlyMemory<byte> utf8) => Parse(() => JsonDocument.Parse(utf8, Lenient));

    /// <summary>
    /// Takes the parse as a delegate so that text and bytes share one translation of JsonException.
    /// The bytes come as ReadOnlyMemory because a lambda cannot capture a span.
    /// </summary>
    private static JsonDocument Parse(Func<JsonDocument> parse)
    {
        try
        {
            return parse();
        }
        catch (JsonException error)
        {
            throw new FormatException($"The skeleton text is not JSON: {error.Message}", error);
        }
    }

    private static void ReadHeader(JsonElement root, SkeletonData data)
    {
        // The header is optional; without it the data keeps the values it was made with, and the
        // default of 30 frames a second below is not applied either.
        if (!root.TryGetProperty("skeleton", out var header))
            return;
        data.Hash = header.Text("hash");
        data.Version = header.Text("version");
        (data.X, data.Y) = (header.Number("x"), header.Number("y"));
        (data.Width, data.Height) = (header.Number("width"), header.Number("height"));
        data.Fps = header.Number("fps", 30);
        (data.ImagesPath, data.AudioPath) = (header.Text("images"), header.Text("audio"));
    }

    private void ReadBones(JsonElement root, SkeletonData data)
    {
        // Bones are looked up among those already added, so a parent must stand before its
        // children. A bone without a parent name becomes a root. The index given to each is the
        // count before it is added, hence its place in the list.
        foreach (var element in root.Array("bones"))
        {
            var parentName = element.Text("parent");
            var parent = parentName is null ? null : data.FindBone(parentName) ?? throw element.Fault($"no bone {parentName.Cut()} comes before it");
            data.Bones.Add(new BoneData(data.Bones.Count, element.Name("bone"), parent)
            {
                Length = element.Number("length") * Scale,
                X = element.Number("x") * Scale,
                Y = element.Number("y") * Scale,
                Rotation = element.Number("rotation"),
                ScaleX = element.Number("scaleX", 1),
                ScaleY = element.Number("scaleY", 1),
                ShearX = element.Number("shearX"),
                ShearY = element.Number("shearY"),
                TransformMode = element.Choice("transform", TransformMode.Normal),
                SkinRequired = element.Flag("skin"),
            });
        }
    }

    private static void ReadSlots(JsonElement root, SkeletonData data)
    {
        foreach (var element in root.Array("slots"))
        {
            // The slot's index is its place in the list, as with bones.
            var slot = new SlotData(data.Slots.Count, element.Name("slot"), JsonSkinReader.Bone(data, element, "bone"));
            (slot.R, slot.G, slot.B, slot.A) = element.Color("color");
            // The dark colour is stored as six digits, while ParseColor wants eight, so an alpha
            // is appended and then dropped. "ff8000" is parsed as "ff8000ff" and gives 1, 128/255
            // and 0. Without the value HasSecondColor is left untouched.
            if (element.Text("dark") is { } dark)
            {
                slot.HasSecondColor = true;
                (slot.R2, slot.G2, slot.B2, _) = JsonValues.ParseColor(dark + "ff", element);
            }

            // Kept as a name and not looked up, since the skins that hold attachments are read
            // later.
            slot.AttachmentName = element.Text("attachment");
            slot.BlendMode = element.Choice("blend", BlendMode.Normal);
            data.Slots.Add(slot);
        }
    }

    private void ReadConstraints(JsonElement root, SkeletonData data)
    {
        foreach (var element in root.Array("ik"))
        {
            var constraint = new IkConstraintData(element.Name("IK constraint"));
            ReadConstraintHead(element, constraint, constraint.Bones, data);
            // Can be checked only after the head is read, because that is what fills Bones.
            if (constraint.Bones.Count is < 1 or > 2)
                throw element.Fault("an IK constraint has one or two bones");
            // Softness is scaled because it is a distance; the mix is a share, 1 when missing, and
            // stays as stored.
            constraint.Target = JsonSkinReader.Bone(data, element, "target");
            (constraint.Mix, constraint.Softness) = (element.Number("mix", 1), element.Number("softness") * Scale);
            constraint.BendDirection = element.Int("bend", 1);
            (constraint.Compress, constraint.Stretch, constraint.Uniform) = (element.Flag("compress"), element.Flag("stretch"), element.Flag("uniform"));
            data.IkConstraints.Add(constraint);
        }

        foreach (var element in root.Array("transform"))
        {
            var constraint = new TransformConstraintData(element.Name("transform constraint"));
            ReadConstraintHead(element, constraint, constraint.Bones, data);
            constraint.Target = JsonSkinReader.Bone(data, element, "target");
            (constraint.Local, constraint.Relative) = (element.Flag("local"), element.Flag("relative"));
            // Offsets default to 0 and mixes to 1, so an entry that gives neither applies in full
            // with no offset. Of the offsets only x and y are distances and take the scale.
            constraint.OffsetRotation = element.Number("rotation");
            (constraint.OffsetX, constraint.OffsetY) = (element.Number("x") * Scale, element.Number("y") * Scale);
            (constraint.OffsetScaleX, constraint.OffsetScaleY) = (element.Number("scaleX"), element.Number("scaleY"));
            constraint.OffsetShearY = element.Number("shearY");
            (constraint.RotateMix, constraint.TranslateMix) = (element.Number("rotateMix", 1), element.Number("translateMix", 1));
            (constraint.ScaleMix, constraint.ShearMix) = (element.Number("scaleMix", 1), element.Number("shearMix", 1));
            data.TransformConstraints.Add(constraint);
        }

        foreach (var element in root.Array("path"))
        {
            var constraint = new PathConstraintData(element.Name("path constraint"));
            ReadConstraintHead(element, constraint, constraint.Bones, data);
            // Unlike the other two kinds, a path constraint targets a slot and not a bone, so
            // slots must have been read by now.
            var target = element.Text("target") ?? throw element.Fault("a path constraint names its target slot");
            constraint.Target = data.FindSlot(target) ?? throw element.Fault($"there is no slot {target.Cut()}");
            constraint.PositionMode = element.Choice("positionMode", PositionMode.Percent);
            constraint.SpacingMode = element.Choice("spacingMode", SpacingMode.Length);
            constraint.RotateMode = element.Choice("rotateMode", RotateMode.Tangent);
            constraint.OffsetRotation = element.Number("rotation");
            // The position is a distance only in the Fixed mode, so the mode has to be read before
            // it. With a Scale of 0.5, a Fixed position of 100 becomes 50, while a Percent
            // position of 0.5 stays 0.5. Spacing follows the same rule for Length and Fixed.
            constraint.Position = element.Number("position") * (constraint.PositionMode == PositionMode.Fixed ? Scale : 1);
            constraint.Spacing = element.Number("spacing") * (constraint.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? Scale : 1);
            (constraint.RotateMix, constraint.TranslateMix) = (element.Number("rotateMix", 1), element.Number("translateMix", 1));
            data.PathConstraints.Add(constraint);
        }
    }

    /// <summary>
    /// The list passed in is the constraint's own, so adding to it fills the constraint. A bone
    /// that is not text makes GetString throw, which Read turns into a FormatException.
    /// </summary>
    private static void ReadConstraintHead(JsonElement element, ConstraintData constraint, GrowableList<BoneData> bones, SkeletonData data)
    {
        constraint.Order = element.Int("order");
        constraint.SkinRequired = element.Flag("skin");
        foreach (var bone in element.Array("bones"))
            bones.Add(data.FindBone(bone.GetString() ?? "") ?? throw bone.Fault($"there is no bone {bone.GetString().Cut()}"));
    }

    private static void ReadEvents(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("events", out var events))
            return;
        // Events are an object keyed by name, not a list, so the name comes from the property and
        // the values are its defaults.
        foreach (var property in events.EnumerateObject())
        {
            var value = property.Value;
            var eventData = new EventData(property.Name)
            {
                Int = value.Int("int"),
                Float = value.Number("float"),
                String = value.Text("string"),
                AudioPath = value.Text("audio"),
            };
            // Volume and balance are read only beside an audio path; without one the event keeps
            // the values it was made with.
            if (eventData.AudioPath is not null)
                (eventData.Volume, eventData.Balance) = (value.Number("volume", 1), value.Number("balance"));
            data.Events.Add(eventData);
        }
    }

    // Every animation decoded now, each with its header entry (no bytes to point into) so that name lookups find it.
    private void ReadAnimations(JsonElement root, SkeletonData data)
    {
        // Gathered into a list first because the count sizes the tables below. With no animations
        // they are still created, empty, so lookups have something to search.
        var elements = root.TryGetProperty("animations", out var animations) ? [.. animations.EnumerateObject()] : new List<JsonProperty>();
        data.headers = new GrowableList<SkeletonData.AnimationHeaderEntry>(elements.Count);
        data.indices = new Dictionary<string, SkeletonData.AnimationHeaderEntry>(elements.Count, StringComparer.Ordinal);
        data.AnimationSlots.Resize(elements.Count);
        for (var i = 0; i < elements.Count; i++)
        {
            var name = elements[i].Name;
            // The slot number, the header's index and the place in the document are the same i;
            // keep the three in step.
            data.AnimationSlots.Items[i] = new JsonAnimationReader(data, Scale, SkeletalSwitches.Current.MemoryCompress).Read(name, elements[i].Value);
            var entry = new SkeletonData.AnimationHeaderEntry { animation = name, index = i };
            data.headers.Add(entry);
            // Assigned by indexer, so a repeated name does not throw: the later animation takes
            // over the lookup by name, while both keep a slot and a header.
            data.indices[name] = entry;
        }
    }
}

/// <summary>Reads the values of the skeleton text form, failing with where and why.</summary>
internal static class JsonValues
{
    /// <summary>
    /// A value of another kind counts as missing here, whereas Number and Int fail on one. Asking
    /// an element that is no object throws InvalidOperationException, in this and the other readers
    /// by name.
    /// </summary>
    public static string? Text(this JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public static string Name(this JsonElement element, string what) =>
        element.Text("name") ?? throw element.Fault($"a {what} needs a name");

    public static float Number(this JsonElement element, string name, float missing = 0)
    {
        // An explicit null is treated like an absent property.
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return missing;
        return value.ValueKind == JsonValueKind.Number ? Finite(value, name) : throw value.Fault($"'{name}' is a number");
    }

    /// <summary>A number within the range of 32-bit integers, its fraction dropped.</summary>
    public static int Int(this JsonElement element, string name, int missing = 0)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return missing;
        if (value.ValueKind != JsonValueKind.Number)
            throw value.Fault($"'{name}' is a number");
        // Plain whole numbers take this way; others go through double and are cut towards zero, so
        // 2.7 gives 2 and -2.7 gives -2. The bounds lie one beyond the integer range and are
        // exclusive, so 2147483647.9 still fits and 2147483648 fails.
        if (value.TryGetInt32(out var whole))
            return whole;
        return value.TryGetDouble(out var number) && number is > int.MinValue - 1d and < int.MaxValue + 1d
            ? (int)number
            : throw value.Fault($"'{name}' is a whole number of 32 bits");
    }

    /// <summary>
    /// Only the literal true counts; a missing value, a number or the text "true" gives false.
    /// </summary>
    public static bool Flag(this JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A missing list, or a value that is no list, reads as empty, so callers can loop without a
    /// check.
    /// </summary>
    public static IEnumerable<JsonElement> Array(this JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : [];

    public static float[] Floats(this JsonElement element, string name, float scale)
    {
        var values = new List<float>();
        foreach (var value in element.Array(name))
            values.Add(value.ValueKind == JsonValueKind.Number ? Finite(value, name) * scale : throw value.Fault($"'{name}' holds numbers"));
        return [.. values];
    }

    public static int[] Ints(this JsonElement element, string name)
    {
        var values = new List<int>();
        // Stricter than Int: a fraction such as 2.5 fails here instead of being cut.
        foreach (var value in element.Array(name))
            values.Add(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : throw value.Fault($"'{name}' holds whole numbers"));
        return [.. values];
    }

    // Text such as 1e39 reads as an infinite float, which no value of the format may be.
    private static float Finite(JsonElement value, string name) =>
        value.GetSingle() is var number && float.IsFinite(number) ? number : throw value.Fault($"'{name}' is a finite 32-bit number");

    /// <summary>A camel-case name of one of the enumeration's values.</summary>
    public static T Choice<T>(this JsonElement element, string name, T missing)
        where T : struct, Enum
    {
        // TryParse also accepts numbers written as text, so IsDefined is needed to refuse one that
        // matches no value, such as "99".
        var text = element.Text(name);
        if (text is null)
            return missing;
        return Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value
            : throw element.Fault($"'{text.Cut()}' is no {typeof(T).Name}");
    }

    /// <summary>Hexadecimal red, green, blue and alpha, two digits each; white when missing.</summary>
    public static (float R, float G, float B, float A) Color(this JsonElement element, string name) =>
        element.Text(name) is { } text ? ParseColor(text, element) : (1, 1, 1, 1);

    /// <summary>
    /// The length is tested as well because TryParse accepts fewer digits, which would shift the
    /// channels: "fff" would read as 00000fff. "ff800040" gives 1, 128/255, 0 and 64/255.
    /// </summary>
    public static (float R, float G, float B, float A) ParseColor(string text, JsonElement where) =>
        text.Length == 8 && uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)
            ? (((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f)
            : throw where.Fault($"'{text.Cut()}' is no colour of eight hexadecimal digits");

    // A reason names what it found, which may be a text of megabytes; the message holds a line of it, and of the place.
    public static FormatException Fault(this JsonElement element, string reason) =>
        new($"Skeleton text: {(reason.Length <= LongestReason ? reason : reason[..LongestReason] + "...")} ({Excerpt(element)}).");

    /// <summary>A text that a reason names, cut to what a message holds before it is put into the reason.</summary>
    public static string? Cut(this string? text) => text is { Length: > LongestReason } ? text[..LongestReason] + "..." : text;

    /// <summary>
    /// Counted in characters, while LongestExcerpt counts UTF-8 bytes.
    /// </summary>
    private const int LongestReason = 200;
    private const int LongestExcerpt = 60;

    private static string Excerpt(JsonElement element)
    {
        // The element's bytes as they stand in the document, quotes and escapes included, so a
        // huge element is not copied just to quote its beginning.
        var raw = JsonMarshal.GetRawUtf8Value(element);
        if (raw.Length <= LongestExcerpt)
            return Encoding.UTF8.GetString(raw);

        // Cut before a character whose bytes the excerpt would split.
        var end = LongestExcerpt;
        // raw[end] is the first byte left out. While it is a continuation byte the cut moves back
        // to the character's first byte: a character in bytes 58 to 60 moves the cut from 60 to
        // 58.
        while (end > 0 && (raw[end] & 0xC0) == 0x80)
            end--;
        return Encoding.UTF8.GetString(raw[..end]) + "...";
    }
}
