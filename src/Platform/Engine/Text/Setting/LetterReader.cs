using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Text;

/// <summary>Turns a text into letters with their glyphs, styles and advances.</summary>
internal static class LetterReader
{
    /// <summary>The ems by which one unit of weight pushes an outline out on each side.</summary>
    public const float EmsPerWeight = 0.022f;

    // The font weight that adds one unit of weight, as much as bold does.
    private const float FontWeightPerUnit = 300;

    /// <summary>
    /// The most characters that one text shows. Far beyond what a screen can hold, it keeps a hostile text's layout, mesh and
    /// information within a few tens of megabytes.
    /// </summary>
    public const int MaxLetters = 32_768;

    // Against the size of the letters around them: how big small capitals are.
    private const float SmallCapsScale = 0.8f;

    /// <summary>Returns false when the text had more than <see cref="MaxLetters"/> characters, of which the rest were left out.</summary>
    public static bool Read(string? text, in TextSettings settings, FontFace mainFace, List<Letter> letters)
    {
        var mayBreak = false;
        AtlasGlyph? previous = null;
        var previousAt = -1;
        var rules = LineBreakingRules.InForce;
        var breaksHangul = TextSettingsAsset.Current?.BreaksHangulBetweenSyllables == true;
        var named = new NamedFonts(settings.Font, mainFace);
        for (var reader = new MarkupReader(text, settings.ReadsTags); reader.MoveNext();)
        {
            if (letters.Count == MaxLetters)
                return false;

            var letter = new Letter
            {
                Source = reader.Start,
                Kind = KindOf(reader),
                Style = settings.Style,
                VertexIndex = -1,
                Tags = reader.Tags,
                Position = reader.Position,
            };
            ApplyTags(ref letter, reader.Tags, settings);
            var codePoint = CasedAs(ref letter, reader.Current.Value);
            (letter.CodePoint, letter.Lead) = (codePoint, reader.LeadIn(letter.Size));
            var font = named.FontOf(ref letter, reader.Tags);
            Raise(ref letter, reader.Tags, font);
            if (reader.Sprite is { } spriteTag)
                ReadSprite(ref letter, spriteTag, settings, mayBreak);
            else if (letter.Kind is not (LetterKind.Break or LetterKind.Hidden) && !StandsInWithSprite(ref letter, font, settings, mayBreak))
            {
                letter.Glyph = named.GlyphOf(ref letter, codePoint == '\t' ? ' ' : codePoint, font, settings);
                letter.Size *= font.ScaleOf(codePoint);
            }

            var breaksAround = IsIdeograph(codePoint) || (breaksHangul && IsHangulSyllable(codePoint));
            letter.Lean = font.ItalicSlant;
            if (letter is { Kind: LetterKind.Visible or LetterKind.Space, Glyph: { } glyph })
            {
                var boldWidth = (letter.Style & TextStyle.Bold) != 0 && !letter.HasOwnWeight ? font.BoldSpacing / 100 : 0;
                var spacing = (settings.CharacterSpacing + (letter.Kind == LetterKind.Space ? settings.WordSpacing : 0)) / 100;
                letter.Advance = (glyph.Advance * (codePoint == '\t' ? font.TabSize : 1) + boldWidth + spacing) * letter.Size * (1 - settings.Narrowing);
                letter.Narrowing = settings.Narrowing;
                var isMonospaced = Space(ref letter, reader.Tags, settings.Monospacing);
                if (!isMonospaced)
                    AdjustGlyph(ref letter, font, glyph);
                if (previous is not null && settings.Kerns && !isMonospaced)
                    AdjustPair(letters, previousAt, ref letter, PairBetween(previous, glyph, settings.IsRightToLeft, settings.Font), settings.IsRightToLeft);
                letter.FollowsBreakPoint = letter.Kind == LetterKind.Visible && (mayBreak || breaksAround)
                    && (letters.Count == 0 || rules.AllowsBreakBetween(letters[^1].CodePoint, codePoint))
                    && !(letter.KeepsTogether && letters[^1].KeepsTogether);
                (previous, previousAt, mayBreak) = (glyph, letters.Count, false);
            }
            else if (letter.IsSprite)
            {
                (previous, previousAt, mayBreak) = (null, -1, false);
            }

            mayBreak |= letter.Kind == LetterKind.Space || codePoint is '-' or '\u200B' || breaksAround;
            letters.Add(letter);
        }

        return true;
    }

    /// <summary>The glyph of the font's weight table for a bold, italic or weighted letter, which is drawn as it is.</summary>
    private static AtlasGlyph? WeightGlyphOf(ref Letter letter, FontAsset font, in TextSettings settings)
    {
        var weight = (letter.Style & TextStyle.Bold) != 0 ? FontWeight.Bold : letter.Weight ?? settings.Weight;
        var italic = (letter.Style & TextStyle.Italic) != 0;
        if (letter.Kind != LetterKind.Visible || font.WeightGlyphOf(letter.CodePoint, weight, italic, out var isItalic) is not { } glyph)
            return null;

        (letter.HasOwnWeight, letter.HasOwnSlant) = (weight != FontWeight.Regular, isItalic);
        return glyph;
    }

    /// <summary>The units of weight that a font weight adds to the regular one, or takes from it, drawn without a face of its own.</summary>
    public static float UnitsOf(FontWeight weight) => Math.Clamp(((int)weight - (int)FontWeight.Regular) / FontWeightPerUnit, -1, 2);

    /// <summary>A sprite that is not there takes no room and shows nothing.</summary>
    private static void ReadSprite(ref Letter letter, Tag tag, in TextSettings settings, bool mayBreak)
    {
        var sheet = tag.Asset.Length == 0 ? settings.Sprites.IfAlive() : SpriteAsset.Named(tag.Asset, settings.Sprites);
        letter.Sprite = sheet?.Resolve(tag, out letter.SpriteSheet);
        if (letter.Sprite is null)
            TextSettingsAsset.ReportMissingSprite(tag.Source);
        PlaceSprite(ref letter, settings, mayBreak);
    }

    /// <summary>
    /// Shows, for a character that no font of the chain has, the image of the label's sprite assets that stands for its code
    /// point, when the label falls back on sprites: emoji and icons written as characters. False when none stands in.
    /// </summary>
    private static bool StandsInWithSprite(ref Letter letter, FontAsset font, in TextSettings settings, bool mayBreak)
    {
        if (!settings.FallsBackOnSprites || letter.Kind != LetterKind.Visible || letter.CodePoint < 0x80
            || SpriteAsset.SearchForSpriteByUnicode(settings.Sprites, (uint)letter.CodePoint, includeFallbacks: true, out var sheet) is not { } sprite
            || font.HasCharacter(letter.CodePoint))
            return false;

        (letter.Sprite, letter.SpriteSheet) = (sprite, sheet);
        PlaceSprite(ref letter, settings, mayBreak);
        return true;
    }

    private static void PlaceSprite(ref Letter letter, in TextSettings settings, bool mayBreak)
    {
        if (letter.Sprite is not { WidthInEms: > 0 } sprite || !letter.SpriteSheet.IsAlive())
        {
            (letter.Kind, letter.Sprite) = (LetterKind.Hidden, null);
            return;
        }

        letter.Advance = (sprite.AdvanceInEms + settings.CharacterSpacing / 100) * letter.Size * (1 - settings.Narrowing);
        letter.Narrowing = settings.Narrowing;
        letter.FollowsBreakPoint = mayBreak;
    }

    /// <summary>Capitals win over small letters, and both over small capitals, which also make the letter smaller.</summary>
    private static int CasedAs(ref Letter letter, int codePoint)
    {
        var style = letter.Style;
        if ((style & (TextStyle.UpperCase | TextStyle.LowerCase | TextStyle.SmallCaps)) == 0 || !Rune.IsValid(codePoint))
            return codePoint;

        var rune = new Rune(codePoint);
        if ((style & TextStyle.UpperCase) != 0)
            return Rune.ToUpperInvariant(rune).Value;
        if ((style & TextStyle.LowerCase) != 0)
            return Rune.ToLowerInvariant(rune).Value;
        if (!Rune.IsLower(rune))
            return codePoint;

        letter.Size *= SmallCapsScale;
        return Rune.ToUpperInvariant(rune).Value;
    }

    /// <summary>Superscripts and subscripts shrink and move off the baseline; a vertical offset moves any letter.</summary>
    private static void Raise(ref Letter letter, OpenTag? tags, FontAsset font)
    {
        if ((letter.Style & (TextStyle.Superscript | TextStyle.Subscript)) != 0)
        {
            var isRaised = (letter.Style & TextStyle.Superscript) != 0;
            letter.Placement.Y += (isRaised ? font.SuperscriptOffset : font.SubscriptOffset) * letter.Size;
            letter.Size *= isRaised ? font.SuperscriptSize : font.SubscriptSize;
        }

        if (OpenTag.Find(tags, TagKind.VerticalOffset) is { } offset)
            letter.Placement.Y += offset.LengthIn(letter.Size, 0);
    }

    /// <summary>
    /// Gives a letter the advance of a monospace tag, or else of the label's monospacing, its glyph centred in it, and adds a
    /// character spacing tag's. Returns whether it is monospaced, and so keeps out of pair adjustments.
    /// </summary>
    private static bool Space(ref Letter letter, OpenTag? tags, float monospacing)
    {
        var mono = tags is null ? null : OpenTag.Find(tags, TagKind.Monospace);
        var isMonospaced = mono is not null || monospacing > 0;
        if (isMonospaced)
        {
            var width = (mono?.LengthIn(letter.Size, 0) ?? monospacing / 100 * letter.Size) * (1 - letter.Narrowing);
            letter.Placement.X += (width - letter.Advance) / 2;
            letter.Advance = width;
        }

        if (tags is not null && OpenTag.Find(tags, TagKind.CharacterSpacing) is { } spacing)
            letter.Advance += spacing.LengthIn(letter.Size, 0);
        return isMonospaced;
    }

    /// <summary>
    /// The fonts that font tags name: the label's own or one of its fallbacks of that name, else one registered with
    /// <see cref="MaterialReferenceManager"/>, else the text settings' default or fallback of that name. A name that finds
    /// none keeps the label's font. The last one found is kept, as letters of one font come in runs.
    /// </summary>
    private struct NamedFonts(FontAsset own, FontFace ownFace)
    {
        private const int MostFallbackDepth = 4;

        private (Tag? Tag, FontAsset? Font, FontFace Face) _last = (null, null, ownFace);

        /// <summary>The glyph of a letter in the font that <see cref="FontOf"/> gave it.</summary>
        public readonly AtlasGlyph GlyphOf(ref Letter letter, int codePoint, FontAsset font, in TextSettings settings) =>
            WeightGlyphOf(ref letter, font, settings) ?? font.GlyphOf(codePoint, _last.Face);

        /// <summary>The font that draws a letter under its tags, which the letter is told of.</summary>
        public FontAsset FontOf(ref Letter letter, OpenTag? tags)
        {
            var tag = tags is null ? null : OpenTag.Find(tags, TagKind.Font);
            if (tag != _last.Tag)
                _last = Find(tag);

            letter.Font = _last.Font;
            return _last.Font ?? own;
        }

        private readonly (Tag?, FontAsset?, FontFace) Find(Tag? tag)
        {
            var font = tag is null ? null : Named(tag.Value, own);
            return (tag, font == own ? null : font, font?.FindMainFace() ?? ownFace);
        }

        private static FontAsset? Named(string name, FontAsset own)
        {
            if (FindNamed(own, name, MostFallbackDepth) is { } near)
                return near;
            if (MaterialReferenceManager.TryGetFontAsset(TextUtilities.GetSimpleHashCode(name), out var registered) && registered.IsAlive())
                return registered;

            var settings = TextSettingsAsset.Current;
            if (settings?.DefaultFontAsset is { } fallback && fallback.Name == name)
                return fallback;
            return settings?.FallbackFontAssets.Find(font => font.IsAlive() && font.Name == name) ?? MaterialReferenceManager.RequestFontAsset(name);
        }

        private static FontAsset? FindNamed(FontAsset? font, string name, int depth)
        {
            if (!font.IsAlive())
                return null;
            if (font!.Name == name)
                return font;

            foreach (var fallback in font.Fallbacks)
            {
                if (depth > 0 && FindNamed(fallback, name, depth - 1) is { } found)
                    return found;
            }

            return null;
        }
    }

    private static LetterKind KindOf(in MarkupReader reader) => reader.Current.Value switch
    {
        '\n' or '\f' => LetterKind.Break,
        ' ' or '\t' or '\u3000' => LetterKind.Space,
        (>= 0xFE00 and <= 0xFE0F) => LetterKind.Hidden, // Variation selectors.
        _ when reader.IsMark => LetterKind.Mark,
        _ when Rune.GetUnicodeCategory(reader.Current) is UnicodeCategory.Control or UnicodeCategory.Format => LetterKind.Hidden,
        _ => LetterKind.Visible,
    };

    // These scripts have no spaces, and break between any two characters.
    private static bool IsHangulSyllable(int codePoint) => codePoint is >= 0xAC00 and <= 0xD7A3;

    private static bool IsIdeograph(int codePoint) => codePoint is (>= 0x3040 and <= 0x9FFF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>
    /// The pair as drawn, left glyph first, in ems: the font's feature table, else its face's kerning. Glyphs of different
    /// faces make no pair.
    /// </summary>
    private static GlyphPairAdjustment PairBetween(AtlasGlyph first, AtlasGlyph second, bool isRightToLeft, FontAsset font)
    {
        if (first.Face != second.Face)
            return default;

        var (left, right) = isRightToLeft ? (second, first) : (first, second);
        return font.HasFeatures && font.FontFeatureTable.TryGetPairAdjustment((uint)left.Index, (uint)right.Index, out var adjusted)
            ? adjusted
            : new GlyphPairAdjustment((uint)left.Index, (uint)right.Index, left.Face.KerningBetween(left, right));
    }

    /// <summary>
    /// The left glyph's advance change goes between the two, as kerning does; each glyph's placement moves its own shape, and
    /// the right glyph's advance change widens it.
    /// </summary>
    /// <summary>Moves a glyph of the font's main face, and the pen after it, by the font's own adjustment of that glyph.</summary>
    private static void AdjustGlyph(ref Letter letter, FontAsset font, AtlasGlyph glyph)
    {
        var table = font.FontFeatureTable;
        if (table.GlyphAdjustmentCount == 0 || !table.TryGetGlyphAdjustment((uint)glyph.Index, out var own) || font.FindMainFace() != glyph.Face)
            return;

        letter.Placement += new Vector2(own.XPlacement, own.YPlacement) * letter.Size;
        letter.Advance += own.XAdvance * letter.Size;
    }

    private static void AdjustPair(List<Letter> letters, int previousAt, ref Letter letter, in GlyphPairAdjustment pair, bool isRightToLeft)
    {
        var (left, right) = (pair.FirstAdjustmentRecord.GlyphValueRecord, pair.SecondAdjustmentRecord.GlyphValueRecord);
        letter.Kerning = left.XAdvance * letter.Size;
        if (left.XPlacement == 0 && left.YPlacement == 0 && right.XPlacement == 0 && right.YPlacement == 0 && right.XAdvance == 0)
            return;

        ref var previous = ref CollectionsMarshal.AsSpan(letters)[previousAt];
        ref var drawnLeft = ref isRightToLeft ? ref letter : ref previous;
        ref var drawnRight = ref isRightToLeft ? ref previous : ref letter;
        drawnLeft.Placement += new Vector2(left.XPlacement, left.YPlacement) * drawnLeft.Size;
        drawnRight.Placement += new Vector2(right.XPlacement, right.YPlacement) * drawnRight.Size;
        drawnRight.Advance += right.XAdvance * drawnRight.Size;
    }

    private static void ApplyTags(ref Letter letter, OpenTag? chain, in TextSettings settings)
    {
        if (chain is null)
        {
            (letter.Size, letter.Opacity) = (settings.Size, 1);
            return;
        }

        ApplyTags(ref letter, chain.Outer, settings);
        switch (chain.Tag.Kind)
        {
            case TagKind.Bold:
                letter.Style |= TextStyle.Bold;
                break;
            case TagKind.Italic:
                letter.Style |= TextStyle.Italic;
                break;
            case TagKind.Underline:
                letter.Style |= TextStyle.Underline;
                break;
            case TagKind.Strikethrough:
                letter.Style |= TextStyle.Strikethrough;
                break;
            case TagKind.Color when !settings.IgnoresColorTags:
                letter.Color = chain.Tag.Color;
                break;
            case TagKind.Size:
                letter.Size = chain.Tag.SizeIn(settings.Size);
                break;
            case TagKind.Link:
                letter.Link = chain.Tag;
                break;
            case TagKind.Gradient when !settings.IgnoresColorTags:
                MaterialReferenceManager.TryGetColorGradientPreset(TextUtilities.GetSimpleHashCode(chain.Tag.Value), out letter.Gradient);
                break;
            case TagKind.LineHeight:
                letter.LineHeight = chain.Tag;
                break;
            case TagKind.Align:
                letter.Align = chain.Tag.Alignment;
                break;
            case TagKind.Mark:
                (letter.Mark, letter.Style) = (chain.Tag, letter.Style | TextStyle.Highlight);
                break;
            case TagKind.Superscript:
                letter.Style = (letter.Style & ~TextStyle.Subscript) | TextStyle.Superscript;
                break;
            case TagKind.Subscript:
                letter.Style = (letter.Style & ~TextStyle.Superscript) | TextStyle.Subscript;
                break;
            case TagKind.UpperCase:
                letter.Style |= TextStyle.UpperCase;
                break;
            case TagKind.LowerCase:
                letter.Style |= TextStyle.LowerCase;
                break;
            case TagKind.SmallCaps:
                letter.Style |= TextStyle.SmallCaps;
                break;
            case TagKind.NoBreak:
                letter.KeepsTogether = true;
                break;
            case TagKind.Alpha:
                letter.Opacity = chain.Tag.Amount;
                break;
            case TagKind.Rotate:
                letter.Rotation = chain.Tag.Amount;
                break;
            case TagKind.FontWeight:
                letter.Weight = chain.Tag.Weight;
                break;
        }
    }
}
