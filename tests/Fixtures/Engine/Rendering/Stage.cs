using Engine;
using Engine.Rendering;

namespace Fixtures;

/// <summary>Props for drawing tests, measured in pixels of the screen.</summary>
public static class Stage
{
    /// <summary>An orthographic main camera for which world x and y are screen pixels. It stands at z = -10.</summary>
    public static Camera PixelCamera(Color? background = null)
    {
        var camera = EngineTest.Make<Camera>();
        camera.SceneObject.Tag = Camera.MainTag;
        camera.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -10);
        (camera.IsOrthographic, camera.OrthographicSize) = (true, Screen.Height / 2f);
        camera.BackgroundColor = background ?? Color.Black;
        return camera;
    }

    /// <summary>Red and green below, blue and white above: every flip and turn shows.</summary>
    public static ImageTexture Quadrants()
    {
        var texture = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        return texture;
    }

    /// <summary>A sprite renderer that stretches a texture, or plain white, over a rectangle.</summary>
    public static SpriteRenderer Sprite(Rect area, Color? color = null, Texture? texture = null, float z = 0)
    {
        texture ??= ImageTexture.White;
        var renderer = EngineTest.Make<SpriteRenderer>();
        renderer.Sprite = Engine.Rendering.Sprite.Create(texture, pixelsPerUnit: 1);
        renderer.Color = color ?? Color.White;
        renderer.Transform.Position = new Vector3(area.Center.X, area.Center.Y, z);
        renderer.Transform.LocalScale = new Vector3(area.Width / texture.Width, area.Height / texture.Height, 1);
        return renderer;
    }

    /// <summary>A rectangle that faces the camera, with uvs and no colours.</summary>
    public static Mesh Quad(Rect area) => new()
    {
        Positions = [new(area.XMin, area.YMin), new(area.XMin, area.YMax), new(area.XMax, area.YMin), new(area.XMax, area.YMax)],
        Uvs = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
        Triangles = [0, 1, 2, 2, 1, 3],
    };

    public static MeshRenderer Show(Mesh mesh, Material? material, float z = 0)
    {
        var renderer = EngineTest.Make<MeshRenderer>();
        renderer.SceneObject.Add<MeshHolder>().SharedMesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Transform.Position = new Vector3(0, 0, z);
        return renderer;
    }

    public static Material Solid(Color color) => new(DefaultMaterials.Opaque) { Color = color };
}
