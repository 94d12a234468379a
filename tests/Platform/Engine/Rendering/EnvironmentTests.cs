/*
 * Checks the light that surrounds a scene: spherical harmonics, the three-colour ambient probe,
 * proxy volume grids and the blending of baked probes. Most tests fill a probe, evaluate it in
 * chosen directions and compare the colours, using ranges where the harmonics only approximate the
 * light. The proxy volume test instead counts the cells of its grid as the settings change.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class EnvironmentTests : EngineTest
{
    /// <summary>
    /// Tests read results by position, with Up at 0, Down at 1 and Left at 2, so this order has to
    /// stay.
    /// </summary>
    private static readonly Vector3[] Facings = [Vector3.Up, Vector3.Down, Vector3.Left, Vector3.Forward, new Vector3(1, 1, 1).Normalized];

    [Fact]
    public void Ambient_light_reaches_every_facing_alike_and_a_directional_light_mostly_those_facing_it()
    {
        var ambient = default(SphericalHarmonics);
        ambient.AddAmbientLight(new Color(0.25f, 0.5f, 1));
        var lit = new Color[Facings.Length];
        ambient.Evaluate(Facings, lit);
        Assert.All(lit, light => AssertNear(new Color(0.25f, 0.5f, 1), light, 1e-4f));

        var sun = default(SphericalHarmonics);
        sun.AddDirectionalLight(Vector3.Down, Color.White, 2);
        sun.Evaluate(Facings, lit);
        // The light travels down, so it falls on what faces up: nearly the full intensity of 2
        // there and nearly none below. The ranges are loose because a few coefficients can't
        // follow a sharp edge, and may even dip slightly below 0.
        Assert.InRange(lit[0].G, 1.9f, 2.2f);
        Assert.InRange(lit[1].G, -0.1f, 0.25f);
        Assert.InRange(lit[2].G, 0.05f, 0.4f);
        // The length of a direction must not matter, so three times Up gives the same light as Up.
        AssertNear(lit[0], sun.Evaluate(Facings[0] * 3), 1e-4f);

        // Light adds up and scales with the coefficients.
        var both = new Color[Facings.Length];
        (ambient + (sun * 0.5f)).Evaluate(Facings, both);
        for (var i = 0; i < Facings.Length; i++)
            AssertNear(new Color(0.25f, 0.5f, 1) + (lit[i] * 0.5f), both[i] with { A = 1 }, 1e-4f);
        Assert.Equal(ambient * 2, ambient + ambient);
        Assert.NotEqual(ambient, sun);
        ambient.Clear();
        Assert.Equal(default, ambient);
    }

    [Fact]
    public void Coefficients_are_read_and_written_by_channel_and_index_within_range()
    {
        var probe = default(SphericalHarmonics);
        // The first index is the colour channel, 0 to 2, and the second the coefficient, 0 to 8;
        // index 3 and index 9 are the first ones out of range.
        probe[2, 8] = 3;
        Assert.Equal(3, probe[2, 8]);
        Assert.Equal(0, probe[0, 8]);
        Assert.Throws<ArgumentOutOfRangeException>(() => probe[3, 0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => probe[0, 9] = 1);
        // Two directions need room for two colours, and a shorter result array is refused.
        Assert.Throws<ArgumentException>(() => probe.Evaluate([Vector3.Up, Vector3.Down], new Color[1]));
    }

    [Fact]
    public void A_three_colour_ambient_probe_sees_the_sky_above_the_ground_below_and_the_equator_between()
    {
        (RenderSettings.AmbientMode, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor) =
            (AmbientMode.Trilight, Color.Red, Color.Green, Color.Blue);
        var lit = new Color[3];
        RenderSettings.AmbientProbe.Evaluate([Vector3.Up, Vector3.Down, Vector3.Left], lit);

        Assert.True(lit[0].R > lit[0].G && lit[0].G > lit[0].B);
        Assert.True(lit[1].B > lit[1].G && lit[1].G > lit[1].R);
        // A sideways direction takes as much from the sky as from the ground, so red and blue must
        // match while the equator's green leads.
        Assert.True(lit[2].G > lit[2].R && Math.Abs(lit[2].R - lit[2].B) < 1e-2f);

        // The probe is read again after the change and must follow it: white adds green to an
        // upward light that was mostly red.
        RenderSettings.AmbientSkyColor = Color.White;
        RenderSettings.AmbientProbe.Evaluate([Vector3.Up], lit);
        Assert.True(lit[0].G > 0.5f);
    }

    [Fact]
    public void A_proxy_volume_measures_its_renderers_or_its_own_box_and_its_grid_when_asked()
    {
        var volume = Make<LightProbeProxyVolume>();
        var part = Stage.Show(Stage.Quad(new Rect(0, 0, 4, 2)), Stage.Solid(Color.White));
        part.Transform.SetParent(volume.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = new Vector3(10, 0, 0);
        volume.ProbeDensity = 2;

        // The quad is 4 by 2 and its object sits at X 10, so the box runs from 10 to 14 and from 0
        // to 2.
        Assert.Equal(Bounds.FromCorners(new Vector3(10, 0, 0), new Vector3(14, 2, 0)), volume.BoundsGlobal);
        // Two probes a unit give 4 * 2 = 8 and 2 * 2 = 4 cells; the flat third side still gets 1.
        Assert.Equal(new IntVector3(8, 4, 1), volume.Cells);

        (volume.BoundingBoxMode, volume.OriginCustom, volume.SizeCustom) = (ProxyVolumeBoundsMode.Custom, new Vector3(1, 1, 1), new Vector3(100, 2, 2));
        (volume.ResolutionMode, volume.GridResolutionX) = (ProxyVolumeResolutionMode.Automatic, 5);
        Assert.Equal(new Vector3(1, 1, 1), volume.BoundsGlobal.Center);
        // The custom length of 100 would need 200 cells and is held at 32, and the sides of 2 give
        // 4. The X resolution of 5 isn't used in Automatic mode.
        Assert.Equal(new IntVector3(32, 4, 4), volume.Cells);

        volume.RefreshMode = ProxyVolumeRefreshMode.ViaScripting;
        // The grid is worked out under the old settings here, and in ViaScripting mode it must
        // stand until Refresh is called, whatever is set in between.
        _ = volume.Cells;
        volume.ResolutionMode = ProxyVolumeResolutionMode.Custom;
        Assert.Equal(new IntVector3(32, 4, 4), volume.Cells);
        volume.Refresh();
        Assert.Equal(new IntVector3(5, 1, 1), volume.Cells);
        Assert.False(LightProbeProxyVolume.IsFeatureSupported);
    }

    /// <summary>
    /// Adds up the differences of the three colour channels; alpha isn't compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= tolerance, $"{actual} is not {expected}");

    [Fact]
    public void The_probe_at_a_point_sends_the_sampled_ambient_light_from_every_direction_and_nothing_is_occluded()
    {
        var probes = new LightProbeData
        {
            Probes = [new() { Position = Vector3.Zero, Ambient = Color.Red }, new() { Position = new Vector3(4, 0, 0), Ambient = Color.Blue }],
        };
        Assert.Equal((2, new Vector3(4, 0, 0)), (probes.Count, probes.Positions[1]));

        probes.GetInterpolatedProbe(new Vector3(1, 0, 0), null, out var probe);
        var lit = new Color[2];
        probe.Evaluate([Vector3.Up, Vector3.Left], lit);
        // The point lies a quarter of the way from the red probe to the blue one, and Sample
        // supplies the blend to expect, so the two ways of asking are held to the same answer.
        var expected = probes.Sample(new Vector3(1, 0, 0));
        Assert.All(lit, color => Assert.True(Vector4.Distance(expected, color) < 1e-4f, $"{color} is not {expected}."));

        // The light array has one entry more than there are positions, to show that the spare
        // entry is left untouched.
        var (light, occlusion) = (new SphericalHarmonics[3], new Vector4[2]);
        probes.CalculateInterpolatedLightAndOcclusionProbes([Vector3.Zero, new Vector3(4, 0, 0)], light, occlusion);
        // Ones in all four channels mean that nothing is occluded.
        Assert.Equal([new Vector4(1, 1, 1, 1), new Vector4(1, 1, 1, 1)], occlusion);
        light[1].Evaluate([Vector3.Up], lit);
        Assert.True(Vector4.Distance(Color.Blue, lit[0]) < 1e-4f);
        Assert.Equal(default, light[2]);
        Assert.Throws<ArgumentException>(() => probes.CalculateInterpolatedLightAndOcclusionProbes([Vector3.Zero], null, []));
    }
}
