/*
 * Checks the pictures that a PrefabScreenshot writes, the paths it refuses and what it leaves
 * behind after a failed write. The constructor makes a work folder the current directory, against
 * which relative save paths resolve, and lays out three coloured blocks to photograph. Shooter
 * puts the component on a camera, and the first Step makes it capture.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.DevTools;

public class CaptureTests : GpuTest
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the directory from
    /// before the change.
    /// </summary>
    private readonly string _workingDirectory = Environment.CurrentDirectory;

    public CaptureTests()
        : base(64, 64)
    {
        Environment.CurrentDirectory = Directory.CreateDirectory(Folder["work"]).FullName;
        Stage.Sprite(new Rect(0, 0, 32, 64), Color.Red);
        Stage.Sprite(new Rect(32, 32, 32, 32), Color.Green);
        Stage.Sprite(new Rect(32, 0, 32, 32), Color.Blue);
    }

    [Fact]
    public void A_capture_writes_an_upright_picture_named_after_the_template_and_overwrites_it_when_cut_again()
    {
        var shooter = Shooter("Tree");
        Step();

        var file = Path.Join(Folder["work"], "Assets/Tools/Gameplay/Screenshots/Tree.png");
        var picture = ImageTexture.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((512, 512), (picture.Width, picture.Height));
        var pixels = picture.GetBytePixels();
        // The 64 unit scene fills 512 pixels, 8 to a unit: (400, 100) samples the scene at (50,
        // 12.5), in the blue block. An upside-down picture would swap green and blue.
        Assert.Equal(Color.Red, PixelOf(pixels, 100, 100));
        Assert.Equal(Color.Red, PixelOf(pixels, 100, 400));
        Assert.Equal(Color.Green, PixelOf(pixels, 400, 400));
        Assert.Equal(Color.Blue, PixelOf(pixels, 400, 100));
        Assert.Contains("Screenshot saved at: Assets/Tools/Gameplay/Screenshots/Tree.png", Logged.Messages(LogKind.Info));
        Assert.Null(shooter.Get<Camera>()!.TargetTexture);

        // A single byte replaces the picture, so a longer file proves that the second cut wrote it
        // anew.
        File.WriteAllBytes(file, [1]);
        EditorCommands.Run(shooter, "CutOnce");
        Assert.True(new FileInfo(file).Length > 1);
    }

    [Theory]
    [InlineData("<absolute>", "Tree")]
    [InlineData("../shots/", "Tree")]
    [InlineData("shots/../../", "Tree")]
    [InlineData("shots/", "../Tree")]
    [InlineData("shots/", "sub/Tree")]
    [InlineData("shots/", "..")]
    public void A_folder_or_name_that_could_escape_is_refused_and_nothing_is_written(string folder, string name)
    {
        var shooter = Shooter(name);
        // Attribute arguments must be constants, so a marker stands for the absolute path known
        // only at run time.
        shooter.savePath = folder == "<absolute>" ? Folder["elsewhere"] + "/" : folder;
        Step();

        Assert.Single(Logged.TakeErrors());
        // Searches above the work folder too, where a path with .. would have put the file.
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_failed_capture_gives_the_camera_back_to_the_screen_and_releases_its_textures()
    {
        // A folder where the file should go makes the write fail after the camera has drawn.
        Directory.CreateDirectory(Path.Join(Folder["work"], "Assets/Tools/Gameplay/Screenshots/Tree.png"));
        var shooter = Shooter("Tree");
        Step();
        // Counted after one failed capture, so that textures kept from first use are not taken for
        // a leak.
        var textures = GpuResources.Count;
        Logged.TakeErrors();

        EditorCommands.Run(shooter, "CutOnce");
        Assert.Contains("Tree.png", Assert.Single(Logged.TakeErrors()));
        Assert.Null(shooter.Get<Camera>()!.TargetTexture);
        Assert.Equal(textures, GpuResources.Count);
    }

    public override void Dispose()
    {
        // The current directory belongs to the whole process, so later tests would inherit this
        // one's folder.
        Environment.CurrentDirectory = _workingDirectory;
        base.Dispose();
    }

    // Counted from the bottom left, as the engine counts rows.
    private static Color PixelOf(ByteColor[] pixels, int x, int y) => pixels[y * 512 + x];

    private static PrefabScreenshot Shooter(string templateName)
    {
        var camera = Stage.PixelCamera();
        camera.SceneObject.Tag = SceneObject.DefaultTag;
        var shooter = camera.SceneObject.Add<PrefabScreenshot>();
        shooter.prefab = SceneObject.CreateTemplate(templateName);
        return shooter;
    }
}
