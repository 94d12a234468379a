/*
 * Gives scripts many argument lists for drawing a mesh once, in instances placed by an array or
 * list of matrices, or in instances drawn through an arguments buffer. Each family is a chain: a
 * form passes on what it was given, adds the next default and calls a longer form, until the
 * longest packs the shadow and probe settings into one DrawLighting and calls the form that takes
 * it. Forms with a position and rotation join the DrawMesh chain through Pose, and those with
 * bools through Casting and Probes. These forms keep no state, so a default changed in one link
 * reaches all the shorter forms that pass through it.
 */
namespace Engine.Rendering;

/// <summary>
/// The argument lists that scripts bind to one by one, so none has optional parameters. Each fills in what it leaves out
/// (camera null, sub-mesh 0, no overrides, shadows cast and received, probes blended) and goes to the full form. The
/// pipeline has no lights: shadow casting matters only as shadows-only, which draws nothing, and the probe settings are kept.
/// </summary>
public sealed partial class Drawing
{
    /// <summary>
    /// Pose makes the matrix and the matrix chain adds the rest. A call with layer 5 ends as layer
    /// 5, camera null, sub-mesh 0, overrides null, and a DrawLighting of On, true, no anchor and
    /// Blend.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer);

    /// <summary>
    /// A null camera here gives the same draw as the form without one, because that form supplies
    /// null itself.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera);

    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh);

    /// <summary>
    /// The block is handed along as a reference and is not read on the way, so null means the same
    /// as leaving it out.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides);

    /// <summary>
    /// The flag is still a bool in this call, which selects the matrix form that turns it into a
    /// ShadowCasting value.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, bool castShadows) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows);

    /// <summary>
    /// The two flags are neighbours of one type, so the compiler accepts them swapped. The order is
    /// cast, then receive, in all the forms.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, bool castShadows, bool receiveShadows) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows);

    /// <summary>
    /// No anchor can be given beside three bools. The matrix form called here puts null in its
    /// place.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, bool castShadows, bool receiveShadows, bool useLightProbes) =>
        DrawMesh(
            mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows,
            useLightProbes);

    /// <summary>
    /// Taking the enum rather than a bool lets a caller ask for shadows-only, which the bool forms
    /// cannot express. It goes on without conversion.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, ShadowCasting castShadows) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows);

    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows) =>
        DrawMesh(mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows);

    /// <summary>
    /// The anchor comes after the receive flag and is passed on untouched. With no probe argument
    /// the matrix chain chooses Blend.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor) =>
        DrawMesh(
            mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows,
            probeAnchor);

    /// <summary>
    /// Differs from the next form only in the type of the last argument: a bool here, which Probes
    /// converts further on, and a ProbeUsage there.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, bool useLightProbes) =>
        DrawMesh(
            mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows,
            probeAnchor, useLightProbes);

    /// <summary>
    /// The longest form with a position. Its only fixed value is the unit scale that Pose applies.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera, int subMesh,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor,
        ProbeUsage lightProbes) =>
        DrawMesh(
            mesh, Pose(position, rotation), material, layer, camera, subMesh, overrides, castShadows, receiveShadows,
            probeAnchor, lightProbes);

    /// <summary>
    /// The head of the matrix chain, where the shortest position form also arrives. The layer has
    /// no default in DrawMesh, unlike in the instanced forms, so a caller must give it.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix matrix, Material material, int layer) =>
        DrawMesh(mesh, matrix, material, layer, null);

    public static void DrawMesh(Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera) =>
        DrawMesh(mesh, matrix, material, layer, camera, 0);

    public static void DrawMesh(Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, null);

    /// <summary>
    /// Passes the enum value and not true, so the call goes straight to the ShadowCasting branch.
    /// The result is the same as castShadows: true, which Casting also turns into On.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, overrides, ShadowCasting.On);

    /// <summary>
    /// Casting is needed for more than its value: with the plain bool this call would match its own
    /// signature and recurse without end. The enum moves it to the ShadowCasting form.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        bool castShadows) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, overrides, Casting(castShadows));

    /// <summary>
    /// Here too the conversion selects the enum form. Only the first flag changes type, and
    /// receiveShadows stays a bool to the end.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        bool castShadows, bool receiveShadows) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, overrides, Casting(castShadows), receiveShadows);

    /// <summary>
    /// Enters the enum branch further down than the shorter bool forms, at the one taking an anchor
    /// and a probe flag, so it must supply the null anchor itself.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        bool castShadows, bool receiveShadows, bool useLightProbes) =>
        DrawMesh(
            mesh, matrix, material, layer, camera, subMesh, overrides, Casting(castShadows), receiveShadows, null,
            useLightProbes);

    /// <summary>
    /// The bool and enum branches meet here when no receive flag was given, and this link sets it
    /// to true for both.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        ShadowCasting castShadows) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, overrides, castShadows, true);

    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows) =>
        DrawMesh(mesh, matrix, material, layer, camera, subMesh, overrides, castShadows, receiveShadows, null);

    /// <summary>
    /// Blend is the value Probes gives for true, so leaving the probe argument out equals passing
    /// useLightProbes: true.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor) =>
        DrawMesh(
            mesh, matrix, material, layer, camera, subMesh, overrides, castShadows, receiveShadows, probeAnchor,
            ProbeUsage.Blend);

    /// <summary>
    /// Without Probes the bool would bind to this same form again and never return. The ProbeUsage
    /// value selects the next one.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, bool useLightProbes) =>
        DrawMesh(
            mesh, matrix, material, layer, camera, subMesh, overrides, castShadows, receiveShadows, probeAnchor,
            Probes(useLightProbes));

    /// <summary>
    /// The end of the chain for matrices: the four loose settings become one DrawLighting, whose
    /// type selects the full form. ProbeVolume is not set on this path.
    /// </summary>
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer, Camera? camera, int subMesh, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, ProbeUsage lightProbes) =>
        DrawMesh(
            mesh, matrix, material, layer, camera, subMesh, overrides,
            Lit(castShadows, receiveShadows, probeAnchor, lightProbes));

    /// <summary>
    /// Draws the whole array. CountOf runs while the arguments are evaluated, so a null array
    /// throws before any other form is entered.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, Matrix[] matrices) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, CountOf(matrices));

    /// <summary>
    /// The count is separate from the array's length, so a caller can keep one large array and draw
    /// only its first part. It is passed on as given.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, count, null);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, count, overrides, ShadowCasting.On);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, count, overrides, castShadows, true);

    /// <summary>
    /// Instanced draws may leave out the layer, and this link makes it 0.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, count, overrides, castShadows, receiveShadows, 0);

    /// <summary>
    /// Layer and camera follow the shadow settings here, while DrawMesh has them right after the
    /// material. Mind this when moving arguments between the two families.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, int layer) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, count, overrides, castShadows, receiveShadows, layer, null);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, count, overrides, castShadows, receiveShadows, layer, camera, ProbeUsage.Blend);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera, ProbeUsage lightProbes) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, count, overrides, castShadows, receiveShadows, layer, camera, lightProbes, null);

    /// <summary>
    /// The end of the array chain. Layer and camera move ahead of the lighting to fit the full
    /// form. The anchor is null since instanced forms take none, and the with expression adds the
    /// volume that Lit has no parameter for.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int count, OverrideBlock? overrides,
        ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera, ProbeUsage lightProbes,
        LightProbeProxyVolume? probeVolume) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, count, overrides, layer, camera,
            Lit(castShadows, receiveShadows, null, lightProbes) with { ProbeVolume = probeVolume });

    /// <summary>
    /// The list forms repeat the array chain without a count: the list itself goes on, and its
    /// length is not read here.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, List<Matrix> matrices) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, null);

    /// <summary>
    /// The same defaults as for arrays are written out again from here on, so a change to one chain
    /// must be made in the other to keep them alike.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, overrides, ShadowCasting.On);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, overrides, castShadows, true);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows,
        bool receiveShadows) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, overrides, castShadows, receiveShadows, 0);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows,
        bool receiveShadows, int layer) =>
        DrawMeshInstanced(mesh, subMesh, material, matrices, overrides, castShadows, receiveShadows, layer, null);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows,
        bool receiveShadows, int layer, Camera? camera) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, overrides, castShadows, receiveShadows, layer, camera, ProbeUsage.Blend);

    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows,
        bool receiveShadows, int layer, Camera? camera, ProbeUsage lightProbes) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, overrides, castShadows, receiveShadows, layer, camera, lightProbes, null);

    /// <summary>
    /// The end of the list chain, packing the lighting as the array form does. The List type of the
    /// matrices selects the full form without a count.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides, ShadowCasting castShadows,
        bool receiveShadows, int layer, Camera? camera, ProbeUsage lightProbes, LightProbeProxyVolume? probeVolume) =>
        DrawMeshInstanced(
            mesh, subMesh, material, matrices, overrides, layer, camera,
            Lit(castShadows, receiveShadows, null, lightProbes) with { ProbeVolume = probeVolume });

    /// <summary>
    /// Starts at offset 0 of the arguments buffer. These forms take bounds in place of matrices,
    /// and both the bounds and the buffer go through the chain unread.
    /// </summary>
    public static void DrawMeshInstancedIndirect(Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, bounds, arguments, 0);

    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, bounds, arguments, argumentsOffset, null);

    /// <summary>
    /// From here the defaults follow the instanced order: On, true, layer 0, camera null, Blend and
    /// no volume.
    /// </summary>
    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, ShadowCasting.On);

    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, castShadows, true);

    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows) =>
        DrawMeshInstancedIndirect(
            mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, castShadows, receiveShadows, 0);

    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, int layer) =>
        DrawMeshInstancedIndirect(
            mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, castShadows, receiveShadows, layer, null);

    /// <summary>
    /// Only the probe settings remain to be filled in: Blend here, and a null volume in the next
    /// link.
    /// </summary>
    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera) =>
        DrawMeshInstancedIndirect(
            mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, castShadows, receiveShadows, layer, camera,
            ProbeUsage.Blend);

    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera,
        ProbeUsage lightProbes) =>
        DrawMeshInstancedIndirect(
            mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, castShadows, receiveShadows, layer, camera,
            lightProbes, null);

    /// <summary>
    /// The end of the indirect chain. As for instances, the anchor is null and the volume is added
    /// to what Lit returns.
    /// </summary>
    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset,
        OverrideBlock? overrides, ShadowCasting castShadows, bool receiveShadows, int layer, Camera? camera,
        ProbeUsage lightProbes, LightProbeProxyVolume? probeVolume) =>
        DrawMeshInstancedIndirect(
            mesh, subMesh, material, bounds, arguments, argumentsOffset, overrides, layer, camera,
            Lit(castShadows, receiveShadows, null, lightProbes) with { ProbeVolume = probeVolume });

    /// <summary>
    /// The scale is fixed at one, so a scaled or mirrored mesh has to be drawn through a form that
    /// takes a matrix.
    /// </summary>
    private static Matrix Pose(Vector3 position, Quaternion rotation) => Matrix.Compose(position, rotation, Vector3.One);

    /// <summary>
    /// Maps true to On and false to Off, the only two values that the bool forms can reach.
    /// </summary>
    private static ShadowCasting Casting(bool castShadows) => castShadows ? ShadowCasting.On : ShadowCasting.Off;

    /// <summary>
    /// Maps true to Blend, the same as the default, and false to Off.
    /// </summary>
    private static ProbeUsage Probes(bool useLightProbes) => useLightProbes ? ProbeUsage.Blend : ProbeUsage.Off;

    /// <summary>
    /// The one place where loose settings become a DrawLighting, shared by the three families. A
    /// setting added here must be supplied by each chain's last form.
    /// </summary>
    private static DrawLighting Lit(ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, ProbeUsage probes) =>
        new() { CastShadows = castShadows, ReceiveShadows = receiveShadows, ProbeAnchor = probeAnchor, LightProbes = probes };

    /// <summary>
    /// An array of 3 matrices gives 3, and an empty one gives 0, which is passed on like any other
    /// count.
    /// </summary>
    private static int CountOf(Matrix[] matrices)
    {
        // The check comes before Length is read, so null is reported as an ArgumentNullException
        // naming "matrices", the name the public form uses too, and not as a
        // NullReferenceException.
        ArgumentNullException.ThrowIfNull(matrices);
        return matrices.Length;
    }
}
