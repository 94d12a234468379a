using System.Text.RegularExpressions;

namespace Engine.UI;

/// <summary>What a rich input field is for; each kind but <see cref="Custom"/> sets the line, input, keyboard and validation kinds.</summary>
public enum ContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,
    Custom,
}

/// <summary>Whether a rich input field has one line, lines that Enter submits, or lines that Enter begins.</summary>
public enum LineType
{
    SingleLine,
    MultiLineSubmit,
    MultiLineNewline,
}

/// <summary>How typing is shown: as typed, or as a password.</summary>
public enum InputType
{
    Standard,
    AutoCorrect,
    Password,
}

/// <summary>Which typed characters a rich input field takes.</summary>
public enum CharacterValidation
{
    None,
    Digit,
    Integer,
    Decimal,
    Alphanumeric,

    /// <summary>Letters, single spaces and apostrophes between them, each word beginning with a capital.</summary>
    Name,

    /// <summary>What the whole text with the character in it must match: <see cref="TextInputField.RegexValue"/>.</summary>
    Regex,
    EmailAddress,

    /// <summary>Only what <see cref="TextInputField.OnValidateInput"/> decides; without one, anything.</summary>
    CustomValidator,
}

// The kinds of content and the validation of typed characters by kind.
public partial class TextInputField
{

    // A pattern from content must not stall a frame on one keystroke, neither to build nor to match.
    private const int MaxPatternLength = 1024;
    private static readonly TimeSpan RegexTimeout = TimeSpan.FromMilliseconds(50);

    private Regex? _regex;

    [Saved] private ContentType _contentType;
    [Saved] private LineType _lineType;
    [Saved] private InputType _inputType;
    [Saved] private CharacterValidation _characterValidation;
    [Saved] private KeyboardKind _keyboardType;

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            if (Implied(value) is { } implied)
                (_inputType, _keyboardType, _characterValidation) = implied;
            if (value is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Custom))
                _lineType = LineType.SingleLine;
            ForceLabelUpdate();
        }
    }

    /// <summary>Setting a kind that the content type does not have makes it <see cref="ContentType.Custom"/>.</summary>
    public LineType LineType
    {
        get => _lineType;
        set
        {
            _lineType = value;
            if (_contentType is not (ContentType.Standard or ContentType.Autocorrected) && value != LineType.SingleLine)
                _contentType = ContentType.Custom;
            ForceLabelUpdate();
        }
    }

    public InputType InputType
    {
        get => _inputType;
        set
        {
            _inputType = value;
            if (Implied(_contentType) is { } implied && implied.Input != value)
                _contentType = ContentType.Custom;
            ForceLabelUpdate();
        }
    }

    /// <summary>
    /// The keyboard that the field asks for, which lets through only what it can type, as <see cref="OnScreenKeyboard"/> does:
    /// a number pad takes digits alone, whatever the window's keyboard types.
    /// </summary>
    public KeyboardKind KeyboardType
    {
        get => _keyboardType;
        set
        {
            _keyboardType = value;
            if (Implied(_contentType) is { } implied && implied.Keyboard != value)
                _contentType = ContentType.Custom;
        }
    }

    public CharacterValidation CharacterValidation
    {
        get => _characterValidation;
        set
        {
            _characterValidation = value;
            if (Implied(_contentType) is { } implied && implied.Validation != value)
                _contentType = ContentType.Custom;
        }
    }

    /// <summary>
    /// The pattern of <see cref="CharacterValidation.Regex"/>. One that does not parse, is longer than 1,024 characters or
    /// takes too long to match refuses every character.
    /// </summary>
    [field: Saved]
    public string RegexValue
    {
        get;
        set
        {
            field = value ?? "";
            _regex = null;
        }
    } = "";

    // An integer's keyboard is the decimal pad, which has the minus, and the validation refuses its point. A decimal number
    // asks for the full keyboard, since the pad has no decimal comma.
    private static (InputType Input, KeyboardKind Keyboard, CharacterValidation Validation)? Implied(ContentType type) => type switch
    {
        ContentType.Standard => (InputType.Standard, KeyboardKind.Default, CharacterValidation.None),
        ContentType.Autocorrected => (InputType.AutoCorrect, KeyboardKind.Default, CharacterValidation.None),
        ContentType.IntegerNumber => (InputType.Standard, KeyboardKind.DecimalPad, CharacterValidation.Integer),
        ContentType.DecimalNumber => (InputType.Standard, KeyboardKind.Default, CharacterValidation.Decimal),
        ContentType.Alphanumeric => (InputType.Standard, KeyboardKind.Ascii, CharacterValidation.Alphanumeric),
        ContentType.Name => (InputType.Standard, KeyboardKind.Default, CharacterValidation.Name),
        ContentType.EmailAddress => (InputType.Standard, KeyboardKind.Address, CharacterValidation.EmailAddress),
        ContentType.Password => (InputType.Password, KeyboardKind.Default, CharacterValidation.None),
        ContentType.Pin => (InputType.Password, KeyboardKind.NumberPad, CharacterValidation.Digit),
        _ => null,
    };

    private protected override KeyboardKind Keyboard => _keyboardType;

    private char ValidateByKind(string text, int index, char character) => CharacterValidation switch
    {
        CharacterValidation.None => character,
        CharacterValidation.Digit => char.IsAsciiDigit(character) ? character : '\0',
        CharacterValidation.Integer => ValidateInteger(text, index, character),
        CharacterValidation.Decimal => ValidateDecimal(text, index, character),
        CharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(character) ? character : '\0',
        CharacterValidation.Name => CharacterRules.ForName(text, index, character),
        CharacterValidation.Regex => MatchesPattern(text.Insert(index, character.ToString())) ? character : '\0',
        CharacterValidation.EmailAddress => CharacterRules.ForEmail(text, index, character),
        _ => character,
    };

    private static char ValidateInteger(string text, int index, char character)
    {
        if (index == 0 && text.StartsWith('-'))
            return '\0';

        return char.IsAsciiDigit(character) || (character == '-' && index == 0) ? character : '\0';
    }

    private static char ValidateDecimal(string text, int index, char character)
    {
        if (index == 0 && text.StartsWith('-'))
            return '\0';
        if (char.IsAsciiDigit(character) || (character == '-' && index == 0))
            return character;

        return character is '.' or ',' && !text.Contains('.') && !text.Contains(',') ? character : '\0';
    }

    private bool MatchesPattern(string text)
    {
        try
        {
            if (RegexValue.Length > MaxPatternLength)
                return false;

            _regex ??= new Regex(RegexValue, RegexOptions.CultureInvariant, RegexTimeout);
            return _regex.IsMatch(text);
        }
        catch (Exception error) when (error is ArgumentException or RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
