using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Benchmarks.Peer;
using Desktop;
using Engine;
using Engine.Rendering;
using Fixtures;
using SDL;

namespace Benchmarks;

/// <summary>A frame of 10,000 moving sprites in a window, drawn by the engine, against the same frame drawn by the peer.</summary>
[Comparison("peer.sprites", Slow = true, ExactBytes = true, InTurns = true)]
public class PeerSprites() : PeerSpriteFrames(10_000);

/// <summary>As <see cref="PeerSprites"/>, with 1,000 sprites.</summary>
[Comparison("peer.sprites.small", Slow = true, ExactBytes = true, InTurns = true)]
public class PeerSpritesSmall() : PeerSpriteFrames(1_000);

/// <summary>As <see cref="PeerSprites"/>, with no sprites: what a frame costs each side before it draws anything.</summary>
[Comparison("peer.empty", Slow = true, ExactBytes = true, InTurns = true)]
public class PeerEmptyFrame() : PeerSpriteFrames(0);

/// <summary>
/// The peer benchmarks: the same scene drawn in a window of the same size on the same X server, with the same texture and
/// motion, point filtering, no vertical sync and every frame finished, by the engine in this process and by another
/// library's sprite batch in a process of its own (see docs/benchmarks.md). A measured call is a run of frames, and the
/// figures are for one frame.
/// </summary>
public abstract class PeerSpriteFrames(int spriteCount) : EngineBenchmark
{
    private const string Title = "Kestrane sprites";

    private static readonly string PeerProgram = typeof(PeerSpriteFrames).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(entry => entry.Key == "PeerSprites").Value!;

    private SpriteScene _scene = null!;
    private Transform[] _sprites = [];
    private VirtualDisplay? _display;
    private Process? _peer;

    [Benchmark(Baseline = true, OperationsPerInvoke = SpriteScene.MeasuredFrames)]
    public void Peer() => OrderPeerFrames(SpriteScene.MeasuredFrames);

    [Benchmark(OperationsPerInvoke = SpriteScene.MeasuredFrames)]
    public void Kestrane() => PlayFrames(SpriteScene.MeasuredFrames);

    [GlobalSetup(Target = nameof(Peer))]
    public void StartPeer()
    {
        _display = new VirtualDisplay();
        var start = new ProcessStartInfo("dotnet", [PeerProgram, spriteCount.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            Environment = { ["DISPLAY"] = _display.Name },
        };
        _peer = Process.Start(start)!;
        OrderPeerFrames(SpriteScene.WarmUpFrames);
    }

    [GlobalCleanup(Target = nameof(Peer))]
    public void StopPeer()
    {
        if (_peer is not null)
        {
            _peer.StandardInput.Close();
            _peer.WaitForExit();
            _peer.Dispose();
        }

        _display?.Dispose();
    }

    protected override EngineTest CreateEngine()
    {
        _display = new VirtualDisplay();
        return new WindowedEngine(_display);
    }

    protected override void Arrange()
    {
        (Quality.VSyncCount, Quality.MaxQueuedFrames) = (0, 1);
        Stage.PixelCamera(Color.Black);
        var sprite = Sprite.Create(SceneTexture(), pixelsPerUnit: 1);
        _scene = new SpriteScene(spriteCount);
        _sprites = new Transform[spriteCount];
        for (var i = 0; i < spriteCount; i++)
        {
            var renderer = EngineTest.Make<SpriteRenderer>();
            renderer.Sprite = sprite;
            _sprites[i] = renderer.Transform;
        }

        PlayFrames(SpriteScene.WarmUpFrames);
    }

    public override void Stop()
    {
        base.Stop();
        _display?.Dispose();
    }

    private void PlayFrames(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            _scene.Move();
            PlaceSprites();
            Engine.Step();
        }
    }

    // The scene counts from the window's top left, and the pixel camera from its bottom left; a sprite turns about its centre.
    private void PlaceSprites()
    {
        const float Half = SpriteScene.SpriteSize / 2f;
        var (x, y) = (_scene.X, _scene.Y);
        for (var i = 0; i < _sprites.Length; i++)
            _sprites[i].Position = new Vector3(x[i] + Half, SpriteScene.WindowHeight - y[i] - Half, 0);
    }

    private static ImageTexture SceneTexture()
    {
        const int Size = SpriteScene.SpriteSize;
        var pixels = SpriteScene.TexturePixels();
        var texture = new ImageTexture(Size, Size) { Filter = TextureFilter.Point };
        var rowBytes = Size * 4;
        for (var row = 0; row < Size; row++)
            texture.SetRawPixels(new IntRect(0, Size - 1 - row, Size, 1), pixels.AsSpan(row * rowBytes, rowBytes));
        return texture;
    }

    private void OrderPeerFrames(int frames)
    {
        _peer!.StandardInput.WriteLine(frames.ToString(CultureInfo.InvariantCulture));
        _peer.StandardInput.Flush();
        if (_peer.StandardOutput.ReadLine() is null)
            throw new InvalidOperationException($"The peer ended with code {WaitForExitCode()} before drawing its frames.");
    }

    private int WaitForExitCode()
    {
        _peer!.WaitForExit();
        return _peer.ExitCode;
    }

    /// <summary>The engine as the player wires it, in a window of the scene's size on the display given.</summary>
    private sealed class WindowedEngine : EngineTest
    {
        private readonly GameWindow _window;

        public WindowedEngine(VirtualDisplay display)
            : this(OpenWindow(display))
        {
        }

        private WindowedEngine(GameWindow window)
            : base(window.Configure) => _window = window;

        public override void Dispose()
        {
            using (_window)
                base.Dispose();
        }

        private static GameWindow OpenWindow(VirtualDisplay display)
        {
            SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_VIDEO_DRIVER, "x11"u8, SDL_HintPriority.SDL_HINT_OVERRIDE);
            SetNativeVariable([.. "DISPLAY\0"u8], System.Text.Encoding.ASCII.GetBytes(display.Name + '\0'), overwrite: 1);
            var window = GameWindow.Open(new WindowOptions(Title, SpriteScene.WindowWidth, SpriteScene.WindowHeight));
            // A driver that has no swap interval, as the software one on a virtual display, never waits for a refresh.
            _ = SDL3.SDL_GL_SetSwapInterval(0);
            return window;
        }

        [DllImport("libc", EntryPoint = "setenv")]
        private static extern void SetNativeVariable(byte[] name, byte[] value, int overwrite);
    }
}
