/*
 * Compares rendered pixels with fog and ambient light worked out on the CPU. Each test puts
 * surfaces before the pixel camera made in the constructor, changes RenderSettings, and calls Step
 * before it reads pixels, since a new setting shows only in a frame drawn after it. The ambient
 * tests use small shaders that output the light itself, so no surface colour gets in the way.
 */
namespace Desktop.Tests;

public class EnvironmentDrawingTests : GpuTest
{
    private static readonly Color Albedo = Color.Red;

    public EnvironmentDrawingTests() => Stage.PixelCamera();

    /// <summary>
    /// The share of surface colour left at depth 10. Linear fog from 0 to 20 is halfway there, 0.5.
    /// With density 0.1 the thickness is 1, and since 1 squared is still 1, both exponential modes
    /// give exp(-1), about 0.3679.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0.5f)]
    [InlineData(FogMode.Exponential, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 0.3679f)]
    public void Fog_blends_solid_surfaces_into_its_colour_by_their_depth(FogMode mode, float getsThrough)
    {
        // The camera stands 10 in front of the quad.
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Albedo));
        (RenderSettings.FogColor, RenderSettings.FogMode) = (Color.Blue, mode);
        (RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity) = (0, 20, 0.1f);
        // Fog values alone change nothing: the quad stays red until the Fog switch is set.
        Step();
        AssertPixel(Albedo, 32, 32);

        RenderSettings.Fog = true;
        Step();
        AssertPixel(Color.Lerp(Color.Blue, Albedo, getsThrough), 32, 32);
    }

    // A quad that runs away from the camera, 1 in front of it at the bottom and 21 at the top: the exponential fogs curve
    // along it, so each pixel is fogged by its own depth, not by a blend of its corners'.
    [Theory]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void Exponential_fog_follows_the_depth_of_each_pixel_of_a_receding_surface(FogMode mode)
    {
        var receding = new Mesh
        {
            Positions = [new(0, 0, -9), new(0, 64, 11), new(64, 0, -9), new(64, 64, 11)],
            Triangles = [0, 1, 2, 2, 1, 3],
        };
        Stage.Show(receding, Stage.Solid(Albedo));
        (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogMode, RenderSettings.FogDensity) = (true, Color.Blue, mode, 0.1f);

        Step();

        foreach (var y in new[] { 8, 32, 56 })
        {
            // Adding 0.5 takes the centre of the pixel. At y 32 the depth is about 11.16 and the
            // thickness 1.116, so about 0.328 gets through in exponential mode and 0.288 in
            // squared mode.
            var depth = 1 + (20 * (y + 0.5f) / 64);
            var thickness = 0.1f * depth;
            var getsThrough = MathF.Exp(-(mode == FogMode.Exponential ? thickness : thickness * thickness));
            AssertPixel(Color.Lerp(Color.Blue, Albedo, getsThrough), 32, y, tolerance: 3);
        }
    }

    [Fact]
    public void Shaders_see_the_flat_ambient_colour_and_the_ambient_probe_of_each_mode()
    {
        // The shader splits the picture in four: rows below 32 face up and the others down, while
        // the left half shows the probe and the right half the flat AmbientLight colour.
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), new Material(Shader.FromSource("""
            @shader Test/Ambient
            @pass
            @cull none
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() {
                vec3 facing = gl_FragCoord.y < 32.0 ? vec3(0.0, 1.0, 0.0) : vec3(0.0, -1.0, 0.0);
                outColor = gl_FragCoord.x < 32.0 ? vec4(ambientAt(facing), 1.0) : AmbientLight;
            }
            """)));

        (RenderSettings.AmbientMode, RenderSettings.AmbientLight, RenderSettings.AmbientIntensity) =
            (AmbientMode.Flat, new Color(0.2f, 0.4f, 0.6f), 0.5f);
        Step();
        // Intensity 0.5 scales the colour (0.2, 0.4, 0.6) to (0.1, 0.2, 0.3), in the probe as well
        // as in the flat value.
        AssertPixel(new Color(0.1f, 0.2f, 0.3f), 16, 16);
        AssertPixel(new Color(0.1f, 0.2f, 0.3f), 48, 16);

        (RenderSettings.AmbientMode, RenderSettings.AmbientIntensity) = (AmbientMode.Trilight, 1);
        (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor) =
            (Color.Red, Color.Green, Color.Blue);
        Step();
        AssertShows(RenderSettings.AmbientProbe, Vector3.Up, 16, 16);
        AssertShows(RenderSettings.AmbientProbe, Vector3.Down, 16, 48);
        // Checks the direction without relying on Evaluate: red sky must dominate facing up and
        // blue ground facing down.
        Assert.True(PixelAt(16, 16).R > 2 * PixelAt(16, 16).B && PixelAt(16, 48).B > 2 * PixelAt(16, 48).R);

        var probe = default(SphericalHarmonics);
        // The vector is the way the light travels: light going down brightens what faces up. An
        // intensity of 0.8 is about 204 of 255, within the range asserted below.
        probe.AddDirectionalLight(Vector3.Down, Color.White, 0.8f);
        (RenderSettings.AmbientMode, RenderSettings.AmbientProbe) = (AmbientMode.Custom, probe);
        Step();
        AssertShows(probe, Vector3.Up, 16, 16);
        AssertShows(probe, Vector3.Down, 16, 48);
        Assert.InRange(PixelAt(16, 16).R, 200, 225);
        Assert.InRange(PixelAt(16, 48).R, 0, 20);
        Assert.Equal(probe, RenderSettings.AmbientProbe);
    }

    [Fact]
    public void An_override_block_gives_its_renderer_an_ambient_probe_of_its_own_and_keeps_values_by_kind()
    {
        var ambient = new Material(Shader.FromSource("""
            @shader Test/Facing
            @pass
            @cull none
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(ambientAt(vec3(0.0, 1.0, 0.0)), 1.0); }
            """));
        var own = Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), ambient);
        // This renderer gets no overrides, so it keeps showing the green of the scene's ambient
        // light.
        Stage.Show(Stage.Quad(new Rect(32, 0, 32, 64)), ambient);
        (RenderSettings.AmbientMode, RenderSettings.AmbientLight) = (AmbientMode.Flat, Color.Green);
        var probe = default(SphericalHarmonics);
        probe.AddAmbientLight(Color.Red);
        var block = new OverrideBlock();
        // Of the two probes given, the first, red one is what the renderer shows.
        block.CopySHCoefficientArraysFrom(new[] { probe, default });
        own.SetOverrides(block);
        Step();

        AssertPixel(Color.Red, 16, 32);
        AssertPixel(Color.Green, 48, 32);

        block.SetInt("Count", 3);
        block.SetVectorArray("Offsets", [new Vector4(1, 2, 3, 4)]);
        block.SetTexture("Picture", ImageTexture.White);
        // Starts with two entries to show that reading the array also shortens the list to the one
        // vector stored.
        var offsets = new List<Vector4> { default, default };
        block.GetVectorArray("Offsets", offsets);
        Assert.Equal([new Vector4(1, 2, 3, 4)], offsets);
        Assert.Equal(3, block.GetInt("Count"));
        // A vector array counts as a vector property, but an int does not, and an array of vectors
        // is not taken for a matrix.
        Assert.True(block.HasInt("Count") && !block.HasVector("Count") && block.HasVector("Offsets") && block.HasTexture("Picture"));
        Assert.False(block.HasMatrix("Offsets") || block.HasProperty("Missing"));
        Assert.Throws<ArgumentException>(() => block.CopySHCoefficientArraysFrom(new List<SphericalHarmonics>()));
    }

    /// <summary>
    /// Evaluates the probe on the CPU for one facing and expects the same colour at the pixel the
    /// shader drew for that facing.
    /// </summary>
    private static void AssertShows(SphericalHarmonics probe, Vector3 facing, int x, int y)
    {
        var light = new Color[1];
        probe.Evaluate([facing], light);
        AssertPixel(light[0], x, y);
    }
}
