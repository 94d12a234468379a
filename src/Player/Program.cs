/*
 * Parses the arguments, then either reports the first error and exits with 2, or invokes the
 * command, which calls Play. Play turns the two expected exception types into a message and exit
 * code 1, and lets others pass.
 */
using Desktop;

namespace Player;

internal static class Program
{
    private const int Failed = 1;
    private const int Misused = 2;

    private static int Main(string[] arguments)
    {
        var command = new PlayerCommand(Play).Parse(arguments);
        if (command.Errors is not [var error, ..])
            return command.Invoke();

        // The closing period goes, so that the semicolon can follow.
        Console.Error.WriteLine($"{error.Message.TrimEnd('.')}; see --help for the options.");
        return Misused;
    }

    private static int Play(PlayerOptions options)
    {
        try
        {
            return GameRun.Play(options);
        }
        catch (Exception obstacle) when (obstacle is DesktopException or PlayerException)
        {
            Console.Error.WriteLine(obstacle.Message);
            return Failed;
        }
    }
}
