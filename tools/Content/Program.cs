using System.CommandLine;
using Content;

var commands = new RootCommand("Prepares a game's content for the player and the content server.")
{
    PackCommand.Create(), PublishCommands.Publish(), PublishCommands.Subpackages(), ServeCommand.Create(), SkeletonCommand.Create(),
};
return await commands.Parse(args).InvokeAsync();
