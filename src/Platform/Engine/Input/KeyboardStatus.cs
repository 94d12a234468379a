namespace Engine;

/// <summary>Where an on-screen keyboard is in its life.</summary>
public enum KeyboardStatus
{
    /// <summary>Open and taking text.</summary>
    Visible,

    /// <summary>The user confirmed the text.</summary>
    Done,

    /// <summary>The user, or the game, dismissed it; the text is as it was left.</summary>
    Canceled,

    /// <summary>The window lost the focus, or another keyboard was opened.</summary>
    LostFocus,
}

/// <summary>What an on-screen keyboard lets through.</summary>
public enum KeyboardKind
{
    Default,

    /// <summary>Decimal digits only.</summary>
    NumberPad,

    /// <summary>Decimal digits, a leading minus and one decimal point.</summary>
    DecimalPad,

    /// <summary>Digits, spaces and the signs of a telephone number: + * # ( ) -.</summary>
    PhonePad,

    /// <summary>Printable ASCII characters only.</summary>
    Ascii,

    /// <summary>Printable ASCII without spaces, as an address or a link has it.</summary>
    Address,
}
