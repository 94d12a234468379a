/*
 * Draws a single mesh, picked from an array like its material, at a position and rotation given by
 * value. The overloads grow one argument at a time and forward to the engine's mesh draw, whose
 * defaults fill in what is missing. Those with a castShadows argument build their lighting through
 * the shared Casting and Lighting helpers. None takes a probe mode, so the helper's Blend holds
 * for all of these.
 */
using Engine;
using Engine.Rendering;

// One mesh at a position and rotation.
public static partial class EngineExtensions
{
    /// <summary>
    /// There is no scale argument; a scaled mesh has to go through the matrix overloads.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer) =>
        Drawing.DrawMesh(meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer);

    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera) =>
        Drawing.DrawMesh(meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera);

    /// <summary>
    /// The submesh index is the only index here that is not resolved in this class: the engine
    /// applies it to the picked mesh.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex);

    /// <summary>
    /// Null properties are passed on as null, and the lighting is still the engine's default.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties);

    /// <summary>
    /// The flag becomes On or Off through Casting, and the mesh receives shadows because that is
    /// the helper's default.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties, bool castShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties, Lighting(Casting(castShadows)));

    /// <summary>
    /// Passing false, true draws a mesh that takes shadows but throws none.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties, bool castShadows,
        bool receiveShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties, Lighting(Casting(castShadows), receiveShadows));

    /// <summary>
    /// Chosen over the bool form by the type of castShadows alone, as the other arguments are the
    /// same.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties, Lighting(castShadows));

    /// <summary>
    /// With ShadowCasting.On or Off this matches the form with two flags; the enum is needed for
    /// any other mode.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties, Lighting(castShadows, receiveShadows));

    /// <summary>
    /// The longest pose form. A null anchor gives the same lighting as the form above; changing the
    /// probe mode as well takes a matrix overload.
    /// </summary>
    public static void DrawMesh(
        Mesh[] meshArray, int meshArrayIndex, Vector3 position, Quaternion rotation, Material[] materialArray,
        int materialArrayIndex, int layer, Camera? camera, int submeshIndex, OverrideBlock? properties,
        ShadowCasting castShadows, bool receiveShadows, Transform? probeAnchor) =>
        Drawing.DrawMesh(
            meshArray[meshArrayIndex], position, rotation, materialArray[materialArrayIndex], layer, camera, submeshIndex,
            properties, Lighting(castShadows, receiveShadows, probeAnchor));
}
