using System.CommandLine;
using Content;

return new RootCommand("Prepares a game's content for the player.") { PackCommand.Create() }.Parse(args).Invoke();
