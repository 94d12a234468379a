/*
 * Shortens calls to the command list: a form with fewer arguments adds a default and calls a
 * longer overload, so a call climbs until it reaches the one that checks and records. Forms that
 * take an id for a compute or ray tracing value turn it into its name and call the form that takes
 * text; the global texture goes the other way, from name to id. For global and compute textures an
 * identifier is kept in the recorded step and resolved only when the list runs. The ray tracing
 * forms that take an identifier record nothing and only report.
 */
namespace Engine.Rendering;

/// <summary>
/// The argument lists that scripts bind to one by one, so none has optional parameters. Each fills in what it leaves out
/// and goes to the full form: sub-mesh 0, every pass (-1), no overrides, all matrices, offset 0, one instance, and for
/// temporary targets no depth, bilinear filtering, the default format and colour space, one sample and no other use.
/// Shader values may be named by text or by the id that <see cref="Shader.PropertyId"/> gives.
/// </summary>
public sealed partial class CommandList
{
    /// <summary>
    /// Climbs through the next two forms and is recorded as sub-mesh 0, pass -1 and null overrides.
    /// A default stands in one link of the chain, so changing it there changes the shorter forms as
    /// well.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix matrix, Material material) => DrawMesh(mesh, matrix, material, 0);

    public void DrawMesh(Mesh mesh, Matrix matrix, Material material, int subMesh) => DrawMesh(mesh, matrix, material, subMesh, -1);

    /// <summary>
    /// Null overrides leave the recorded command without a block. The full form refuses a null mesh
    /// or material and a negative sub-mesh when called, not when the list runs.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix matrix, Material material, int subMesh, int pass) =>
        DrawMesh(mesh, matrix, material, subMesh, pass, null);

    public void DrawRenderer(Renderer renderer, Material material) => DrawRenderer(renderer, material, 0);

    public void DrawRenderer(Renderer renderer, Material material, int subMesh) => DrawRenderer(renderer, material, subMesh, -1);

    /// <summary>
    /// The full form takes a negative count as the length of the array. With 3 matrices and an
    /// instance multiplier of 2 it records 6 instances, using matrices 0, 1, 2, 0, 1, 2.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, int pass, Matrix[] matrices) =>
        DrawMeshInstanced(mesh, subMesh, material, pass, matrices, -1);

    /// <summary>
    /// A count above the array's length throws in the full form. A count of 0 passes and records a
    /// draw with no instances.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, int pass, Matrix[] matrices, int count) =>
        DrawMeshInstanced(mesh, subMesh, material, pass, matrices, count, null);

    public void DrawMeshInstancedIndirect(Mesh mesh, int subMesh, Material material, int pass, GpuBuffer bufferWithArgs) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, pass, bufferWithArgs, 0);

    /// <summary>
    /// No instances are built while recording: the full form passes an empty array and a reference
    /// to the buffer, whose second int from the offset gives the number when the list runs.
    /// </summary>
    public void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, int pass, GpuBuffer bufferWithArgs, int argsOffset) =>
        DrawMeshInstancedIndirect(mesh, subMesh, material, pass, bufferWithArgs, argsOffset, null);

    /// <summary>
    /// The single instance is still multiplied on recording, so after SetInstanceMultiplier(2) this
    /// draws 2 instances.
    /// </summary>
    public void DrawProcedural(Matrix matrix, Material material, int shaderPass, Topology topology, int vertexCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, vertexCount, 1);

    /// <summary>
    /// Negative vertex or instance counts throw in the full form, before anything is added to the
    /// list; zero is let through.
    /// </summary>
    public void DrawProcedural(
        Matrix matrix, Material material, int shaderPass, Topology topology, int vertexCount, int instanceCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, vertexCount, instanceCount, null);

    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer bufferWithArgs) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, bufferWithArgs, 0);

    /// <summary>
    /// The full form records both counts as 0 beside the reference to the buffer, since the real
    /// ones are known only when the list runs.
    /// </summary>
    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer bufferWithArgs, int argsOffset) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, bufferWithArgs, argsOffset, null);

    /// <summary>
    /// Goes up one argument at a time: (id, 256, 128) ends as depth 0, bilinear, default format,
    /// default colour space, 1 sample, no random write, memoryless 0 and a last false.
    /// </summary>
    public void GetTemporaryRT(int nameId, int width, int height) => GetTemporaryRT(nameId, width, height, 0);

    public void GetTemporaryRT(int nameId, int width, int height, int depthBuffer) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, TextureFilter.Bilinear);

    public void GetTemporaryRT(int nameId, int width, int height, int depthBuffer, TextureFilter filter) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, filter, RenderTextureFormat.Default);

    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, filter, format, TargetColorSpace.Default);

    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, filter, format, colorSpace, 1);

    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, filter, format, colorSpace, antiAliasing, false);

    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing, bool enableRandomWrite) =>
        GetTemporaryRT(nameId, width, height, depthBuffer, filter, format, colorSpace, antiAliasing, enableRandomWrite, 0);

    /// <summary>
    /// The end of the shorter forms. All the values given so far pass through unchanged, and only
    /// the closing false is added.
    /// </summary>
    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing, bool enableRandomWrite, int memoryless) =>
        GetTemporaryRT(
            nameId, width, height, depthBuffer, filter, format, colorSpace, antiAliasing, enableRandomWrite, memoryless, false);

    /// <summary>
    /// The descriptor stands in for the separate size and format arguments, so only the filter is
    /// left to fill in, with the same default as the form that takes sizes.
    /// </summary>
    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor) =>
        GetTemporaryRT(nameId, descriptor, TextureFilter.Bilinear);

    /// <summary>
    /// The slices come between the height and the depth, and all of them are ints, so swapped
    /// arguments compile without a warning. Keep the order the same through the whole chain.
    /// </summary>
    public void GetTemporaryRTArray(int nameId, int width, int height, int slices) =>
        GetTemporaryRTArray(nameId, width, height, slices, 0);

    public void GetTemporaryRTArray(int nameId, int width, int height, int slices, int depthBuffer) =>
        GetTemporaryRTArray(nameId, width, height, slices, depthBuffer, TextureFilter.Bilinear);

    public void GetTemporaryRTArray(int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter) =>
        GetTemporaryRTArray(nameId, width, height, slices, depthBuffer, filter, RenderTextureFormat.Default);

    public void GetTemporaryRTArray(
        int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter, RenderTextureFormat format) =>
        GetTemporaryRTArray(nameId, width, height, slices, depthBuffer, filter, format, TargetColorSpace.Default);

    public void GetTemporaryRTArray(
        int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace) =>
        GetTemporaryRTArray(nameId, width, height, slices, depthBuffer, filter, format, colorSpace, 1);

    public void GetTemporaryRTArray(
        int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing) =>
        GetTemporaryRTArray(nameId, width, height, slices, depthBuffer, filter, format, colorSpace, antiAliasing, false);

    /// <summary>
    /// Goes straight from random write to the closing false: unlike the chain for single targets,
    /// this one has no memoryless step.
    /// </summary>
    public void GetTemporaryRTArray(
        int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing, bool enableRandomWrite) =>
        GetTemporaryRTArray(
            nameId, width, height, slices, depthBuffer, filter, format, colorSpace, antiAliasing, enableRandomWrite, false);

    public void SetRandomWriteTarget(int index, GpuBuffer buffer) => SetRandomWriteTarget(index, buffer, false);

    /// <summary>
    /// The name is looked up during this call, not when the list runs, and the form that takes text
    /// does the rest. The other id forms for compute and ray tracing values below work alike.
    /// </summary>
    public void SetComputeFloatParam(ComputeShader shader, int nameId, float value) =>
        SetComputeFloatParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetComputeIntParam(ComputeShader shader, int nameId, int value) =>
        SetComputeIntParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetComputeVectorParam(ComputeShader shader, int nameId, Vector4 value) =>
        SetComputeVectorParam(shader, PropertyNames.NameOf(nameId), value);

    /// <summary>
    /// Only the id is translated; the array itself is handed on, with no copy taken at this point.
    /// </summary>
    public void SetComputeVectorArrayParam(ComputeShader shader, int nameId, Vector4[] values) =>
        SetComputeVectorArrayParam(shader, PropertyNames.NameOf(nameId), values);

    public void SetComputeMatrixParam(ComputeShader shader, int nameId, Matrix value) =>
        SetComputeMatrixParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetComputeMatrixArrayParam(ComputeShader shader, int nameId, Matrix[] values) =>
        SetComputeMatrixArrayParam(shader, PropertyNames.NameOf(nameId), values);

    public void SetComputeBufferParam(ComputeShader shader, int kernel, int nameId, GpuBuffer buffer) =>
        SetComputeBufferParam(shader, kernel, PropertyNames.NameOf(nameId), buffer);

    /// <summary>
    /// Takes a texture already chosen by the caller; the overloads with an identifier find theirs
    /// only when the list runs.
    /// </summary>
    public void SetComputeTextureParam(ComputeShader shader, int kernel, int nameId, Texture texture) =>
        SetComputeTextureParam(shader, kernel, PropertyNames.NameOf(nameId), texture);

    public void SetRayTracingFloatParam(RayTracingShader shader, int nameId, float value) =>
        SetRayTracingFloatParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetRayTracingIntParam(RayTracingShader shader, int nameId, int value) =>
        SetRayTracingIntParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetRayTracingVectorParam(RayTracingShader shader, int nameId, Vector4 value) =>
        SetRayTracingVectorParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetRayTracingMatrixParam(RayTracingShader shader, int nameId, Matrix value) =>
        SetRayTracingMatrixParam(shader, PropertyNames.NameOf(nameId), value);

    public void SetRayTracingTextureParam(RayTracingShader shader, int nameId, Texture texture) =>
        SetRayTracingTextureParam(shader, PropertyNames.NameOf(nameId), texture);

    public void SetRayTracingBufferParam(RayTracingShader shader, int nameId, GpuBuffer buffer) =>
        SetRayTracingBufferParam(shader, PropertyNames.NameOf(nameId), buffer);

    public void SetRayTracingAccelerationStructure(
        RayTracingShader shader, int nameId, RayTracingAccelerationStructure accelerationStructure) =>
        SetRayTracingAccelerationStructure(shader, PropertyNames.NameOf(nameId), accelerationStructure);

    /// <summary>
    /// The buffer in fifth place selects the indexed drawing; an int there would be a vertex count
    /// and select the form without indices.
    /// </summary>
    public void DrawProcedural(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, int indexCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, indexBuffer, indexCount, 1);

    public void DrawProcedural(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, int indexCount,
        int instanceCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, indexBuffer, indexCount, instanceCount, null);

    /// <summary>
    /// The index buffer comes before the arguments buffer. Both have the same type, so the compiler
    /// cannot tell if they are swapped.
    /// </summary>
    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, GpuBuffer bufferWithArgs) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, indexBuffer, bufferWithArgs, 0);

    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, GpuBuffer bufferWithArgs,
        int argsOffset) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, indexBuffer, bufferWithArgs, argsOffset, null);

    /// <summary>
    /// Uses mip 0 on both sides, which is the largest level.
    /// </summary>
    public void CopyTexture(Texture source, int sourceElement, RenderTexture destination, int destinationElement) =>
        CopyTexture(source, sourceElement, 0, destination, destinationElement, 0);

    /// <summary>
    /// Copies from the corner 0, 0 to the corner 0, 0, with the source's width and height as they
    /// are at the time of this call, not when the list runs.
    /// </summary>
    public void CopyTexture(
        Texture source, int sourceElement, int sourceMip, RenderTexture destination, int destinationElement,
        int destinationMip)
    {
        // Must come before the source's size is read below, or a null source would fail with a
        // NullReferenceException instead of naming the argument.
        ArgumentNullException.ThrowIfNull(source);
        CopyTexture(
            source, sourceElement, sourceMip, 0, 0, source.Width, source.Height, destination, destinationElement,
            destinationMip, 0, 0);
    }

    /// <summary>The texture that the identifier names when the list runs, for every shader; one that names nothing takes it away.</summary>
    public void SetGlobalTexture(string name, RenderTargetIdentifier target) => SetGlobalTexture(Shader.PropertyId(name), target);

    /// <summary>
    /// Resolving inside the step lets the identifier name what it stands for at that point of the
    /// run. A null result is passed on and clears the global, where the compute forms below throw.
    /// </summary>
    public void SetGlobalTexture(int nameId, RenderTargetIdentifier target) =>
        Add(new StepCommand(() => Shader.Globals.SetTexture(nameId, target.Resolve())));

    /// <summary>The texture that the identifier names when the list runs; one that names nothing there fails the list.</summary>
    public void SetComputeTextureParam(ComputeShader shader, int kernel, string name, RenderTargetIdentifier target)
    {
        // Checked now so that a bad argument fails at the caller; inside the step it would surface
        // only when the list runs.
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        // The target is resolved before SetTexture is entered, so one that names nothing throws
        // while the shader's binding is still unchanged.
        Add(new ComputeCommand(() => shader.SetTexture(
            kernel, name, target.Resolve() ?? throw new InvalidOperationException($"{target} names no texture."))));
    }

    public void SetComputeTextureParam(ComputeShader shader, int kernel, int nameId, RenderTargetIdentifier target) =>
        SetComputeTextureParam(shader, kernel, PropertyNames.NameOf(nameId), target);

    /// <summary>One level of the texture that the identifier names when the list runs, for the kernel to sample.</summary>
    public void SetComputeTextureParam(ComputeShader shader, int kernel, string name, RenderTargetIdentifier target, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        // The kernel and the level are not checked on recording; they reach SetTexture as given
        // when the step runs.
        Add(new ComputeCommand(() => shader.SetTexture(
            kernel, name, target.Resolve() ?? throw new InvalidOperationException($"{target} names no texture."), mipLevel)));
    }

    public void SetComputeTextureParam(ComputeShader shader, int kernel, int nameId, RenderTargetIdentifier target, int mipLevel) =>
        SetComputeTextureParam(shader, kernel, PropertyNames.NameOf(nameId), target, mipLevel);

    /// <summary>
    /// Reports at once, while recording, and adds no step. The arguments are not looked at, so a
    /// null shader or name is not refused here.
    /// </summary>
    public void SetRayTracingTextureParam(RayTracingShader shader, string name, RenderTargetIdentifier target) =>
        Unsupported.Report(RayTracing);

    /// <summary>
    /// Reports directly instead of going through the form that takes text, so the id is never
    /// looked up.
    /// </summary>
    public void SetRayTracingTextureParam(RayTracingShader shader, int nameId, RenderTargetIdentifier target) =>
        Unsupported.Report(RayTracing);
}
