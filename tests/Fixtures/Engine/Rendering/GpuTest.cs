using Desktop;
using Engine;
using Engine.Rendering;

namespace Fixtures;

/// <summary>
/// The base of tests that read real pixels: an <see cref="EngineTest"/> that draws through the player's own OpenGL device,
/// with no display. The device belongs to one thread, so these tests cannot be asynchronous.
/// </summary>
public abstract class GpuTest : EngineTest
{
    private readonly GameWindow _window;

    protected GpuTest(int width = 64, int height = 64)
        : this(OpenHeadless(width, height))
    {
    }

    /// <summary>For a window with options of its own; it is always headless.</summary>
    protected GpuTest(WindowOptions options)
        : this(GameWindow.Open(options with { Headless = true }))
    {
    }

    private GpuTest(GameWindow window)
        : base(window.Configure) => _window = window;

    /// <summary>The vertex stage that most test shaders share: each vertex where its object's matrices put it.</summary>
    protected const string Vertex = "@vertex\nvoid main() { gl_Position = objectToClip(inPosition); }\n";

    /// <summary>
    /// A shader that paints each pixel a colour worked out from its declarations, with <c>uv</c> the pixel's place in a
    /// target of 64 x 64.
    /// </summary>
    protected static Shader Sampling(string declaration, string color) => Shader.FromSource($$"""
        @shader Test/Sampling
        @pass
        @depth-write off
        {{Vertex}}@fragment
        {{declaration}}
        void main() {
            vec2 uv = gl_FragCoord.xy / 64.0;
            outColor = vec4({{color}}, 1.0);
        }
        """);

    /// <summary>Runs the list into the target, cleared to black first.</summary>
    protected static void RunInto(RenderTexture target, CommandList list)
    {
        DrawNow.Target = target;
        DrawNow.Clear(Color.Black);
        DrawNow.ExecuteCommandList(list);
        DrawNow.Target = null;
    }

    /// <summary>
    /// For a test with another base: hand its engine <see cref="GameWindow.Configure"/>, and dispose this last.
    /// </summary>
    public static GameWindow OpenHeadless(int width, int height) => GameWindow.Open(new("Test", width, height, Headless: true));

    /// <summary>The colour on the screen after the last frame, counted from the bottom left.</summary>
    public static ByteColor PixelAt(int x, int y) => ScreenImage.Target.GetPixels(new IntRect(x, y, 1, 1))[0].WithAlpha(1);

    public static void AssertPixel(Color expected, int x, int y, int tolerance = 2)
    {
        var (wanted, found) = ((ByteColor)expected, PixelAt(x, y));
        int[] errors = [wanted.R - found.R, wanted.G - found.G, wanted.B - found.B];
        if (errors.Any(error => Math.Abs(error) > tolerance))
            throw new InvalidOperationException($"The pixel at ({x}, {y}) is {found}, not {wanted}.");
    }

    /// <summary>Writes the screen to a PNG file, to be looked at.</summary>
    public static void SaveScreen(string path) => File.WriteAllBytes(path, ScreenImage.Capture().EncodePng());

    public override void Dispose()
    {
        using (_window)
            base.Dispose();
    }
}
