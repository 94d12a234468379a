/*
 * Declares the player's options and turns a parsed command line into one PlayerOptions record for
 * the play delegate, whose result becomes the exit code. The custom parsers check single values
 * while the line is parsed, and the validator checks two options against each other. Both record
 * an error instead of throwing. Program looks at those errors before it invokes the command, so
 * play is not reached with a refused value.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;

namespace Player;

/// <summary>The player's command line.</summary>
internal sealed class PlayerCommand : RootCommand
{
    private const int MaxSide = 8192;

    private readonly Option<string> _package = new("--package")
    {
        Description = "The game's package. Without one the player shows an empty scene.",
        HelpName = "DIR",
        CustomParser = ReadPackage,
    };

    private readonly Option<string> _data = new("--data")
    {
        Description = "The folder for the game's downloads and saved data.",
        HelpName = "DIR",
        DefaultValueFactory = _ => Path.Join(UserDataFolder, "Kestrane"),
    };

    /// <summary>
    /// Nullable, so that an absent option reads as null and the action can put 450x800 in its
    /// place. The description states that default by hand, so the two must change together.
    /// </summary>
    private readonly Option<IntVector2?> _size = new("--size")
    {
        Description = "The window's size. [default: 450x800]",
        HelpName = "WxH",
        CustomParser = ReadSize,
    };

    private readonly Option<bool> _headless = new("--headless") { Description = "Draw without a display." };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit after this many frames, and fail if an error or an exception was logged.",
        HelpName = "N",
        CustomParser = ReadFrames,
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Write the last frame to this PNG file.",
        HelpName = "FILE",
    };

    private readonly Option<bool> _editor = new("--editor")
    {
        Description = "Play with the engine's editor on: its panel, its gizmos and the performance tools.",
    };

    private readonly Option<bool> _edit = new("--edit")
    {
        Description = "With --editor: load the first scene without playing it.",
    };

    public PlayerCommand(Func<PlayerOptions, int> play)
        : base("Runs a game.")
    {
        // The parser knows only the options added here; a field alone does not register one.
        foreach (var option in (Option[])[_package, _data, _size, _headless, _frames, _screenshot, _editor, _edit])
            Options.Add(option);

        Validators.Add(given =>
        {
            if (given.GetValue(_edit) && !given.GetValue(_editor))
                given.AddError("Give --edit together with --editor");
        });

        SetAction(given => play(new PlayerOptions(
            given.GetValue(_package) ?? Path.Join(AppContext.BaseDirectory, "package"),
            given.GetRequiredValue(_data),
            given.GetValue(_size) ?? new IntVector2(450, 800),
            given.GetValue(_headless),
            given.GetValue(_frames),
            given.GetValue(_screenshot),
            given.GetValue(_editor),
            given.GetValue(_edit))));
    }

    /// <summary>
    /// DoNotVerify gives the path without checking that the folder exists, where the default would
    /// give no path for a missing one.
    /// </summary>
    private static string UserDataFolder =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    private static string? ReadPackage(ArgumentResult given) =>
        Directory.Exists(given.Tokens[0].Value)
            ? given.Tokens[0].Value
            : Refuse<string>(given, "--package", "an existing folder");

    /// <summary>
    /// "450x800" splits into 450 and 800 and passes. "450" has one part, "450x" gives a 0 and
    /// "9000x800" is above MaxSide, so the pattern refuses them.
    /// </summary>
    private static IntVector2? ReadSize(ArgumentResult given) =>
        Array.ConvertAll(given.Tokens[0].Value.Split('x', 'X'), ReadNumber) is [> 0 and <= MaxSide, > 0 and <= MaxSide] sides
            ? new IntVector2(sides[0], sides[1])
            : Refuse<IntVector2?>(given, "--size", $"a width and a height of 1 to {MaxSide}, as in 450x800");

    private static int? ReadFrames(ArgumentResult given) =>
        ReadNumber(given.Tokens[0].Value) is > 0 and var frames ? frames : Refuse<int?>(given, "--frames", "a number above 0");

    /// <summary>
    /// Gives 0 for text that is no number or overflows an int. Both callers demand more than 0, so
    /// their one range test also catches unreadable text.
    /// </summary>
    private static int ReadNumber(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>
    /// The recorded error is what refuses the value; the returned default only satisfies the
    /// parser's signature.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult given, string option, string expectation)
    {
        given.AddError($"Give {option} {expectation}, not '{given.Tokens[0].Value}'");
        return default;
    }
}
