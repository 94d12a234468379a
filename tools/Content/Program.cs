using System.CommandLine;
using System.CommandLine.Invocation;
using Content;

var commands = new RootCommand("Prepares a game's content for the player and the content server.")
{
    PackCommand.Create(), PublishCommands.Publish(), PublishCommands.Subpackages(), ServeCommand.Create(), SkeletonCommand.Create(),
};
var given = commands.Parse(args);

// A mistake in the command line is told in its own line, which the whole help printed before it would push out of sight.
// Given nothing at all, the tool shows what it can do.
if (given.Action is ParseErrorAction mistake && args.Length > 0)
    mistake.ShowHelp = false;
return await given.InvokeAsync();
