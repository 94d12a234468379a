/*
 * Keeps the values of a linked program's uniforms on the CPU and passes them to GL when the
 * program is about to draw. AllOf builds one object for each active uniform, the Set methods only
 * record a value, and Apply sends it. Apply needs the program to be in use, since GL writes
 * uniforms to the current one. Numbers stay in the program between draws and are sent only after a
 * change, whereas textures are bound on each Apply, because texture units belong to the context
 * and other programs use them too.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>One input of a program, with the value that it is to have. Numbers are sent only when they have changed.</summary>
internal sealed class GlUniform
{
    private readonly int _location;
    private readonly UniformType _type;
    /// <summary>
    /// All elements of the uniform in one run: an array of 4 FloatVec3 takes 12 floats. For a
    /// texture, the one number is its unit.
    /// </summary>
    private readonly float[] _numbers;
    private GlTexture? _texture;
    private TextureTarget _textureTarget = TextureTarget.Texture2D;
    /// <summary>
    /// False at first, as the zeros in _numbers match what GL gives a uniform without an
    /// initializer when the program is linked.
    /// </summary>
    private bool _isChanged;

    private GlUniform(string name, int location, UniformType type, int length)
    {
        // GL reports an array by its first element, so "weights[0]" is listed as "weights".
        // Sampler has a meaning only where IsTexture is true.
        Input = new GpuProgramInput(
            name.Replace("[0]", "", StringComparison.Ordinal), IsTexture: SamplerOf(type) is not null, SamplerOf(type) ?? default);
        (_location, _type) = (location, type);
        // SizeOf throws for a type that cannot be set, which makes AllOf fail for the whole
        // program.
        _numbers = new float[length * SizeOf(type, name, length)];
    }

    public GpuProgramInput Input { get; }

    /// <summary>Lists a program's inputs, and gives each texture a unit of its own.</summary>
    public static GlUniform[] AllOf(GL gl, uint program)
    {
        var uniforms = new GlUniform[gl.GetProgram(program, ProgramPropertyARB.ActiveUniforms)];
        var nextUnit = 0;
        for (var i = 0; i < uniforms.Length; i++)
        {
            var name = gl.GetActiveUniform(program, (uint)i, out var length, out var type);
            // The location is looked up by the name as GL reports it, with any "[0]" still in
            // place.
            uniforms[i] = new GlUniform(name, gl.GetUniformLocation(program, name), type, length);
            // Units count textures only: a vector, a sampler, a float and a sampler give units 0
            // and 1. Unit 0 equals the initial zero, so only the second has to be sent.
            if (uniforms[i].Input.IsTexture)
                uniforms[i].Set([nextUnit++]);
        }

        return uniforms;
    }

    /// <summary>
    /// Numbers beyond the uniform's size are dropped, and missing ones become 0. Setting 1, 2 on a
    /// FloatVec4 stores 1, 2, 0, 0; setting 1, 2 again finds the same start and a rest of zeros,
    /// and returns early.
    /// </summary>
    public void Set(ReadOnlySpan<float> numbers)
    {
        numbers = numbers[..Math.Min(numbers.Length, _numbers.Length)];
        var rest = _numbers.AsSpan(numbers.Length);
        if (_numbers.StartsWith(numbers) && !rest.ContainsAnyExcept(0))
            return;

        numbers.CopyTo(_numbers);
        rest.Clear();
        _isChanged = true;
    }

    /// <summary>
    /// Nothing is marked as changed, since the unit number stays the same; the next Apply binds the
    /// new texture.
    /// </summary>
    public void Set(GlTexture texture) =>
        (_texture, _textureTarget) = (texture, Input.Sampler == SamplerShape.Samples ? TextureTarget.Texture2DMultisample : texture.Target);

    /// <summary>The texture whose samples this input reads one by one, or null.</summary>
    public GlTexture? SampledApart => Input.Sampler == SamplerShape.Samples && _texture is { AreSamplesApart: true } ? _texture : null;

    public bool Samples(GlTexture texture) => _texture == texture;

    public void Apply(GL gl)
    {
        if (Input.IsTexture)
        {
            gl.ActiveTexture(TextureUnit.Texture0 + (int)_numbers[0]);
            if (Input.Sampler == SamplerShape.Samples)
            {
                // Samples are fetched one by one, never filtered, so they take no sampler.
                gl.BindTexture(_textureTarget, SampledApart?.SampledColor ?? 0);
                gl.BindSampler((uint)_numbers[0], 0);
            }
            else
            {
                gl.BindTexture(_textureTarget, _texture?.Handle ?? 0);
                // A sampler object overrides the texture's own filter and wraps; 0 leaves those in
                // force.
                gl.BindSampler((uint)_numbers[0], _texture is { Sampler: { } sampler } ? sampler.For(_texture) : 0);
            }
        }

        if (_isChanged)
            SendNumbers(gl, _numbers);
        _isChanged = false;
    }

    /// <summary>
    /// Integers, booleans and samplers pass only with a length of 1, because SendNumbers sends just
    /// the first number for them; arrays of them reach the throw.
    /// </summary>
    private static int SizeOf(UniformType type, string name, int length) => type switch
    {
        UniformType.Int or UniformType.Bool when length == 1 => 1,
        _ when SamplerOf(type) is not null && length == 1 => 1,
        UniformType.Float => 1,
        UniformType.FloatVec2 => 2,
        UniformType.FloatVec3 => 3,
        UniformType.FloatVec4 => 4,
        UniformType.FloatMat4 => 16,
        _ => throw new ShaderCompileException($"The uniform {name} has a type that materials cannot set."),
    };

    private static SamplerShape? SamplerOf(UniformType type) => type switch
    {
        UniformType.Sampler2D => SamplerShape.Plain,
        UniformType.Sampler2DShadow => SamplerShape.Shadow,
        UniformType.Sampler2DArray => SamplerShape.Array,
        UniformType.Sampler2DArrayShadow => SamplerShape.ArrayShadow,
        UniformType.SamplerCube => SamplerShape.Cube,
        UniformType.Sampler3D => SamplerShape.Volume,
        UniformType.Sampler2DMultisample => SamplerShape.Samples,
        _ => null,
    };

    private void SendNumbers(GL gl, ReadOnlySpan<float> numbers)
    {
        // The count that GL takes is in elements, not floats: 32 floats of FloatMat4 are 2
        // matrices.
        switch (_type)
        {
            case UniformType.Float:
                gl.Uniform1(_location, (uint)numbers.Length, numbers);
                break;
            case UniformType.FloatVec2:
                gl.Uniform2(_location, (uint)numbers.Length / 2, numbers);
                break;
            case UniformType.FloatVec3:
                gl.Uniform3(_location, (uint)numbers.Length / 3, numbers);
                break;
            case UniformType.FloatVec4:
                gl.Uniform4(_location, (uint)numbers.Length / 4, numbers);
                break;
            case UniformType.FloatMat4:
                gl.UniformMatrix4(_location, (uint)numbers.Length / 16, false, numbers);
                break;
            default:
                // Integers, booleans and texture units are held as floats, and the cast cuts off
                // any fraction: 2.7 is sent as 2.
                gl.Uniform1(_location, (int)numbers[0]);
                break;
        }
    }
}
