using Benchmarks.Peer;

// Draws the scene of that many sprites. Each line read on standard input is a number of frames to draw; when they are drawn
// and finished, one line goes back with their time. The process ends when its input does.
if (args is not [var text] || !int.TryParse(text, out var count) || count < 0)
{
    Console.Error.WriteLine("Usage: Kestrane.PeerSprites SPRITES");
    return 2;
}

using var game = new PeerGame(new SpriteScene(count), Console.In, Console.Out);
game.Run();
return 0;
