using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Light arriving from every direction, as the nine coefficients of the real spherical harmonics of the first three
/// bands, for each of red, green and blue. The coefficients are stored already smoothed by the cosine of the angle to a
/// surface, so <see cref="Evaluate(Vector3[], Color[])"/> gives the light that a surface facing a direction receives.
/// </summary>
public struct SphericalHarmonics : IEquatable<SphericalHarmonics>
{
    public const int ChannelCount = 3;
    public const int CoefficientCount = 9;

    // How much the cosine lobe keeps of each band: pi, 2 pi / 3 and pi / 4, divided by pi.
    private static readonly float[] BandShare = [1, 2 / 3f, 2 / 3f, 2 / 3f, 1 / 4f, 1 / 4f, 1 / 4f, 1 / 4f, 1 / 4f];

    private Coefficients _values;

    /// <summary>A coefficient: channel 0 to 2 (red, green, blue), coefficient 0 to 8.</summary>
    public float this[int channel, int coefficient]
    {
        readonly get => _values[IndexOf(channel, coefficient)];
        set => _values[IndexOf(channel, coefficient)] = value;
    }

    public static SphericalHarmonics operator +(SphericalHarmonics a, SphericalHarmonics b)
    {
        for (var i = 0; i < ChannelCount * CoefficientCount; i++)
            a._values[i] += b._values[i];
        return a;
    }

    public static SphericalHarmonics operator *(SphericalHarmonics a, float factor)
    {
        for (var i = 0; i < ChannelCount * CoefficientCount; i++)
            a._values[i] *= factor;
        return a;
    }

    public static SphericalHarmonics operator *(float factor, SphericalHarmonics a) => a * factor;

    /// <summary>The light between two probes, a share t of the way from the first to the second; t is kept within 0 to 1.</summary>
    public static SphericalHarmonics Lerp(SphericalHarmonics a, SphericalHarmonics b, float t)
    {
        var share = float.IsNaN(t) ? 0 : Math.Clamp(t, 0, 1);
        return (a * (1 - share)) + (b * share);
    }

    public static bool operator ==(SphericalHarmonics a, SphericalHarmonics b) => a.Equals(b);

    public static bool operator !=(SphericalHarmonics a, SphericalHarmonics b) => !a.Equals(b);

    public void Clear() => this = default;

    /// <summary>Adds light of one colour from every direction.</summary>
    public void AddAmbientLight(Color color)
    {
        var share = 1 / Basis(Vector3.Up, 0);
        _values[IndexOf(0, 0)] += color.R * share;
        _values[IndexOf(1, 0)] += color.G * share;
        _values[IndexOf(2, 0)] += color.B * share;
    }

    /// <summary>
    /// Adds a light that shines along a direction: a surface that faces against it receives about the colour times the
    /// intensity, one at right angles to it nearly nothing.
    /// </summary>
    public void AddDirectionalLight(Vector3 direction, Color color, float intensity)
    {
        var toward = -direction.Normalized;
        var light = color * (intensity * MathF.PI);
        for (var coefficient = 0; coefficient < CoefficientCount; coefficient++)
        {
            var weight = Basis(toward, coefficient) * BandShare[coefficient];
            _values[IndexOf(0, coefficient)] += light.R * weight;
            _values[IndexOf(1, coefficient)] += light.G * weight;
            _values[IndexOf(2, coefficient)] += light.B * weight;
        }
    }

    /// <summary>
    /// Adds the light that a light sheds on a point: a directional light as it shines; a point or spot light from where it
    /// stands, fading with the square of the share of its range that lies between them to nothing at its range, and a spot
    /// light only inside its cone. Area lights shed nothing here.
    /// </summary>
    public void AddLight(Light light, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(light);
        if (light.Type == LightType.Directional)
        {
            AddDirectionalLight(light.Transform.Forward, light.Color, light.Intensity);
            return;
        }

        var shining = position - light.Transform.Position;
        var distance = shining.Length;
        if (light.Type == LightType.Area || distance >= light.Range || distance == 0)
            return;
        if (light.Type == LightType.Spot && Vector3.Angle(light.Transform.Forward, shining) > light.SpotAngle / 2)
            return;

        var near = 1 - (distance / light.Range);
        AddDirectionalLight(shining, light.Color, light.Intensity * near * near);
    }

    /// <summary>
    /// The direction from which most of the light comes, by its brightness as the eye weighs the channels; zero where it
    /// comes as much from everywhere.
    /// </summary>
    public readonly Vector3 DominantDirection
    {
        get
        {
            var toward = Vector3.Zero;
            for (var channel = 0; channel < ChannelCount; channel++)
            {
                var weight = channel switch { 0 => 0.2126f, 1 => 0.7152f, _ => 0.0722f };
                toward += weight * new Vector3(_values[IndexOf(channel, 3)], _values[IndexOf(channel, 1)], _values[IndexOf(channel, 2)]);
            }

            return toward.Length > 1e-6f ? toward.Normalized : Vector3.Zero;
        }
    }

    /// <summary>The light received by a surface facing each direction, into the results; alpha is 1.</summary>
    /// <exception cref="ArgumentException">There are fewer results than directions.</exception>
    public readonly void Evaluate(Vector3[] directions, Color[] results)
    {
        ArgumentNullException.ThrowIfNull(directions);
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length < directions.Length)
            throw new ArgumentException($"{results.Length} results cannot hold {directions.Length} directions.", nameof(results));

        for (var i = 0; i < directions.Length; i++)
            results[i] = Evaluate(directions[i]);
    }

    public readonly bool Equals(SphericalHarmonics other)
    {
        for (var i = 0; i < ChannelCount * CoefficientCount; i++)
        {
            if (!_values[i].Equals(other._values[i]))
                return false;
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is SphericalHarmonics other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = default(HashCode);
        for (var i = 0; i < ChannelCount * CoefficientCount; i++)
            hash.Add(_values[i]);
        return hash.ToHashCode();
    }

    /// <summary>The light received by a surface facing a direction.</summary>
    public readonly Color Evaluate(Vector3 direction)
    {
        var normal = direction.Normalized;
        var (r, g, b) = (0f, 0f, 0f);
        for (var coefficient = 0; coefficient < CoefficientCount; coefficient++)
        {
            var basis = Basis(normal, coefficient);
            r += _values[IndexOf(0, coefficient)] * basis;
            g += _values[IndexOf(1, coefficient)] * basis;
            b += _values[IndexOf(2, coefficient)] * basis;
        }

        return new Color(r, g, b, 1);
    }

    /// <summary>
    /// The light of a sky that fades from <paramref name="sky"/> overhead through <paramref name="equator"/> at the horizon to
    /// <paramref name="ground"/> below, as the ambient light's three colours make it.
    /// </summary>
    public static SphericalHarmonics FromGradient(Color sky, Color equator, Color ground) =>
        Project(direction => direction.Y >= 0 ? Color.Lerp(equator, sky, direction.Y) : Color.Lerp(equator, ground, -direction.Y));

    /// <summary>The light that surroundings held in a cube texture shed, as its faces look up each direction.</summary>
    public static SphericalHarmonics FromCubeTexture(CubeTexture surroundings)
    {
        ArgumentNullException.ThrowIfNull(surroundings);
        return Project(surroundings.Sample);
    }

    /// <summary>The light that a sky of that colour in each direction sheds, worked out over a fixed set of directions.</summary>
    internal static SphericalHarmonics Project(Func<Vector3, Color> radiance)
    {
        const int Directions = 1024;
        var projected = default(SphericalHarmonics);
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var k = 0; k < Directions; k++)
        {
            // Spread evenly over the sphere, each standing for an equal share of it.
            var y = 1 - ((k + 0.5f) * 2 / Directions);
            var ring = MathF.Sqrt(1 - (y * y));
            var direction = new Vector3(MathF.Cos(golden * k) * ring, y, MathF.Sin(golden * k) * ring);
            var light = radiance(direction) * (4 * MathF.PI / Directions);
            for (var coefficient = 0; coefficient < CoefficientCount; coefficient++)
            {
                var weight = Basis(direction, coefficient) * BandShare[coefficient];
                projected._values[IndexOf(0, coefficient)] += light.R * weight;
                projected._values[IndexOf(1, coefficient)] += light.G * weight;
                projected._values[IndexOf(2, coefficient)] += light.B * weight;
            }
        }

        return projected;
    }

    /// <summary>The coefficients of each channel as the rgb of one vector, for the shaders' "AmbientProbe".</summary>
    internal readonly void CopyTo(Span<Vector4> coefficients)
    {
        for (var coefficient = 0; coefficient < CoefficientCount; coefficient++)
        {
            coefficients[coefficient] = new Vector4(
                _values[IndexOf(0, coefficient)], _values[IndexOf(1, coefficient)], _values[IndexOf(2, coefficient)], 0);
        }
    }

    /// <summary>The real basis functions of the first three bands, in the order the shaders evaluate them.</summary>
    internal static float Basis(Vector3 n, int coefficient) => coefficient switch
    {
        0 => 0.282095f,
        1 => 0.488603f * n.Y,
        2 => 0.488603f * n.Z,
        3 => 0.488603f * n.X,
        4 => 1.092548f * n.X * n.Y,
        5 => 1.092548f * n.Y * n.Z,
        6 => 0.315392f * ((3 * n.Z * n.Z) - 1),
        7 => 1.092548f * n.X * n.Z,
        _ => 0.546274f * ((n.X * n.X) - (n.Y * n.Y)),
    };

    private static int IndexOf(int channel, int coefficient)
    {
        if ((uint)channel >= ChannelCount)
            throw new ArgumentOutOfRangeException(nameof(channel), $"The channel {channel} is not from 0 to 2.");
        if ((uint)coefficient >= CoefficientCount)
            throw new ArgumentOutOfRangeException(nameof(coefficient), $"The coefficient {coefficient} is not from 0 to 8.");
        return (channel * CoefficientCount) + coefficient;
    }

    [InlineArray(ChannelCount * CoefficientCount)]
    private struct Coefficients
    {
        private float _first;
    }
}
