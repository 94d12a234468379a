using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Values for a shader's inputs, by property name or id. Reading one that is not set gives zero or null.</summary>
public class ShaderValues
{
    [Saved] private List<ShaderValue> _entries = [];

    // Scratch blocks are cleared and refilled every frame.
    private Stack<ShaderValue>? _spareEntries;

    public bool IsEmpty => _entries.Count == 0;

    /// <summary>Changes with every value set and every clear.</summary>
    internal int Version { get; private set; }

    public bool Has(int id) => Find(id) != null;

    public bool Has(string name) => Has(Shader.PropertyId(name));

    public void SetFloat(int id, float value) => SetNumbers(id, [value]);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyId(name), value);

    public float GetFloat(int id) => Get<float>(id);

    public float GetFloat(string name) => GetFloat(Shader.PropertyId(name));

    public void SetVector(int id, Vector4 value) => SetNumbers(id, [value]);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyId(name), value);

    public Vector4 GetVector(int id) => Get<Vector4>(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyId(name));

    public void SetColor(int id, Color value) => SetVector(id, value);

    public void SetColor(string name, Color value) => SetVector(name, value);

    public Color GetColor(int id) => GetVector(id);

    public Color GetColor(string name) => GetVector(name);

    public void SetMatrix(int id, Matrix value) => SetNumbers(id, [value]);

    public void SetMatrix(string name, Matrix value) => SetMatrix(Shader.PropertyId(name), value);

    public Matrix GetMatrix(int id) => Get<Matrix>(id);

    public Matrix GetMatrix(string name) => GetMatrix(Shader.PropertyId(name));

    public void SetTexture(int id, Texture? value) => FindOrAdd(id).Set([], value);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyId(name), value);

    public Texture? GetTexture(int id) => Find(id)?.Texture;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyId(name));

    /// <summary>
    /// Sets the bytes of a GPU buffer for the shader's block of that name to read: a block of constants (a uniform block) or
    /// a block of storage (a buffer block), whichever the shader declares.
    /// </summary>
    internal void BindBuffer(int id, GpuBuffer value, int offset, int size)
    {
        var range = BufferRange.Checked(value, offset, size);
        FindOrAdd(id).Set([], null, range);
    }

    internal void BindBuffer(int id, GpuBuffer value) => BindBuffer(id, value, 0, value is null ? 0 : BufferRange.SizeOf(value));

    public void SetFloatArray(int id, float[] values) => SetArray(id, values);

    public void SetFloatArray(string name, float[] values) => SetArray(Shader.PropertyId(name), values);

    public float[]? GetFloatArray(int id) => GetArray<float>(id);

    public void SetVectorArray(int id, Vector4[] values) => SetArray(id, values);

    public void SetVectorArray(string name, Vector4[] values) => SetArray(Shader.PropertyId(name), values);

    public Vector4[]? GetVectorArray(int id) => GetArray<Vector4>(id);

    public void SetColorArray(int id, Color[] values) => SetArray(id, values);

    public void SetColorArray(string name, Color[] values) => SetArray(Shader.PropertyId(name), values);

    public Color[]? GetColorArray(int id) => GetArray<Color>(id);

    public void SetMatrixArray(int id, Matrix[] values) => SetArray(id, values);

    public void SetMatrixArray(string name, Matrix[] values) => SetArray(Shader.PropertyId(name), values);

    public Matrix[]? GetMatrixArray(int id) => GetArray<Matrix>(id);

    /// <summary>Sets a value from any run of floats, or of records made of floats only.</summary>
    [HiddenFromScripts]
    public void SetNumbers<T>(int id, ReadOnlySpan<T> values)
        where T : unmanaged => FindOrAdd(id).Set(MemoryMarshal.Cast<T, float>(values), null);

    /// <summary>How many values are set.</summary>
    public int PropertyCount => _entries.Count;

    /// <summary>The names of the values set, in the order they were first set.</summary>
    public string[] GetPropertyNames() => [.. _entries.Select(entry => PropertyNames.NameOf(entry.Id))];

    /// <summary>Drops one value, so that the material's own shows again; false when none was set.</summary>
    public bool Remove(int id)
    {
        var index = _entries.FindIndex(entry => entry.Id == id);
        if (index < 0)
            return false;

        Version++;
        var entry = _entries[index];
        _entries.RemoveAt(index);
        entry.Set([], null);
        (_spareEntries ??= []).Push(entry);
        return true;
    }

    public bool Remove(string name) => Remove(Shader.PropertyId(name));

    public void Clear()
    {
        Version++;
        foreach (var entry in _entries)
        {
            entry.Set([], null);
            (_spareEntries ??= []).Push(entry);
        }

        _entries.Clear();
    }

    /// <summary>Replaces all values by copies of another's; null leaves none.</summary>
    public void CopyFrom(ShaderValues? other)
    {
        if (other == this)
            return;

        Clear();
        SetAll(other);
    }

    /// <summary>Sets each of another's values over its own, keeping those that the other does not set.</summary>
    internal void SetAll(ShaderValues? other)
    {
        if (other == this)
            return;

        foreach (var entry in CollectionsMarshal.AsSpan(other?._entries))
            FindOrAdd(entry.Id).Set(entry.Numbers, entry.Texture, entry.Buffer);
    }

    /// <summary>
    /// Sets the value to the blend of two runs of numbers at <paramref name="t"/>; runs that are empty or of different
    /// sizes leave it as it is.
    /// </summary>
    internal void SetBlend(int id, ReadOnlySpan<float> from, ReadOnlySpan<float> to, float t, List<float> scratch)
    {
        if (from.Length == 0 || from.Length != to.Length)
            return;

        scratch.Clear();
        for (var i = 0; i < from.Length; i++)
            scratch.Add(from[i] + ((to[i] - from[i]) * t));
        SetNumbers<float>(id, CollectionsMarshal.AsSpan(scratch));
    }

    internal static bool AreEqual(ShaderValues? a, ShaderValues? b)
    {
        if (a == b)
            return true;
        if (a == null || b == null || a._entries.Count != b._entries.Count)
            return false;

        foreach (var entry in a._entries)
        {
            var other = b.Find(entry.Id);
            if (other is null || other.Texture != entry.Texture || other.Buffer != entry.Buffer || !other.Numbers.SequenceEqual(entry.Numbers))
                return false;
        }

        return true;
    }

    /// <summary>Whether every value set is one of those.</summary>
    internal bool HoldsOnly(List<int> ids)
    {
        foreach (var entry in CollectionsMarshal.AsSpan(_entries))
        {
            if (!ids.Contains(entry.Id))
                return false;
        }

        return true;
    }

    internal ReadOnlySpan<ShaderValue> Entries => CollectionsMarshal.AsSpan(_entries);

    internal ShaderValue? Find(int id)
    {
        foreach (var entry in CollectionsMarshal.AsSpan(_entries))
        {
            if (entry.Id == id)
                return entry;
        }

        return null;
    }

    // Every value set comes through here.
    private ShaderValue FindOrAdd(int id)
    {
        Version++;
        if (Find(id) is { } known)
            return known;

        var entry = _spareEntries is { Count: > 0 } ? _spareEntries.Pop() : new ShaderValue();
        entry.Rename(id);
        _entries.Add(entry);
        return entry;
    }

    private T Get<T>(int id)
        where T : unmanaged
    {
        T value = default;
        var target = MemoryMarshal.Cast<T, float>(new Span<T>(ref value));
        if (Find(id) is { } entry)
            entry.Numbers[..Math.Min(entry.Numbers.Length, target.Length)].CopyTo(target);
        return value;
    }

    private void SetArray<T>(int id, T[] values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        SetNumbers<T>(id, values);
    }

    private T[]? GetArray<T>(int id)
        where T : unmanaged => Find(id) is { } entry ? MemoryMarshal.Cast<float, T>(entry.Numbers).ToArray() : null;
}
