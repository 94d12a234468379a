/*
 * Classifies a code point by asking the narrowest source first: a letter table for the first 256,
 * a few directional controls, a list of exceptions, and only then the Unicode category and the
 * script's block. The first source that answers wins, so exceptions must stay ahead of the general
 * rules they contradict. Of is the way in, and ByCategory is its last resort, ending in left to
 * right when nothing else fits. No state is kept between calls; categories come from the runtime's
 * Unicode data.
 */
using System.Globalization;

namespace Engine.Text;

/// <summary>A character's kind in Unicode's bidirectional rules.</summary>
internal enum BidiClass : byte
{
    /// <summary>
    /// The value 0, so a new array of kinds starts out all left to right.
    /// </summary>
    LeftToRight,
    RightToLeft,
    /// <summary>
    /// Kept apart from RightToLeft because Unicode's rules turn European numbers that follow such a
    /// letter into Arabic ones.
    /// </summary>
    ArabicLetter,
    /// <summary>
    /// Includes the digits 06F0 to 06F9, whereas 0660 to 0669 are ArabicNumber.
    /// </summary>
    EuropeanNumber,
    /// <summary>
    /// Plus and minus signs, which the rules join to the number when a single one stands between
    /// two European numbers.
    /// </summary>
    EuropeanSeparator,
    /// <summary>
    /// Signs such as those of currencies, 20A0 to 20CF, which the rules join to a European number
    /// beside them.
    /// </summary>
    EuropeanTerminator,
    ArabicNumber,
    /// <summary>
    /// Unlike EuropeanSeparator, a single one can also join two Arabic numbers.
    /// </summary>
    CommonSeparator,
    /// <summary>
    /// Under the rules it takes the kind of the character before it, and so stays with its base
    /// letter.
    /// </summary>
    NonspacingMark,
    BoundaryNeutral,
    ParagraphSeparator,
    SegmentSeparator,
    Whitespace,
    /// <summary>
    /// Has no direction of its own; the rules settle it from the text around it.
    /// </summary>
    OtherNeutral,
}

/// <summary>
/// Tells each character's bidirectional kind from its Unicode category and the ranges of the right-to-left scripts. The
/// embedding and isolate controls count as boundary neutrals, because lines are laid out without explicit levels.
/// </summary>
internal static class BidiClasses
{
    // The first 256 characters, a letter each: L left to right, E number, e and c separators, t terminator, b boundary
    // neutral, B and S paragraph and segment separators, w whitespace, o other neutral.
    private const string Latin1 =
        "bbbbbbbbbSBSwBbbbbbbbbbbbbbbBBBSwootttoooooececcEEEEEEEEEEcooooooLLLLLLLLLLLLLLLLLLLLLLLLLLooooooLLLLLLLLLLLLLLLLLLLLLLLLLLoooob"
        + "bbbbbBbbbbbbbbbbbbbbbbbbbbbbbbbbcottttooooLooboottEEoLoooELoooooLLLLLLLLLLLLLLLLLLLLLLLoLLLLLLLLLLLLLLLLLLLLLLLLLLLLLLLoLLLLLLLL";

    /// <summary>
    /// Expects a code point from 0 to 10FFFF; a negative one would index outside the table. The
    /// order matters: 0661 is an ArabicNumber by the exceptions, though its block alone would make
    /// it an ArabicLetter. Likewise 200E, 200F and 061C are format characters, which ByCategory
    /// would call boundary neutrals.
    /// </summary>
    public static BidiClass Of(int codePoint) => codePoint switch
    {
        <= 0xFF => FromLetter(Latin1[codePoint]),
        0x200E => BidiClass.LeftToRight,
        0x200F => BidiClass.RightToLeft,
        0x061C => BidiClass.ArabicLetter,
        (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) => BidiClass.BoundaryNeutral,
        _ when Special(codePoint) is { } special => special,
        _ => ByCategory(codePoint),
    };

    /// <summary>Whether a letter of this kind reads from right to left.</summary>
    public static bool IsRightToLeft(BidiClass kind) => kind is BidiClass.RightToLeft or BidiClass.ArabicLetter;

    /// <summary>
    /// The letter o has no arm of its own, so a letter unknown here also becomes neutral without an
    /// error. No letter stands for a right-to-left kind.
    /// </summary>
    private static BidiClass FromLetter(char letter) => letter switch
    {
        'L' => BidiClass.LeftToRight,
        'E' => BidiClass.EuropeanNumber,
        'e' => BidiClass.EuropeanSeparator,
        't' => BidiClass.EuropeanTerminator,
        'c' => BidiClass.CommonSeparator,
        'b' => BidiClass.BoundaryNeutral,
        'B' => BidiClass.ParagraphSeparator,
        'S' => BidiClass.SegmentSeparator,
        'w' => BidiClass.Whitespace,
        _ => BidiClass.OtherNeutral,
    };

    // The characters whose kind their category and block do not tell.
    private static BidiClass? Special(int codePoint) => codePoint switch
    {
        0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D
            => BidiClass.EuropeanSeparator,
        0x058F or 0x0609 or 0x060A or 0x066A or 0x09F2 or 0x09F3 or 0x09FB or 0x0AF1 or 0x0BF9 or 0x0E3F or 0x17DB
            or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x212E or 0x2213 or 0xA838 or 0xA839 or 0xFE5F
            or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6
            => BidiClass.EuropeanTerminator,
        0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A
            => BidiClass.CommonSeparator,
        (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD or 0x0890 or 0x0891
            or 0x08E2 or (>= 0x10D30 and <= 0x10D39) or (>= 0x10E60 and <= 0x10E7E)
            => BidiClass.ArabicNumber,
        (>= 0x06F0 and <= 0x06F9) or 0x2070 or (>= 0x2074 and <= 0x2079) or (>= 0x2080 and <= 0x2089)
            or (>= 0x2488 and <= 0x249B) or (>= 0xFF10 and <= 0xFF19) or (>= 0x1D7CE and <= 0x1D7FF)
            or (>= 0x1F100 and <= 0x1F10A) or (>= 0x1FBF0 and <= 0x1FBF9)
            => BidiClass.EuropeanNumber,
        0x1680 or (>= 0x2000 and <= 0x200A) or 0x2028 or 0x205F or 0x3000 => BidiClass.Whitespace,
        0x2029 => BidiClass.ParagraphSeparator,
        0x070F => BidiClass.ArabicLetter,
        0x0CBF or 0x0CC6 or 0x214F or (>= 0x2336 and <= 0x237A) or 0x2395 or (>= 0x249C and <= 0x24E9) or 0x26AC
            or (>= 0x2800 and <= 0x28FF) or (>= 0x1F110 and <= 0x1F169) or (>= 0x1F170 and <= 0x1F1AC)
            or (>= 0x1F1E6 and <= 0x1F251)
            => BidiClass.LeftToRight,
        (>= 0x02B9 and <= 0x02BA) or (>= 0x02C6 and <= 0x02CF) or 0x02EC or 0x0374 or 0x058A or 0x058D or 0x058E
            or 0x0606 or 0x0607 or 0x060E or 0x060F or 0x06DE or 0x06E9 or (>= 0x07F6 and <= 0x07F9)
            or (>= 0x0BF3 and <= 0x0BF8) or 0x0BFA or (>= 0x0C78 and <= 0x0C7E) or (>= 0x0F3A and <= 0x0F3D)
            or (>= 0x1390 and <= 0x1399) or 0x1400 or 0x169B or 0x169C or (>= 0x17F0 and <= 0x17F9)
            or (>= 0x1800 and <= 0x180A) or 0x1940 or 0x1944 or 0x1945 or (>= 0x19DE and <= 0x19FF) or 0x1FBD
            or (>= 0x1FBF and <= 0x1FC1) or (>= 0x1FCD and <= 0x1FCF) or (>= 0x1FDD and <= 0x1FDF)
            or (>= 0x1FED and <= 0x1FEF) or 0x1FFD or 0x1FFE or (>= 0x2CE5 and <= 0x2CEA) or (>= 0x2CF9 and <= 0x2CFF)
            or 0x2E2F or (>= 0x2E80 and <= 0x2FFF) or (>= 0xA490 and <= 0xA4C6) or (>= 0xA60D and <= 0xA60F) or 0xA673
            or 0xA67E or 0xA67F or (>= 0xA700 and <= 0xA721) or 0xA788 or (>= 0xA828 and <= 0xA82B)
            or (>= 0xA874 and <= 0xA877) or 0xAB6A or 0xAB6B or (>= 0xFD3E and <= 0xFD4F) or 0xFDCF
            or (>= 0xFDFD and <= 0xFDFF) or (>= 0xFFF9 and <= 0xFFFB) or 0x1091F or (>= 0x10B39 and <= 0x10B3F)
            or 0x1EEF0 or 0x1EEF1 or 0x309B or 0x309C or 0x30A0 or 0x30FB or (>= 0x31C0 and <= 0x31E3) or 0x321D or 0x321E
            or (>= 0x3250 and <= 0x325F) or (>= 0x327C and <= 0x327E) or (>= 0x32B1 and <= 0x32BF)
            or (>= 0x32CC and <= 0x32CF) or (>= 0x3377 and <= 0x337A) or 0x33DE or 0x33DF or 0x33FF
            or (>= 0x4DC0 and <= 0x4DFF)
            => BidiClass.OtherNeutral,
        _ => null,
    };

    private static BidiClass ByCategory(int codePoint)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        // Marks go before the script test, or the Hebrew point 05B0 would count as a right-to-left
        // letter. Spacing marks are not caught here and fall through.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            return BidiClass.NonspacingMark;
        // Catches invisible controls such as the joiner 200D.
        if (category == UnicodeCategory.Format || IsNoncharacter(codePoint))
            return BidiClass.BoundaryNeutral;
        // LeftToRight here only means that no right-to-left block holds the character. Punctuation
        // inside such a block takes the script's kind: the Hebrew hyphen 05BE becomes RightToLeft,
        // not neutral.
        if (ScriptDirection(codePoint) is var script and not BidiClass.LeftToRight)
            return script;
        // Both tests must hold. The dash 2014 is punctuation in a shared block, so neutral; the
        // Devanagari danda 0964 is punctuation too, but in its script's own block, so left to
        // right.
        return IsNeutral(category) && IsInSharedBlock(codePoint) ? BidiClass.OtherNeutral : BidiClass.LeftToRight;
    }

    /// <summary>
    /// The punctuation range relies on the numeric order of UnicodeCategory, where the seven
    /// punctuation categories are adjacent. OtherNumber covers characters such as the fraction
    /// 2153, which are not digits.
    /// </summary>
    private static bool IsNeutral(UnicodeCategory category) => category switch
    {
        UnicodeCategory.SpaceSeparator => true,
        >= UnicodeCategory.ConnectorPunctuation and <= UnicodeCategory.OtherPunctuation => true,
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol => true,
        UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNumber => true,
        _ => false,
    };

    // Punctuation and symbols of the blocks that all scripts share are neutral; those of a left-to-right script's block are
    // its own.
    private static bool IsInSharedBlock(int codePoint) =>
        codePoint is <= 0x03FF or (>= 0x2000 and <= 0x2BFF) or (>= 0x2E00 and <= 0x2E7F) or (>= 0x3000 and <= 0x303F)
            or (>= 0xFE00 and <= 0xFFFF) or (>= 0x1F000 and <= 0x1FBFF);

    /// <summary>
    /// The mask keeps the low 16 bits without the last one, so it matches the two final code points
    /// of every plane: 1FFFF gives FFFE, as 1FFFE does.
    /// </summary>
    private static bool IsNoncharacter(int codePoint) =>
        codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;

    // The blocks of the right-to-left scripts. All in them but marks and format controls takes the script's kind, unassigned
    // characters too, except the numbers, separators and neutrals that the tables above name.
    private static BidiClass ScriptDirection(int codePoint) => codePoint switch
    {
        (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDCF) or (>= 0xFDF0 and <= 0xFDFF)
            or (>= 0xFE70 and <= 0xFEFE) or (>= 0x10D00 and <= 0x10D3F) or (>= 0x10EC0 and <= 0x10EFF)
            or (>= 0x10F30 and <= 0x10F6F) or (>= 0x1EC70 and <= 0x1ECBF) or (>= 0x1ED00 and <= 0x1ED4F)
            or (>= 0x1EE00 and <= 0x1EEFF)
            => BidiClass.ArabicLetter,
        (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
            or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF)
            => BidiClass.RightToLeft,
        _ => BidiClass.LeftToRight,
    };
}
