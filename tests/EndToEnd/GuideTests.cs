using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The scripting guide, followed as it is printed: its game, built against this repository and played headless, and then
/// every file and command of its later sections, laid into that game and played again; then the publishing guide's version 2
/// of that game, served and updated to. Only the game's folder and the server's port differ: the guides make the game beside
/// the repository and serve on port 8000, the test uses a folder of its own and a free port.
/// </summary>
public sealed partial class GuideTests : IDisposable
{
    private const string GuideGame = "../hello";
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);
    private static readonly ByteColor Meadow = new(0xa8, 0xd6, 0x72, 0xff);

    private static readonly string Repository = typeof(GuideTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "Repository").Value!;

    private readonly TempFolder _folder = new();

    private string Game => _folder["hello"];

    [Fact]
    public void The_guides_game_plays_every_example_of_the_guide_and_then_updates_to_its_published_version_2()
    {
        var guide = ReadGuide("docs/writing-scripts.md");
        Assert.Null(guide[0].File);

        RunShell(WithoutLastLine(guide[0].Text, out var playCommand));
        Assert.Equal($"{GuideGame}/play", playCommand);
        EndsWithItsPlayerWhenTerminated();
        var hello = Play(frames: 30);

        foreach (var example in guide[1..])
        {
            if (example.File is { } file)
                WriteInGame(file, example.Text);
            else
                RunShell(example.Text);
        }
        var further = Play(frames: 120);

        // The first game shows only its turning tree; the examples add the gardener's legs at the left and the trunk of the
        // tree's copy at the right, both beyond the reach of the turning tree.
        (int X, int Y)[] gardener = [(95, 565), (115, 590)], copy = [(330, 600), (360, 630)];
        Assert.Equal((true, false, false), (Shows(hello, 225, 400), ShowsAny(hello, gardener), ShowsAny(hello, copy)));
        Assert.Equal((true, true), (ShowsAny(further, gardener), ShowsAny(further, copy)));

        UpdatesAsThePublishingGuideSays();
    }

    public void Dispose() => _folder.Dispose();

    // Makes both versions, twice as a newcomer may, serves version 2 and plays version 1 until it has updated in place; then
    // goes on building and playing the game, which must not be the update's, and raises its version past the server's.
    private void UpdatesAsThePublishingGuideSays()
    {
        var examples = ReadGuide("docs/publishing.md");
        Assert.Equal(["../hello/Updater.cs", null, null, null], examples.Select(example => example.File));
        WriteInGame(examples[0].File!, examples[0].Text);
        RunShell(examples[1].Text);
        RunShell(examples[1].Text);

        var serve = examples[2].Text;
        Assert.Contains(" serve ../hello/site --port 8000", serve);
        using var server = Shell(serve.Replace("--port 8000", "--port 0", StringComparison.Ordinal), []);
        var address = server.LineStartingWith("Serving ").Split(' ')[^1];
        var playsVersionOne = examples[3].Text;
        Assert.StartsWith("scripts/run --package ../hello/v1 ", playsVersionOne);

        using (var play = Shell(playsVersionOne, ["--headless"], address))
        {
            var said = play.LineStartingWith("Version 2.0.0 is the latest.").Split('\n');
            Assert.Equal(
                ["Updating from 1.0.0 to 2.0.0", "Hello from version 2"],
                said.Where(line => line.StartsWith("Updating ", StringComparison.Ordinal)
                    || line.StartsWith("Hello ", StringComparison.Ordinal)));
            Assert.True(File.Exists(Path.Join(Game, "data/RemoteAssets/AssetConfig.bytes")));
            play.Terminate();
            play.WaitForExit();
        }

        // A file where the download folder goes, which the host cannot make: the updater says so, and the game plays on.
        _folder.Write("hello/refusing/Cache/TempAssets", "");
        using (var refused = Shell(playsVersionOne.Replace("/data", "/refusing"), ["--headless"], address))
        {
            Assert.EndsWith(
                "Cache/TempAssets is a file. The game plays on as it was.",
                refused.LineStartingWith("Warning: The update failed: ", inErrors: true));
            refused.Terminate();
            refused.WaitForExit();
        }

        var launch = Path.Join(Game, "GameLaunch.cs");
        File.WriteAllText(launch, File.ReadAllText(launch).Replace("version 2", "the next build", StringComparison.Ordinal));
        using var next = Start(Path.Join(Game, "play"), ["--headless"], address);
        var nextSaid = next.LineStartingWith("Version 2.0.0 is the latest.");
        Assert.Contains("Hello from the next build\n", nextSaid);
        Assert.DoesNotContain("Hello from version 2", nextSaid);
        next.Terminate();
        next.WaitForExit();

        // A build newer than the server's is not taken back to the server's version.
        File.WriteAllText(Path.Join(Game, "content/content.json"), """{ "version": "3.0.0" }""");
        using var newer = Start(Path.Join(Game, "play"), ["--headless"], address);
        Assert.DoesNotContain("Updating ", newer.LineStartingWith("No update: this build, version 3.0.0, is newer than the server's 2.0.0."));
        newer.Terminate();
        newer.WaitForExit();
    }

    private static List<(string? File, string Text)> ReadGuide(string guide)
    {
        var blocks = CodeBlock().Matches(File.ReadAllText(Path.Join(Repository, guide)));
        Assert.True(blocks.Count > 1, $"{guide} has lost its code blocks.");

        var examples = new List<(string?, string)>();
        foreach (Match block in blocks)
        {
            var (language, file) = (block.Groups["language"].Value, block.Groups["file"].Value);
            Assert.True(language == "sh" || file.Length > 0, $"A {language} block of the guide does not say which file it is.");
            examples.Add((file.Length > 0 ? file : null, block.Groups["text"].Value));
        }

        return examples;
    }

    private static string WithoutLastLine(string script, out string lastLine)
    {
        var lines = script.TrimEnd('\n').Split('\n');
        lastLine = lines[^1];
        return string.Join('\n', lines[..^1]) + "\n";
    }

    private void WriteInGame(string file, string text)
    {
        Assert.StartsWith(GuideGame + "/", file);
        var path = Path.Join(Game, file[(GuideGame.Length + 1)..]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void RunShell(string script)
    {
        using var shell = Start("bash", ["-euo", "pipefail", "-c", InGame(script)]);
        var output = shell.WaitForExit();
        Assert.True(shell.ExitCode == 0, $"The guide's commands failed:\n{script}\n{output}");
    }

    // A command of one line, left running, with the test's arguments after the guide's.
    private GuideProcess Shell(string command, string[] arguments, string? server = null) =>
        Start("bash", ["-c", $"exec {InGame(command).Trim()} \"$@\"", "bash", .. arguments], server);

    private string InGame(string script) => script.Replace(GuideGame, Game, StringComparison.Ordinal);

    // A player left behind would hold the data folder, and the next play would be refused.
    private void EndsWithItsPlayerWhenTerminated()
    {
        using var play = Start(Path.Join(Game, "play"), ["--headless"]);
        play.WaitForLine("Hello from a script");
        play.Terminate();
        play.WaitForExit();
    }

    private ImageTexture Play(int frames)
    {
        var picture = _folder[$"frame-{frames}.png"];
        using var play = Start(Path.Join(Game, "play"), ["--headless", "--frames", $"{frames}", "--screenshot", picture]);
        var output = play.WaitForExit();
        Assert.True(play.ExitCode == 0, $"The guide's game failed, or logged an error:\n{output}");
        return ImageTexture.Decode(File.ReadAllBytes(picture))!;
    }

    private static bool ShowsAny(ImageTexture picture, (int X, int Y)[] corners)
    {
        for (var y = corners[0].Y; y <= corners[1].Y; y++)
        {
            for (var x = corners[0].X; x <= corners[1].X; x++)
            {
                if (Shows(picture, x, y))
                    return true;
            }
        }

        return false;
    }

    // Something other than the meadow at a place counted from the picture's top left.
    private static bool Shows(ImageTexture picture, int x, int y) =>
        (ByteColor)picture.GetPixel(x, picture.Height - 1 - y) != Meadow;

    private static GuideProcess Start(string file, string[] arguments, string? server = null) =>
        new(new ProcessStartInfo(file, arguments)
        {
            WorkingDirectory = Repository,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["HELLO_SERVER"] = server },
        });

    [GeneratedRegex(@"^```(?<language>\w+)(?: (?<file>\S+))?\n(?<text>.*?)^```$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    /// <summary>A command of the guide, whose output is kept for the failure message.</summary>
    private sealed class GuideProcess : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();

        public GuideProcess(ProcessStartInfo start)
        {
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, line) => Append(_output, line.Data);
            _process.ErrorDataReceived += (_, line) => Append(_errors, line.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int ExitCode => _process.ExitCode;

        public void WaitForLine(string line)
        {
            if (!SpinWait.SpinUntil(() => Output().Contains(line + "\n", StringComparison.Ordinal) || _process.HasExited, Patience)
                || !Output().Contains(line, StringComparison.Ordinal))
                Assert.Fail($"The guide's game never said '{line}':\n{Output()}{Errors()}");
        }

        /// <summary>Waits for a line that starts so, and returns the output, or the errors, up to its end.</summary>
        public string LineStartingWith(string start, bool inErrors = false)
        {
            string? said = null;
            string? Said() => Through(inErrors ? Errors() : Output(), start);
            SpinWait.SpinUntil(() => (said = Said()) is not null || _process.HasExited, Patience);
            return said ?? Said() ?? throw new TimeoutException(
                $"The guide's command never said '{start}':\n{Output()}{Errors()}");
        }

        public void Terminate()
        {
            using var kill = Process.Start("kill", ["-TERM", $"{_process.Id}"]);
            kill.WaitForExit();
        }

        /// <summary>Both outputs, once the process has ended.</summary>
        public string WaitForExit()
        {
            if (!_process.WaitForExit(Patience))
                Assert.Fail($"The guide's command did not end.\n{Output()}{Errors()}");
            _process.WaitForExit();
            return Output() + Errors();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private static string? Through(string output, string start)
        {
            var at = output.StartsWith(start, StringComparison.Ordinal)
                ? 0
                : output.IndexOf("\n" + start, StringComparison.Ordinal);
            var end = at < 0 ? -1 : output.IndexOf('\n', at + 1);
            return end < 0 ? null : output[..end];
        }

        private string Output()
        {
            lock (_output)
                return _output.ToString();
        }

        private string Errors()
        {
            lock (_output)
                return _errors.ToString();
        }

        private void Append(StringBuilder text, string? line)
        {
            if (line is null)
                return;
            lock (_output)
                text.Append(line).Append('\n');
        }
    }
}
