namespace Engine.Text;

/// <summary>The presentation forms of a letter, with 0 for those it lacks.</summary>
internal readonly record struct LetterForms(char Isolated, char Final, char Initial, char Medial)
{
    public bool JoinsPrevious => Final != 0;

    public bool JoinsNext => Initial != 0;

    public char Choose(bool joinedToPrevious, bool joinedToNext) =>
        joinedToPrevious ? joinedToNext ? Medial : Final : joinedToNext ? Initial : Isolated;
}

/// <summary>The joining behaviour of Arabic-script letters, from the layout of Unicode's presentation-form blocks.</summary>
internal static class ArabicLetters
{
    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char ZeroWidthJoiner = '\u200D';
    private const char AlefMaksura = '\u0649';

    // The alefs that merge with a lam, in the order of their ligatures.
    private const string Alefs = "\u0622\u0623\u0625\u0627";
    private const char FirstLigature = '\uFEF5';

    // Each row is a run of letters whose forms follow one another from a code point on: isolated, final, initial, medial.
    private static readonly (char First, int FormsEach, string Letters)[] Runs =
    [
        ('\uFE80', 1, "\u0621"),
        ('\uFE81', 2, "\u0622\u0623\u0624\u0625"),
        ('\uFE89', 4, "\u0626"),
        ('\uFE8D', 2, "\u0627"),
        ('\uFE8F', 4, "\u0628"),
        ('\uFE93', 2, "\u0629"),
        ('\uFE95', 4, "\u062A\u062B\u062C\u062D\u062E"),
        ('\uFEA9', 2, "\u062F\u0630\u0631\u0632"),
        ('\uFEB1', 4, "\u0633\u0634\u0635\u0636\u0637\u0638\u0639\u063A\u0641\u0642\u0643\u0644\u0645\u0646\u0647"),
        ('\uFEED', 2, "\u0648"),
        ('\uFEF1', 4, "\u064A"),
        ('\uFB50', 2, "\u0671"),
        ('\uFB52', 4, "\u067B\u067E\u0680\u067A\u067F\u0679\u06A4\u06A6\u0684\u0683\u0686\u0687"),
        ('\uFB82', 2, "\u068D\u068C\u068E\u0688\u0698\u0691"),
        ('\uFB8E', 4, "\u06A9\u06AF\u06B3\u06B1"),
        ('\uFB9E', 2, "\u06BA"),
        ('\uFBA0', 4, "\u06BB"),
        ('\uFBA4', 2, "\u06C0"),
        ('\uFBA6', 4, "\u06C1\u06BE"),
        ('\uFBAE', 2, "\u06D2\u06D3"),
        ('\uFBD3', 4, "\u06AD"),
        ('\uFBD7', 2, "\u06C7\u06C6\u06C8"),
        ('\uFBDE', 2, "\u06CB\u06C5\u06C9"),
        ('\uFBE4', 4, "\u06D0"),
        ('\uFBFC', 4, "\u06CC"),
    ];

    private static readonly Dictionary<int, LetterForms> Forms = BuildForms();

    /// <summary>The default, which joins nothing, for any other character.</summary>
    public static LetterForms FormsOf(int codePoint) => Forms.GetValueOrDefault(codePoint);

    /// <summary>The one letter that a lam and an alef are written as, or null for any other pair.</summary>
    public static int? LigatureOf(int first, int second) =>
        first == Lam && second <= char.MaxValue && Alefs.IndexOf((char)second) is var index and >= 0
            ? FirstLigature + 2 * index
            : null;

    private static Dictionary<int, LetterForms> BuildForms()
    {
        var forms = new Dictionary<int, LetterForms>
        {
            [AlefMaksura] = new('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
            [Tatweel] = new(Tatweel, Tatweel, Tatweel, Tatweel),
            [ZeroWidthJoiner] = new(ZeroWidthJoiner, ZeroWidthJoiner, ZeroWidthJoiner, ZeroWidthJoiner),
        };

        foreach (var (first, formsEach, letters) in Runs)
        {
            for (var i = 0; i < letters.Length; i++)
                forms[letters[i]] = Consecutive(first + i * formsEach, formsEach);
        }

        for (var i = 0; i < Alefs.Length; i++)
            forms[FirstLigature + 2 * i] = Consecutive(FirstLigature + 2 * i, 2);
        return forms;
    }

    private static LetterForms Consecutive(int first, int count)
    {
        return new LetterForms(Form(0), Form(1), Form(2), Form(3));

        char Form(int index) => (char)(index < count ? first + index : 0);
    }
}
