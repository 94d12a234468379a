using Engine;
using Engine.Rendering;
using Engine.UI;
using Kestrane.PerfTools;

namespace HostTests.Components.DevTools;

/// <summary>The editor's gizmos of the maps and of the units, as they reach the screen, a capture and the overdraw tools.</summary>
public class GizmoDrawingTests : GpuTest
{
    private const int Size = 96;

    private readonly Camera _camera;

    public GizmoDrawingTests()
        : base(Size, Size)
    {
        EditorMode.Switch(playing: true, inPlayer: true);
        EditorMode.Start();
        Gui.Origin = new Vector2(10 * Size, 10 * Size); // The editor's panels, out of the picture.

        // Three world units across: the outline of cells (0, 0) to (2, 2) fills the middle, the pairs' line runs below it.
        _camera = Make<Camera>();
        _camera.SceneObject.Tag = Camera.MainTag;
        _camera.Transform.Position = new Vector3(0, 0.6f, -10);
        (_camera.IsOrthographic, _camera.OrthographicSize, _camera.BackgroundColor) = (true, 1.5f, Color.Black);

        var area = Make<TileAreaDraw>();
        area.Transform.Position = new Vector3(0, 0.05f, 0);
        var end = new SceneObject("End");
        end.Transform.SetParent(area.Transform, false);
        end.Transform.Position = new Vector3(0, 1.5f, 0);

        var unit = Make<UnitAvatarDraw>();
        unit.Transform.Position = new Vector3(0, 0.6f, 0);
        (unit.Volume, unit.Dir, unit.DirLength) = (0.3f, new Vector3(1, 0, 0), 0.2f);
    }

    [Fact]
    public void The_map_and_unit_gizmos_show_on_the_screen_only()
    {
        var capture = Make<Camera>();
        capture.CopyFrom(_camera);
        capture.Transform.Position = _camera.Transform.Position;
        capture.TargetTexture = RenderTextureFormats.Create(Size, Size, 24, RenderTextureFormat.Default);
        var monitor = OverdrawMonitor.GetOverdrawMonitor(_camera, null);

        for (var frame = 0; frame < 12; frame++)
        {
            // As a game's update records them: the pairs live for the frame.
            UnitColliderDraw.Instance.AddCollision(Pair("Left", -1.2f), Pair("Right", 1.2f));
            Step();
        }

        var screen = ScreenImage.Capture().GetPixels();
        Assert.InRange(Count(screen, Color.Red), 60, 400);
        Assert.InRange(Count(screen, Color.Green), 40, 300);
        Assert.InRange(Count(screen, new Color(1, 1, 0, 1)), 50, 100);

        var captured = capture.TargetTexture.GetPixels();
        Assert.All(captured, pixel => Assert.Equal(Color.Black, pixel.WithAlpha(1)));
        Assert.Equal(0, monitor.LastFrameOverdraw);

        // A camera of the interface over the same screen, through a closer view, leaves the world's lines to the other.
        var interfaceCamera = Make<Camera>();
        interfaceCamera.Transform.Position = new Vector3(0, 0, -100);
        (interfaceCamera.IsOrthographic, interfaceCamera.OrthographicSize) = (true, 1);
        (interfaceCamera.ClearMode, interfaceCamera.CullingMask, interfaceCamera.Depth) = (ClearMode.DepthOnly, 1 << Layers.UI, 1);
        UnitColliderDraw.Instance.AddCollision(Pair("Left", -1.2f), Pair("Right", 1.2f));
        Step();
        Assert.Equal(screen, ScreenImage.Capture().GetPixels());
    }

    private static SceneObject Pair(string name, float x)
    {
        var found = SceneObject.Find(name) ?? new SceneObject(name);
        found.Transform.Position = new Vector3(x, -0.6f, 0);
        return found;
    }

    private static int Count(Color[] pixels, Color wanted) =>
        pixels.Count(pixel => Math.Abs(pixel.R - wanted.R) + Math.Abs(pixel.G - wanted.G) + Math.Abs(pixel.B - wanted.B) < 0.1f);
}
