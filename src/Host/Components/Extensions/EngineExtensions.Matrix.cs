/*
 * Draws a single mesh whose mesh, matrix and material are each looked up in an array by an index
 * of its own. Every overload ends in one call to the engine's mesh draw, and the shorter ones
 * leave the trailing arguments to its defaults. From the first castShadows argument on, the shared
 * helpers Casting, Probes and Lighting turn flags and modes into one lighting value. The lookups
 * run in the order mesh, matrix, material, and a bad index raises before the engine is called.
 */
using Engine;
using Engine.Rendering;

// One mesh at a matrix that is picked from an array too.
public static partial class EngineExtensions
{
    /// <summary>
    /// The three indices are independent: 0, 5 and 2 draw mesh 0 at matrix 5 with material 2, so
    /// the arrays need not have equal lengths.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer) =>
        Drawing.DrawMesh(meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer);

    /// <summary>
    /// A null camera is handed to the engine unchanged.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera);

    /// <summary>
    /// The submesh index refers to the mesh that was picked, so its valid range can change with
    /// meshArrayIndex.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex);

    /// <summary>
    /// The last form that leaves lighting to the engine; the longer ones build it through the
    /// Lighting helper.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties);

    /// <summary>
    /// Casting maps true to ShadowCasting.On and false to Off. Other modes can be asked for only
    /// through the forms that take the enum. Shadows are received and light probes blended.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties, bool castShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(Casting(castShadows)));

    /// <summary>
    /// Both flags are bool and adjacent, so swapping them compiles: casting comes first, receiving
    /// second.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties, bool castShadows,
        bool receiveShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(Casting(castShadows), receiveShadows));

    /// <summary>
    /// Has as many arguments as the first bool form, and only the type of castShadows tells the two
    /// apart. ShadowCasting.On here equals true there.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(castShadows));

    /// <summary>
    /// The enum goes to Lighting as it is, with no pass through Casting.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(castShadows, receiveShadows));

    /// <summary>
    /// The anchor may be null, which gives the same lighting as the form without it, since null is
    /// the helper's default.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(castShadows, receiveShadows, probeAnchor));

    /// <summary>
    /// Probes maps true to ProbeUsage.Blend and false to Off, so true gives the same lighting as
    /// leaving the flag out.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, bool useLightProbes) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(castShadows, receiveShadows, probeAnchor, Probes(useLightProbes)));

    /// <summary>
    /// Takes the probe mode directly, and so can pass on modes that the bool form above cannot
    /// express.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor, ProbeUsage lightProbeUsage) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(castShadows, receiveShadows, probeAnchor, lightProbeUsage));

    /// <summary>
    /// Extends the bool forms, not the enum ones: its third flag stands where the enum forms take
    /// the probe anchor. The anchor is therefore skipped and stays null, which is why probes is
    /// passed by name.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Matrix[] matrixArray, int matrixArrayIndex, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties, bool castShadows,
        bool receiveShadows, bool useLightProbes) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], matrixArray[matrixArrayIndex], materialArray[materialArrayIndex], layer, camera,
            submeshIndex, properties, Lighting(Casting(castShadows), receiveShadows, probes: Probes(useLightProbes)));
}
