using Engine;
using Engine.Rendering;

/// <summary>
/// Renders its camera once into an off-screen target and saves the picture as a PNG file named after an object template.
/// The folder must lie below the working directory and the name must be a plain file name, so a capture writes nowhere else.
/// </summary>
public class PrefabScreenshot : Behaviour
{
    public SceneObject? prefab;
    public int width = 512;
    public int height = 512;
    public string savePath = "Assets/Tools/Gameplay/Screenshots/";
    public float orthographicSize = 20;

    private void Start() => TakeScreenshot();

    [ContextCommand("CutOnce")]
    private void CutOnce() => TakeScreenshot();

    private void TakeScreenshot()
    {
        if (SafePathOf(out var filePath) is not { } folder)
            return;

        var camera = Get<Camera>() ?? throw new InvalidOperationException("A screenshot needs a camera on the same scene object.");
        Directory.CreateDirectory(folder);

        RenderTexture? target = null;
        ImageTexture? picture = null;
        try
        {
            target = RenderTextureFormats.Create(width, height, 24, RenderTextureFormat.Default);
            camera.TargetTexture = target;
            camera.RenderNow();
            picture = new ImageTexture(width, height);
            picture.SetPixels(target.GetPixels());
            File.WriteAllBytes(filePath, picture.EncodePng());
        }
        finally
        {
            // A failed capture must not leave the camera drawing off screen, nor its textures behind.
            camera.TargetTexture = null;
            DrawNow.Target = null;
            Release(target);
            Release(picture);
        }

        Log.Info("Screenshot saved at: " + filePath);
    }

    /// <summary>The folder to write into, or null after logging why the folder or the name is refused.</summary>
    private string? SafePathOf(out string filePath)
    {
        filePath = "";
        var name = prefab.IfAlive()?.Name ?? throw new InvalidOperationException("A screenshot needs a prefab to be named after.");
        if (string.IsNullOrEmpty(savePath) || Path.IsPathRooted(savePath) || savePath.Contains("..", StringComparison.Ordinal))
        {
            Log.Error($"The screenshot folder '{savePath}' must be relative and stay below the working directory; nothing was written.");
            return null;
        }

        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
        {
            Log.Error($"The prefab name '{name}' is not a plain file name; nothing was written.");
            return null;
        }

        filePath = Path.Join(savePath, name + ".png");
        return savePath;
    }

    private static void Release(Texture? texture)
    {
        if (texture is RenderTexture target)
            target.Discard();
        if (texture.IsAlive())
            DestroyNow(texture);
    }
}
