using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// Arrays reach the material from the caller's own array or list, and come back as a new array or into the caller's list: the
// material keeps a copy of the numbers, so changing the array afterwards changes nothing until it is set again. A collection
// expression makes an array.
public sealed partial class Material
{
    public void SetFloatArray(string name, List<float> values) => SetFloatArray(Shader.PropertyId(name), values);

    public void SetFloatArray(int id, List<float> values) =>
        SetArray<float>(id, CollectionsMarshal.AsSpan(Required(values)));

    [OverloadResolutionPriority(1)]
    public void SetFloatArray(string name, float[] values) => SetFloatArray(Shader.PropertyId(name), values);

    [OverloadResolutionPriority(1)]
    public void SetFloatArray(int id, float[] values) => SetArray<float>(id, Required(values));

    /// <summary>Null when the material sets no value of that name.</summary>
    public float[]? GetFloatArray(string name) => GetFloatArray(Shader.PropertyId(name));

    public float[]? GetFloatArray(int id) => TryGetArray<float>(id, out var elements) ? elements.ToArray() : null;

    /// <summary>Fills the list with the array's elements; it is left empty when the material sets none of that name.</summary>
    public void GetFloatArray(string name, List<float> values) => GetFloatArray(Shader.PropertyId(name), values);

    public void GetFloatArray(int id, List<float> values) =>
        Fill(Required(values), TryGetArray<float>(id, out var elements) ? elements : []);

    public void SetColorArray(string name, List<Color> values) => SetColorArray(Shader.PropertyId(name), values);

    public void SetColorArray(int id, List<Color> values) =>
        SetArray<Color>(id, CollectionsMarshal.AsSpan(Required(values)));

    [OverloadResolutionPriority(1)]
    public void SetColorArray(string name, Color[] values) => SetColorArray(Shader.PropertyId(name), values);

    [OverloadResolutionPriority(1)]
    public void SetColorArray(int id, Color[] values) => SetArray<Color>(id, Required(values));

    /// <summary>Null when the material sets no value of that name.</summary>
    public Color[]? GetColorArray(string name) => GetColorArray(Shader.PropertyId(name));

    public Color[]? GetColorArray(int id) => TryGetArray<Color>(id, out var elements) ? elements.ToArray() : null;

    /// <summary>Fills the list with the array's elements; it is left empty when the material sets none of that name.</summary>
    public void GetColorArray(string name, List<Color> values) => GetColorArray(Shader.PropertyId(name), values);

    public void GetColorArray(int id, List<Color> values) =>
        Fill(Required(values), TryGetArray<Color>(id, out var elements) ? elements : []);

    public void SetVectorArray(string name, List<Vector4> values) => SetVectorArray(Shader.PropertyId(name), values);

    public void SetVectorArray(int id, List<Vector4> values) =>
        SetArray<Vector4>(id, CollectionsMarshal.AsSpan(Required(values)));

    [OverloadResolutionPriority(1)]
    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(Shader.PropertyId(name), values);

    [OverloadResolutionPriority(1)]
    public void SetVectorArray(int id, Vector4[] values) => SetArray<Vector4>(id, Required(values));

    /// <summary>Null when the material sets no value of that name.</summary>
    public Vector4[]? GetVectorArray(string name) => GetVectorArray(Shader.PropertyId(name));

    public Vector4[]? GetVectorArray(int id) => TryGetArray<Vector4>(id, out var elements) ? elements.ToArray() : null;

    /// <summary>Fills the list with the array's elements; it is left empty when the material sets none of that name.</summary>
    public void GetVectorArray(string name, List<Vector4> values) => GetVectorArray(Shader.PropertyId(name), values);

    public void GetVectorArray(int id, List<Vector4> values) =>
        Fill(Required(values), TryGetArray<Vector4>(id, out var elements) ? elements : []);

    public void SetMatrixArray(string name, List<Matrix> values) => SetMatrixArray(Shader.PropertyId(name), values);

    public void SetMatrixArray(int id, List<Matrix> values) =>
        SetArray<Matrix>(id, CollectionsMarshal.AsSpan(Required(values)));

    [OverloadResolutionPriority(1)]
    public void SetMatrixArray(string name, Matrix[] values) => SetMatrixArray(Shader.PropertyId(name), values);

    [OverloadResolutionPriority(1)]
    public void SetMatrixArray(int id, Matrix[] values) => SetArray<Matrix>(id, Required(values));

    /// <summary>Null when the material sets no value of that name.</summary>
    public Matrix[]? GetMatrixArray(string name) => GetMatrixArray(Shader.PropertyId(name));

    public Matrix[]? GetMatrixArray(int id) => TryGetArray<Matrix>(id, out var elements) ? elements.ToArray() : null;

    /// <summary>Fills the list with the array's elements; it is left empty when the material sets none of that name.</summary>
    public void GetMatrixArray(string name, List<Matrix> values) => GetMatrixArray(Shader.PropertyId(name), values);

    public void GetMatrixArray(int id, List<Matrix> values) =>
        Fill(Required(values), TryGetArray<Matrix>(id, out var elements) ? elements : []);

    private static T Required<T>(T? values)
        where T : class => values ?? throw new ArgumentNullException(nameof(values), "An array value needs its elements.");

    private static void Fill<T>(List<T> list, ReadOnlySpan<T> elements)
    {
        list.Clear();
        list.AddRange(elements);
    }

    private void SetArray<T>(int id, ReadOnlySpan<T> values)
        where T : unmanaged => _values.SetNumbers(id, values);

    /// <summary>A value set as one float, vector or matrix reads back as an array of one.</summary>
    private bool TryGetArray<T>(int id, out ReadOnlySpan<T> elements)
        where T : unmanaged
    {
        var entry = _values.Find(id);
        elements = entry is null ? [] : MemoryMarshal.Cast<float, T>(entry.Numbers);
        return entry is not null;
    }
}
