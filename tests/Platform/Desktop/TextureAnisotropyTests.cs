using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A texture seen at a grazing angle stays sharp across the slope when the GPU may take taps along it.</summary>
public class TextureAnisotropyTests : GpuTest
{
    // The row where the floor lies four units ahead: about a texel a pixel across, and sixteen along the slope.
    private const int Row = 28;

    [Theory]
    [InlineData(1, AnisotropicFiltering.Enable, false)]
    [InlineData(16, AnisotropicFiltering.Enable, true)]
    [InlineData(16, AnisotropicFiltering.Disable, false)]
    [InlineData(0, AnisotropicFiltering.ForceEnable, true)]
    [InlineData(16, AnisotropicFiltering.Enable, false, -1, 1)]
    [InlineData(1, AnisotropicFiltering.ForceEnable, false, 1, -1)]
    [InlineData(1, AnisotropicFiltering.ForceEnable, true, 16, -1)]
    [InlineData(0, AnisotropicFiltering.ForceEnable, false, -1, 1)]
    public void Stripes_on_a_floor_seen_at_a_grazing_angle_keep_their_contrast_only_when_filtered_along_the_slope(
        int level, AnisotropicFiltering mode, bool sharp, int forcedMinimum = -1, int globalMaximum = -1)
    {
        Quality.AnisotropicFiltering = mode;
        Texture.SetGlobalAnisotropicFilteringLimits(forcedMinimum, globalMaximum);
        var stripes = Stripes();
        stripes.AnisoLevel = level;
        Floor(stripes);

        Step();

        var contrast = ContrastAlong(Row);
        var expectSharp = sharp && Texture.MaxAnisoLevel > 1;
        Assert.True(expectSharp ? contrast > 100 : contrast < 40, $"The stripes' contrast is {contrast}, with at most {Texture.MaxAnisoLevel} taps.");
    }

    [Fact]
    public void A_level_beyond_what_any_texture_takes_is_refused_and_the_gpu_reports_what_it_takes()
    {
        var texture = Stripes();
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.AnisoLevel = 17);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.AnisoLevel = -1);
        Assert.Equal(1, texture.AnisoLevel);
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.SetGlobalAnisotropicFilteringLimits(0, 16));
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.SetGlobalAnisotropicFilteringLimits(1, 17));
        Assert.InRange(Texture.MaxAnisoLevel, 1, 64);
    }

    // Two black texels, then two white, across; the same all the way up.
    private static ImageTexture Stripes()
    {
        var texture = new ImageTexture(16, 16) { HasMipMaps = true, Wrap = TextureWrap.Repeat };
        var pixels = new Color[16 * 16];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = i % 4 < 2 ? Color.Black : Color.White;
        texture.SetPixels(pixels);
        return texture;
    }

    // A floor a hair below the eye, sixteen texels to a unit both ways, running far ahead.
    private static void Floor(Texture stripes)
    {
        var camera = Make<Camera>();
        camera.Transform.Position = new Vector3(0, 0.3f, 0);
        (camera.FieldOfView, camera.NearClip, camera.FarClip) = (60, 0.1f, 200);
        var material = new Material(DefaultMaterials.Opaque) { MainTexture = stripes, MainTextureScale = new Vector2(20, 100) };
        var floor = Stage.Show(Stage.Quad(new Rect(-10, 0.5f, 20, 100)), material);
        floor.Transform.Rotation = Quaternion.LookAlong(Vector3.Down, Vector3.Forward);
    }

    private static int ContrastAlong(int row)
    {
        var (darkest, brightest) = (255, 0);
        for (var x = 16; x < 48; x++)
        {
            var red = PixelAt(x, row).R;
            (darkest, brightest) = (Math.Min(darkest, red), Math.Max(brightest, red));
        }

        return brightest - darkest;
    }
}
