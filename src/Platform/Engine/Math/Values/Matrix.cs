using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Simd = System.Numerics.Matrix4x4;

namespace Engine;

/// <summary>
/// A 4x4 transformation of column vectors, so <c>parent * child</c>. Fields are named by row, then column,
/// and stored column after column, as the GPU reads them.
/// </summary>
public struct Matrix : IEquatable<Matrix>
{
    public float M00, M10, M20, M30;
    public float M01, M11, M21, M31;
    public float M02, M12, M22, M32;
    public float M03, M13, M23, M33;

    public Matrix(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3) =>
        this = From(Simd.Create(column0.AsSimd, column1.AsSimd, column2.AsSimd, column3.AsSimd));

    public static Matrix Identity => From(Simd.Identity);
    public static Matrix Zero => default;

    /// <summary>The inverse, or the zero matrix when there is none.</summary>
    public readonly Matrix Inverse => Simd.Invert(AsSimd, out Simd inverse) && IsFinite(inverse) ? From(inverse) : Zero;

    public readonly Matrix Transposed => From(Simd.Transpose(AsSimd));
    public readonly float Determinant => AsSimd.GetDeterminant();
    public readonly bool IsIdentity => AsSimd.IsIdentity;
    public readonly Vector3 Position => new(M03, M13, M23);
    public readonly Quaternion Rotation => Quaternion.LookAlong(new(M02, M12, M22), new(M01, M11, M21));

    /// <summary>The length of each axis; a mirroring shows as a negative x.</summary>
    public readonly Vector3 Scale => new(AxisLength(0) * Maths.Sign(Determinant), AxisLength(1), AxisLength(2));

    // The class library multiplies row vectors and stores row after row: the same bytes mean the same transformation.
    internal readonly Simd AsSimd => Unsafe.BitCast<Matrix, Simd>(this);

    /// <summary>A column as one vector, read straight from where the matrix lies, for paths that transform many points.</summary>
    internal readonly Vector128<float> Column(int index) =>
        Vector128.Create(MemoryMarshal.CreateReadOnlySpan(in M00, 16).Slice(index * 4, 4));

    /// <summary>
    /// Makes the last column the point (x, y, z, 1), in one store: a reader of the column as one vector waits for one store,
    /// where it would wait much longer for three.
    /// </summary>
    internal void PlaceAt(Vector3 position) =>
        Vector128.Create(position.X, position.Y, position.Z, 1f).StoreUnsafe(ref M03);

    public float this[int row, int column]
    {
        readonly get => AsSimd[column, row];
        set => this = From(AsSimd.WithElement(column, row, value));
    }

    public static Matrix operator *(Matrix outer, Matrix inner) => From(inner.AsSimd * outer.AsSimd);
    public static Vector4 operator *(Matrix m, Vector4 v) => Vector4.From(System.Numerics.Vector4.Transform(v.AsSimd, m.AsSimd));

    public static bool operator ==(Matrix a, Matrix b) =>
        a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1)
        && a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);

    public static bool operator !=(Matrix a, Matrix b) => !(a == b);

    /// <summary>Scales, then rotates, then moves.</summary>
    public static Matrix Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Simd axes = Simd.CreateFromQuaternion(rotation.AsSimd);
        return From(Simd.Create(axes.X * scale.X, axes.Y * scale.Y, axes.Z * scale.Z, new(position.AsSimd, 1)));
    }

    public static Matrix FromPosition(Vector3 position) => From(Simd.CreateTranslation(position.AsSimd));
    public static Matrix FromRotation(Quaternion rotation) => From(Simd.CreateFromQuaternion(rotation.AsSimd));
    public static Matrix FromScale(Vector3 scale) => From(Simd.CreateScale(scale.AsSimd));

    /// <summary>Projects a box in front of a viewer who looks along +z onto -1..1 on every axis.</summary>
    public static Matrix Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var scale = new Vector3(2 / (right - left), 2 / (top - bottom), 2 / (far - near));
        var centre = new Vector3(left + right, bottom + top, near + far) / 2;
        return FromScale(scale) * FromPosition(-centre);
    }

    /// <summary>Projects what a viewer who looks along +z sees onto -1..1 on every axis.</summary>
    public static Matrix Perspective(float verticalDegrees, float aspect, float near, float far)
    {
        float zoom = 1 / MathF.Tan(verticalDegrees * Maths.DegreesToRadians / 2);
        float depth = far - near;
        return new() { M00 = zoom / aspect, M11 = zoom, M22 = (far + near) / depth, M23 = -2 * far * near / depth, M32 = 1 };
    }

    public readonly Vector4 GetColumn(int column) => Vector4.From(AsSimd.GetRow(column));
    public readonly Vector4 GetRow(int row) => Transposed.GetColumn(row);
    public void SetColumn(int column, Vector4 value) => this = From(AsSimd.WithRow(column, value.AsSimd));
    public void SetRow(int row, Vector4 value) => this = From(Transposed.AsSimd.WithRow(row, value.AsSimd)).Transposed;

    /// <summary>Transforms a position by an affine matrix.</summary>
    public readonly Vector3 TransformPoint(Vector3 point) =>
        Vector3.From(System.Numerics.Vector3.Transform(point.AsSimd, AsSimd));

    /// <summary>Transforms an offset: rotation and scale apply, the position does not.</summary>
    public readonly Vector3 TransformVector(Vector3 v) =>
        Vector3.From(System.Numerics.Vector3.TransformNormal(v.AsSimd, AsSimd));

    /// <summary>Transforms a position by any matrix, dividing by w.</summary>
    public readonly Vector3 ProjectPoint(Vector3 point)
    {
        Vector4 projected = this * new Vector4(point.X, point.Y, point.Z, 1);
        return projected.W == 0 ? Vector3.Zero : (Vector3)projected / projected.W;
    }

    public readonly bool Equals(Matrix other) => AsSimd.Equals(other.AsSimd);
    public override readonly bool Equals(object? obj) => obj is Matrix other && Equals(other);
    public override readonly int GetHashCode() => AsSimd.GetHashCode();
    public override readonly string ToString() => $"{GetRow(0)}\n{GetRow(1)}\n{GetRow(2)}\n{GetRow(3)}";

    private static Matrix From(Simd m) => Unsafe.BitCast<Simd, Matrix>(m);
    private static bool IsFinite(Simd m) => float.IsFinite(System.Numerics.Vector4.Sum(m.X + m.Y + m.Z + m.W));
    private readonly float AxisLength(int axis) => ((Vector3)GetColumn(axis)).Length;
}
