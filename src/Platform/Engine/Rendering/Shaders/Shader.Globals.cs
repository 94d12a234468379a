using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Values and keywords that hold for every shader. A global value reaches the uniforms that no material, override or
/// property sets; a global keyword is on for every shader that declares it, whatever its materials say.
/// </summary>
public sealed partial class Shader
{
    private static readonly List<string> GlobalKeywords = [];
    private static readonly Dictionary<int, BufferRange> GlobalBuffers = [];
    private static int s_globalKeywordVersion = 1;

    private int _keywordVersion;
    private ulong _globalKeywordBits;

    /// <summary>Cameras skip the passes above this level of detail in every shader, on top of each one's own limit.</summary>
    public static int GlobalMaxDetail { get; set; } = int.MaxValue;

    /// <summary>The pipeline in use: a pass with a "RenderPipeline" tag draws only while it names this one. Empty for the built-in one.</summary>
    public static string GlobalRenderPipeline { get; set => field = value ?? ""; } = "";

    /// <summary>The keyword bits that the global keywords add to this shader's variants.</summary>
    internal ulong GlobalKeywordBits
    {
        get
        {
            if (_keywordVersion != s_globalKeywordVersion)
                (_globalKeywordBits, _keywordVersion) = (KeywordBitsOf(CollectionsMarshal.AsSpan(GlobalKeywords)), s_globalKeywordVersion);
            return _globalKeywordBits;
        }
    }

    public static void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (GlobalKeywords.Contains(keyword))
            return;
        GlobalKeywords.Add(keyword);
        s_globalKeywordVersion++;
    }

    public static void DisableKeyword(string keyword)
    {
        if (keyword is not null && GlobalKeywords.Remove(keyword))
            s_globalKeywordVersion++;
    }

    public static bool IsKeywordEnabled(string keyword) => keyword is not null && GlobalKeywords.Contains(keyword);

    /// <summary>Compiles the plain variant of every pass of every loaded shader now, so that no first draw waits for it.</summary>
    public static void WarmupAllShaders()
    {
        foreach (var shader in ShaderLibrary.AllLoaded())
        {
            foreach (var pass in shader.Definition.Passes)
                shader.GetProgram(pass, shader.GlobalKeywordBits);
        }
    }

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    /// <summary>Shaders read integers as floats.</summary>
    public static void SetGlobalInt(string name, int value) => Globals.SetFloat(name, value);

    public static void SetGlobalInt(int id, int value) => Globals.SetFloat(id, value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);

    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);

    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);

    public static void SetGlobalMatrix(string name, Matrix value) => Globals.SetMatrix(name, value);

    public static void SetGlobalMatrix(int id, Matrix value) => Globals.SetMatrix(id, value);

    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(name, value);

    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    /// <summary>A buffer for every shader's block of that name that no material or override block sets; null clears.</summary>
    public static void SetGlobalBuffer(string name, GpuBuffer? value) => SetGlobalBuffer(PropertyId(name), value);

    public static void SetGlobalBuffer(int id, GpuBuffer? value) => SetGlobalConstantBuffer(id, value, 0, value is null ? 0 : BufferRange.SizeOf(value));

    /// <summary>Binds the bytes from <paramref name="offset"/> on as a block; the offset is a multiple of 256.</summary>
    public static void SetGlobalConstantBuffer(string name, GpuBuffer? value, int offset, int size) =>
        SetGlobalConstantBuffer(PropertyId(name), value, offset, size);

    public static void SetGlobalConstantBuffer(int id, GpuBuffer? value, int offset, int size)
    {
        if (value is null)
        {
            GlobalBuffers.Remove(id);
            return;
        }

        GlobalBuffers[id] = BufferRange.Checked(value, offset, size);
    }

    public static void SetGlobalFloatArray(string name, float[] values) => Globals.SetFloatArray(name, values);

    public static void SetGlobalFloatArray(int id, float[] values) => Globals.SetFloatArray(id, values);

    public static void SetGlobalFloatArray(string name, List<float> values) => SetGlobalFloatArray(PropertyId(name), values);

    public static void SetGlobalFloatArray(int id, List<float> values) => SetGlobalArray(id, values);

    public static void SetGlobalVectorArray(string name, Vector4[] values) => Globals.SetVectorArray(name, values);

    public static void SetGlobalVectorArray(int id, Vector4[] values) => Globals.SetVectorArray(id, values);

    public static void SetGlobalVectorArray(string name, List<Vector4> values) => SetGlobalVectorArray(PropertyId(name), values);

    public static void SetGlobalVectorArray(int id, List<Vector4> values) => SetGlobalArray(id, values);

    public static void SetGlobalMatrixArray(string name, Matrix[] values) => Globals.SetMatrixArray(name, values);

    public static void SetGlobalMatrixArray(int id, Matrix[] values) => Globals.SetMatrixArray(id, values);

    public static void SetGlobalMatrixArray(string name, List<Matrix> values) => SetGlobalMatrixArray(PropertyId(name), values);

    public static void SetGlobalMatrixArray(int id, List<Matrix> values) => SetGlobalArray(id, values);

    /// <summary>
    /// The structure that every ray-tracing shader traces through. This device traces no rays and none can be made, so it
    /// reports that once and keeps nothing.
    /// </summary>
    public static void SetGlobalRayTracingAccelerationStructure(int nameId, RayTracingAccelerationStructure? accelerationStructure) =>
        Unsupported.Report("Ray tracing");

    public static float GetGlobalFloat(string name) => Globals.GetFloat(name);

    public static float GetGlobalFloat(int id) => Globals.GetFloat(id);

    public static int GetGlobalInt(string name) => (int)Globals.GetFloat(name);

    public static int GetGlobalInt(int id) => (int)Globals.GetFloat(id);

    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(name);

    public static Vector4 GetGlobalVector(int id) => Globals.GetVector(id);

    public static Color GetGlobalColor(string name) => Globals.GetColor(name);

    public static Color GetGlobalColor(int id) => Globals.GetColor(id);

    public static Matrix GetGlobalMatrix(string name) => Globals.GetMatrix(name);

    public static Matrix GetGlobalMatrix(int id) => Globals.GetMatrix(id);

    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(name).IfAlive();

    public static Texture? GetGlobalTexture(int id) => Globals.GetTexture(id).IfAlive();

    /// <summary>A new array with the values, or null when none are set.</summary>
    public static float[]? GetGlobalFloatArray(string name) => GetGlobalFloatArray(PropertyId(name));

    public static float[]? GetGlobalFloatArray(int id) => Globals.GetFloatArray(id);

    /// <summary>Replaces the list's elements with the values; none are left when none are set.</summary>
    public static void GetGlobalFloatArray(string name, List<float> values) => GetGlobalFloatArray(PropertyId(name), values);

    public static void GetGlobalFloatArray(int id, List<float> values) => FillFromGlobal(id, values);

    public static Vector4[]? GetGlobalVectorArray(string name) => GetGlobalVectorArray(PropertyId(name));

    public static Vector4[]? GetGlobalVectorArray(int id) => Globals.GetVectorArray(id);

    public static void GetGlobalVectorArray(string name, List<Vector4> values) => GetGlobalVectorArray(PropertyId(name), values);

    public static void GetGlobalVectorArray(int id, List<Vector4> values) => FillFromGlobal(id, values);

    public static Matrix[]? GetGlobalMatrixArray(string name) => GetGlobalMatrixArray(PropertyId(name));

    public static Matrix[]? GetGlobalMatrixArray(int id) => Globals.GetMatrixArray(id);

    public static void GetGlobalMatrixArray(string name, List<Matrix> values) => GetGlobalMatrixArray(PropertyId(name), values);

    public static void GetGlobalMatrixArray(int id, List<Matrix> values) => FillFromGlobal(id, values);

    /// <summary>The buffer set for a name, with the range of it that is bound.</summary>
    internal static BufferRange? GetGlobalBuffer(int id) => GlobalBuffers.TryGetValue(id, out var bound) ? bound : null;

    private static void ResetGlobals()
    {
        Globals.Clear();
        GlobalKeywords.Clear();
        GlobalBuffers.Clear();
        s_globalKeywordVersion++;
        GlobalMaxDetail = int.MaxValue;
        GlobalRenderPipeline = "";
    }

    private static void SetGlobalArray<T>(int id, List<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        Globals.SetNumbers<T>(id, CollectionsMarshal.AsSpan(values));
    }

    private static void FillFromGlobal<T>(int id, List<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        if (Globals.Find(id) is { } entry)
            values.AddRange(MemoryMarshal.Cast<float, T>(entry.Numbers));
    }
}
