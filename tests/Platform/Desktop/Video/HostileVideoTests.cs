/*
 * Feeds a VideoPlayer damaged files, mutated clips and faulty network streams, and checks that
 * each one plays or ends in a single error. The tests build their source as bytes in a temporary
 * folder or on a local test server, then hand its address to Play. Play steps the engine while it
 * measures time, memory and the slowest frame, destroys the player, and only then asserts. It
 * returns the error so that a test can also check its wording.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Video;

namespace Desktop.Tests;

/// <summary>
/// Damaged and hostile video: each is refused or stopped with one sentence within two seconds and a hundred megabytes, or plays,
/// and no frame waits for the decoder meanwhile.
/// </summary>
public sealed partial class HostileVideoTests : GpuTest
{
    /// <summary>
    /// Play watches for one second longer than this, so a late source is reported with the time it
    /// really took.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Compared with the growth of the whole process's private memory, so what the decoder
    /// allocates natively counts too.
    /// </summary>
    private const long MostBytes = 100_000_000;

    // A frame that takes longer than this has waited for something.
    private static readonly TimeSpan SlowestFrame = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Read from disk at each use, so no caller can see another's changes to the array.
    /// </summary>
    private static byte[] Good => File.ReadAllBytes(VideoPlaybackTests.ClipPath("colours.webm"));

    // A clip cut short plays what it has; the rest have nothing to show.
    public static TheoryData<string> Kinds =>
        ["cut short", "only a header", "garbage after a good header", "random bytes", "65,535 x 65,535 pixels", "empty",
         "ten megabytes of garbage after a good header", "a good header over and over"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Damaged_files_are_refused_in_one_sentence_in_time(string kind)
    {
        // Fixed seeds give the same bytes on every run. The repeated header makes 400 x 25,000 =
        // 10,000,000 bytes, as large as the garbage case less its header, and "empty" falls to the
        // last arm.
        var bytes = kind switch
        {
            "cut short" => Good[..(Good.Length / 3)],
            "only a header" => File.ReadAllBytes(VideoPlaybackTests.ClipPath("colours.mp4"))[..1200],
            "garbage after a good header" => [.. Good[..400], .. Random(20_000, 1)],
            "random bytes" => Random(20_000, 2),
            "ten megabytes of garbage after a good header" => [.. Good[..400], .. Random(10_000_000, 3)],
            "a good header over and over" => [.. Enumerable.Repeat(Good[..400], 25_000).SelectMany(header => header)],
            "65,535 x 65,535 pixels" => File.ReadAllBytes(VideoPlaybackTests.ClipPath("huge-header.webm")),
            _ => [],
        };

        var extension = kind == "only a header" ? "mp4" : "webm";
        // Only the shortened clip may pass without an error; for the other kinds Play insists on
        // one.
        var error = Play(Folder.Write($"{kind}.{extension}", bytes), mayPlay: kind == "cut short");
        if (kind.StartsWith("65,535", StringComparison.Ordinal))
            Assert.EndsWith("the video claims 65,535 x 65,535 pixels, more than the 8,294,400 that a frame may have.", error);
    }

    [Fact]
    public void Mutants_of_a_good_clip_play_or_are_refused_in_time()
    {
        // The seed names the file and drives the mutation, so a failing mutant can be made again
        // from its number.
        for (var seed = 0; seed < 8; seed++)
            Play(Folder.Write($"mutant-{seed}.webm", new Mutator(seed).Bytes(Good, Good)), mayPlay: true);
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("stalled")]
    public void A_stream_that_never_ends_or_stalls_is_stopped_in_time(string kind)
    {
        using var server = new TestServer();
        var address = server.Serve("live.webm", Random(1_000_000, 4));
        // The served bytes are random and mayPlay stays false, so only an error ends the wait
        // early.
        server.Fail("live.webm", kind == "endless" ? new ServerFault.Endless() : new ServerFault.Stall(1000));

        Play(address);
    }

    /// <summary>Plays the source until it shows a few frames or gives up.</summary>
    private string? Play(string url, bool mayPlay = false)
    {
        // Garbage from building the input is collected before the baseline is read, so that its
        // later release does not hide growth.
        GC.Collect();
        var memory = Process.GetCurrentProcess().PrivateMemorySize64;
        var player = Make<VideoPlayer>();
        (player.Url, player.AudioOutputMode) = (url, VideoAudioOutputMode.None);
        string? error = null;
        player.ErrorReceived += (_, message) => error = message;
        player.Play();

        var waited = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        // Ends at an error, at frame 3 where playing is allowed, or after three seconds. Without
        // mayPlay, frames shown do not end the wait.
        while (error is null && !(mayPlay && player.Frame >= 3) && waited.Elapsed < Deadline + TimeSpan.FromSeconds(1))
        {
            var frame = Stopwatch.StartNew();
            Step();
            slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
            // Sleeps after the frame's time is taken, so the pause does not count towards the
            // slowest frame.
            Thread.Sleep(5);
        }

        var took = waited.Elapsed;
        // Read before the player is destroyed, while what it holds still counts.
        var grown = Process.GetCurrentProcess().PrivateMemorySize64 - memory;
        EngineObject.Destroy(player.SceneObject);
        Step();
        Logged.TakeErrors();

        // With mayPlay, a source that does neither passes here but fails the next check, as the
        // loop then ran its full three seconds.
        Assert.True(error is not null || mayPlay, $"'{url}' neither played nor was refused within {took.TotalSeconds:0.0} s.");
        Assert.True(took < Deadline, $"'{url}' took {took.TotalSeconds:0.00} s.");
        Assert.True(grown < MostBytes, $"'{url}' took {grown:N0} bytes.");
        Assert.True(slowest < SlowestFrame, $"A frame of '{url}' took {slowest.TotalMilliseconds:0} ms.");
        if (error is not null)
            Assert.Matches(OneSentence(), error);
        return error;
    }

    private static byte[] Random(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // "The video '...' cannot be played: " and a reason with no full stop inside it but in a number.
    [GeneratedRegex(@"^The video '[^']*' cannot be played: ([^.]|\.\d)+\.$")]
    private static partial Regex OneSentence();
}
