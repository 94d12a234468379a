using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One argument of a low-level Java call: a value of any Java kind in the same eight bytes, read as the called member's
/// descriptor says. An object is a reference of the low-level calls; 0 is null.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct JavaValue
{
    [FieldOffset(0)]
    private byte _bool;

    [FieldOffset(0)]
    private sbyte _byte;

    [FieldOffset(0)]
    private ushort _char;

    [FieldOffset(0)]
    private short _short;

    [FieldOffset(0)]
    private int _int;

    [FieldOffset(0)]
    private long _long;

    [FieldOffset(0)]
    private float _float;

    [FieldOffset(0)]
    private double _double;

    [FieldOffset(0)]
    private nint _object;

    public bool Bool
    {
        readonly get => _bool != 0;
        set => (_long, _bool) = (0, value ? (byte)1 : (byte)0);
    }

    public sbyte Byte
    {
        readonly get => _byte;
        set => (_long, _byte) = (0, value);
    }

    public char Char
    {
        readonly get => (char)_char;
        set => (_long, _char) = (0, value);
    }

    public short Short
    {
        readonly get => _short;
        set => (_long, _short) = (0, value);
    }

    public int Int
    {
        readonly get => _int;
        set => (_long, _int) = (0, value);
    }

    public long Long
    {
        readonly get => _long;
        set => _long = value;
    }

    public float Float
    {
        readonly get => _float;
        set => (_long, _float) = (0, value);
    }

    public double Double
    {
        readonly get => _double;
        set => _double = value;
    }

    /// <summary>A reference of the low-level calls.</summary>
    public nint Object
    {
        readonly get => _object;
        set => (_long, _object) = (0, value);
    }

    public static JavaValue OfBool(bool value) => new() { Bool = value };

    public static JavaValue OfByte(sbyte value) => new() { Byte = value };

    public static JavaValue OfChar(char value) => new() { Char = value };

    public static JavaValue OfShort(short value) => new() { Short = value };

    public static JavaValue OfInt(int value) => new() { Int = value };

    public static JavaValue OfLong(long value) => new() { Long = value };

    public static JavaValue OfFloat(float value) => new() { Float = value };

    public static JavaValue OfDouble(double value) => new() { Double = value };

    public static JavaValue OfObject(nint reference) => new() { Object = reference };
}
