/*
 * Splits a matrix into position, rotation and scale, and builds a translation matrix.
 * DecomposeMatrix and SetTransformFromMatrix both combine the three Extract methods, one returning
 * the parts and the other writing them to a transform.
 */
using Engine;

public partial class MathUtil
{
    public static readonly Quaternion IdentityQuaternion = Quaternion.Identity;
    public static readonly Matrix IdentityMatrix = Matrix.Identity;

    public static Vector3 ExtractTranslationFromMatrix(ref Matrix matrix) => new(matrix.M03, matrix.M13, matrix.M23);

    /// <summary>
    /// Reads the third column as the forward direction and the second as up. The first is not used,
    /// so a mirrored x axis does not show in the result.
    /// </summary>
    public static Quaternion ExtractRotationFromMatrix(ref Matrix matrix) =>
        Quaternion.LookAlong(new Vector3(matrix.M02, matrix.M12, matrix.M22), new Vector3(matrix.M01, matrix.M11, matrix.M21));

    /// <summary>The lengths of the first three columns, bottom row included.</summary>
    public static Vector3 ExtractScaleFromMatrix(ref Matrix matrix) =>
        new(matrix.GetColumn(0).Length, matrix.GetColumn(1).Length, matrix.GetColumn(2).Length);

    public static void DecomposeMatrix(
        ref Matrix matrix, out Vector3 localPosition, out Quaternion localRotation, out Vector3 localScale)
    {
        localPosition = ExtractTranslationFromMatrix(ref matrix);
        localRotation = ExtractRotationFromMatrix(ref matrix);
        localScale = ExtractScaleFromMatrix(ref matrix);
    }

    /// <summary>
    /// Writes local values, so the matrix has to be relative to the transform's parent.
    /// </summary>
    public static void SetTransformFromMatrix(Transform transform, ref Matrix matrix)
    {
        transform.LocalPosition = ExtractTranslationFromMatrix(ref matrix);
        transform.LocalRotation = ExtractRotationFromMatrix(ref matrix);
        transform.LocalScale = ExtractScaleFromMatrix(ref matrix);
    }

    /// <summary>
    /// The with expression changes a copy, so the shared identity stays as it is. An offset of (1,
    /// 2, 3) fills the fourth column, where ExtractTranslationFromMatrix reads it back.
    /// </summary>
    public static Matrix TranslationMatrix(Vector3 offset) =>
        IdentityMatrix with { M03 = offset.X, M13 = offset.Y, M23 = offset.Z };
}
