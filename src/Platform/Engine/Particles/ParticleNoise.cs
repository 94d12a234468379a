namespace Engine.Particles;

/// <summary>
/// The particles' own random numbers and turbulence. Both are pure functions of their inputs, so a seed gives the same
/// particles on every run and every machine.
/// </summary>
internal static class ParticleNoise
{
    private const float ToUnitScale = 1f / 16777215;

    /// <summary>A 32-bit number turned into 0..1, both ends included.</summary>
    public static float ToUnit(uint bits) => (bits >> 8) * ToUnitScale;

    /// <summary>A number from 0 to 1 for a seed and a purpose: the finaliser of a 32-bit mixing hash.</summary>
    public static float Hash01(uint seed, uint purpose) => ToUnit(Mix(seed ^ purpose * 0x9E3779B9u));

    /// <summary>
    /// The noise at a point: each axis is value noise over an integer lattice, smoothly blended, on a copy of space moved by a
    /// fixed offset. Layers ("octaves") add in with the strength and frequency of each scaled. Values lie in -1..1.
    /// </summary>
    public static Vector3 Sample(NoiseSettings noise, Vector3 point, float scroll, uint seed)
    {
        var value = Vector3.Zero;
        var frequency = Math.Max(noise.Frequency, 0);
        var strength = 1f;
        var total = 0f;
        for (var octave = 0; octave < Math.Clamp(noise.OctaveCount, 1, 4); octave++)
        {
            var at = point * frequency;
            value += strength * new Vector3(
                Value(at.X, at.Y, at.Z + scroll, seed),
                Value(at.X + 31.4f, at.Y - 17.3f, at.Z + scroll, seed + 1),
                Value(at.X - 11.7f, at.Y + 43.1f, at.Z + scroll, seed + 2));
            total += strength;
            strength *= noise.OctaveMultiplier;
            frequency *= noise.OctaveScale;
        }

        value /= Math.Max(total, 0.0001f);
        return noise.RemapEnabled ? Remapped(noise, value) : value;
    }

    private static Vector3 Remapped(NoiseSettings noise, Vector3 value)
    {
        static float Map(in ParticleSystem.MinMaxCurve curve, float v) => curve.Evaluate((v + 1) / 2);
        return noise.SeparateAxes
            ? new Vector3(Map(noise.RemapX, value.X), Map(noise.RemapY, value.Y), Map(noise.RemapZ, value.Z))
            : new Vector3(Map(noise.Remap, value.X), Map(noise.Remap, value.Y), Map(noise.Remap, value.Z));
    }

    /// <summary>Value noise: the lattice values at the cell's eight corners, blended by smoothstep along each axis.</summary>
    private static float Value(float x, float y, float z, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float u = Smooth(x - x0), v = Smooth(y - y0), w = Smooth(z - z0);
        var near = Maths.LerpUnclamped(
            Maths.LerpUnclamped(Lattice(x0, y0, z0, seed), Lattice(x0 + 1, y0, z0, seed), u),
            Maths.LerpUnclamped(Lattice(x0, y0 + 1, z0, seed), Lattice(x0 + 1, y0 + 1, z0, seed), u), v);
        var far = Maths.LerpUnclamped(
            Maths.LerpUnclamped(Lattice(x0, y0, z0 + 1, seed), Lattice(x0 + 1, y0, z0 + 1, seed), u),
            Maths.LerpUnclamped(Lattice(x0, y0 + 1, z0 + 1, seed), Lattice(x0 + 1, y0 + 1, z0 + 1, seed), u), v);
        return Maths.LerpUnclamped(near, far, w);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lattice(int x, int y, int z, uint seed) =>
        ToUnit(Mix((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu ^ seed)) * 2 - 1;

    private static uint Mix(uint bits)
    {
        bits ^= bits >> 16;
        bits *= 0x7FEB352Du;
        bits ^= bits >> 15;
        bits *= 0x846CA68Bu;
        return bits ^ bits >> 16;
    }
}
