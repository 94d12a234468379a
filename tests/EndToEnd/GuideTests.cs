using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The scripting guide, followed as it is printed: its game, built against this repository and played headless, and then
/// every file and command of its later sections, laid into that game and played again. Only the game's folder differs: the
/// guide makes it beside the repository, the test in a folder of its own.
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
    public void The_guides_game_plays_ends_with_its_script_and_then_plays_every_example_of_the_guide()
    {
        var (game, examples) = ReadGuide();

        RunShell(WithoutLastLine(game, out var playCommand));
        Assert.Equal($"{GuideGame}/play", playCommand);
        EndsWithItsPlayerWhenTerminated();
        var hello = Play(frames: 30);

        foreach (var example in examples)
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
    }

    public void Dispose() => _folder.Dispose();

    private static (string Game, List<(string? File, string Text)> Examples) ReadGuide()
    {
        var blocks = CodeBlock().Matches(File.ReadAllText(Path.Join(Repository, "docs/writing-scripts.md")));
        Assert.True(blocks.Count > 1, "The guide has lost its code blocks.");
        Assert.Equal("sh", blocks[0].Groups["language"].Value);

        var examples = new List<(string?, string)>();
        foreach (var block in blocks.Skip(1))
        {
            var (language, file) = (block.Groups["language"].Value, block.Groups["file"].Value);
            Assert.True(language == "sh" || file.Length > 0, $"A {language} block of the guide does not say which file it is.");
            examples.Add((file.Length > 0 ? file : null, block.Groups["text"].Value));
        }

        return (blocks[0].Groups["text"].Value, examples);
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
        using var shell = Start("bash", ["-euo", "pipefail", "-c", script.Replace(GuideGame, Game, StringComparison.Ordinal)]);
        var output = shell.WaitForExit();
        Assert.True(shell.ExitCode == 0, $"The guide's commands failed:\n{script}\n{output}");
    }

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

    private static GuideProcess Start(string file, string[] arguments) => new(new ProcessStartInfo(file, arguments)
    {
        WorkingDirectory = Repository,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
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
