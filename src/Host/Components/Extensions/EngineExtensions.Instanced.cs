/*
 * Forwards to the engine's instanced mesh draw after picking the mesh and the material out of
 * their arrays. The overloads form two ladders, one over a matrix array and one over a matrix
 * list, and each step adds one argument and leaves the later ones to defaults. Shadow and probe
 * arguments are packed into one value by the Lighting helper, which by default receives shadows,
 * blends light probes and has no probe anchor. An index outside its array raises before the engine
 * is called.
 */
using Engine;
using Engine.Rendering;

// One copy of a mesh for each matrix.
public static partial class EngineExtensions
{
    /// <summary>
    /// Hands over the whole array. A caller that fills only part of a larger buffer needs a form
    /// with a count.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices) =>
        Drawing.DrawMeshInstanced(meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices);

    /// <summary>
    /// The count is passed on as given and is not compared with the array's length here.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count) =>
        Drawing.DrawMeshInstanced(meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count);

    /// <summary>
    /// The lighting is omitted, so the engine's own default applies here and not the defaults of
    /// the Lighting helper.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties);

    /// <summary>
    /// The lighting is passed by name because the layer and camera parameters, which come before
    /// it, are left to the engine. Copies drawn this way receive shadows, whatever castShadows
    /// says.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties, ShadowCasting castShadows) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties,
            lighting: Lighting(castShadows));

    /// <summary>
    /// Passing true for receiveShadows gives the same draw as the form without it.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties,
            lighting: Lighting(castShadows, receiveShadows));

    /// <summary>
    /// The layer follows the properties by position, but the lighting still needs its name, since
    /// the camera between them is skipped.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties, layer,
            lighting: Lighting(castShadows, receiveShadows));

    /// <summary>
    /// With the camera given, no engine parameter is skipped and the lighting can go by position. A
    /// null camera is passed on as null.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer,
        Camera? camera) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties, layer,
            camera, Lighting(castShadows, receiveShadows));

    /// <summary>
    /// The probes argument is named to step over the helper's probe anchor, which stays null: no
    /// instanced form here takes an anchor. ProbeUsage.Blend gives the same draw as the form
    /// without this argument.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        Matrix[] matrices, int count, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer,
        Camera? camera, ProbeUsage lightProbeUsage) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, count, properties, layer,
            camera, Lighting(castShadows, receiveShadows, probes: lightProbeUsage));

    /// <summary>
    /// The list forms take no count, so the list's contents are what decides how many copies are
    /// asked for.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices) =>
        Drawing.DrawMeshInstanced(meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices);

    /// <summary>
    /// The properties come straight after the matrices, where the array forms have the count, so
    /// arguments cannot be carried over from one ladder to the other by position.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties);

    /// <summary>
    /// First list form to build its lighting through the helper; the two shorter ones leave it to
    /// the engine.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties, ShadowCasting castShadows) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties,
            lighting: Lighting(castShadows));

    /// <summary>
    /// Casting and receiving are set independently, so a draw can take shadows without throwing
    /// them, or the reverse.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties,
            lighting: Lighting(castShadows, receiveShadows));

    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties, layer,
            lighting: Lighting(castShadows, receiveShadows));

    /// <summary>
    /// Light probes stay at the helper's Blend; turning them off takes the form with
    /// lightProbeUsage.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer,
        Camera? camera) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties, layer, camera,
            Lighting(castShadows, receiveShadows));

    /// <summary>
    /// The fullest list form, and the only one over a list that can change the light probe mode.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh[] meshArray, int meshArrayIndex, int submeshIndex, Material[] materialArray, int materialArrayIndex,
        List<Matrix> matrices, OverrideBlock? properties, ShadowCasting castShadows, bool receiveShadows, int layer,
        Camera? camera, ProbeUsage lightProbeUsage) =>
        Drawing.DrawMeshInstanced(
            meshArray[meshArrayIndex], submeshIndex, materialArray[materialArrayIndex], matrices, properties, layer, camera,
            Lighting(castShadows, receiveShadows, probes: lightProbeUsage));
}
