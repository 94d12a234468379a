namespace Engine.UI;

/// <summary>Which typed characters suit a name or an e-mail address, given the text so far and where they go.</summary>
internal static class CharacterRules
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>
    /// Letters, each word's first one a capital and the others small, with single spaces and one apostrophe between them.
    /// Returns the character to insert, or '\0'.
    /// </summary>
    public static char ForName(string text, int index, char character)
    {
        var before = index > 0 ? text[index - 1] : ' ';
        var after = index < text.Length ? text[index] : '\0';
        if (char.IsLetter(character))
            return before is ' ' ? char.ToUpperInvariant(character) : char.ToLowerInvariant(character);

        var joinsLetters = char.IsLetter(before) && after is not (' ' or '\'');
        return character is ' ' or '\'' && joinsLetters && (character == ' ' || !text.Contains('\'')) ? character : '\0';
    }

    /// <summary>One '@' after something, and no dot at the start, after another or after the '@'. Returns it, or '\0'.</summary>
    public static char ForEmail(string text, int index, char character)
    {
        if (char.IsAsciiLetterOrDigit(character) || EmailSpecials.Contains(character))
            return character;
        if (character == '@')
            return index > 0 && !text.Contains('@') ? character : '\0';

        var before = index > 0 ? text[index - 1] : '.';
        var after = index < text.Length ? text[index] : ' ';
        return character == '.' && before is not ('.' or '@') && after != '.' ? character : '\0';
    }
}
