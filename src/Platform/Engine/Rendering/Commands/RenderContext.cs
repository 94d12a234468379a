namespace Engine.Rendering;

/// <summary>
/// The pipeline's context of one frame. Executed lists are copied, so they can go back to the pool at once; their commands run
/// at <see cref="Submit"/>, in the order they were executed, and the pipeline submits what is left before the cameras draw.
/// </summary>
public sealed class RenderContext
{
    private readonly List<RenderCommand> _pending = [];
    private ScopedRenderPass? _openPass;
    private ScopedSubPass? _openSubPass;

    internal RenderContext()
    {
    }

    /// <summary>Takes a copy of the list's commands.</summary>
    public void ExecuteCommandList(CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.Commands)
            _pending.Add(command);
    }

    /// <summary>What the parameters' camera sees of the lights and probes, on the parameters' layers and through their matrix.</summary>
    /// <exception cref="ArgumentException">The parameters come from no camera.</exception>
    public CullingResults Cull(ref CullingParameters parameters)
    {
        if (parameters.Camera is not { } camera || !camera.IsAlive())
            throw new ArgumentException("The culling parameters come from no camera; ask one for them.", nameof(parameters));

        var results = CullingResults.Of(
            camera, parameters.CullingMask, parameters.CullingMatrix * camera.ViewToWorld, parameters.CullingPlanes,
            parameters.CullingOptions, (parameters.MaximumVisibleLights, parameters.ReflectionProbeSortingCriteria));
        results.ShadowDistance = parameters.ShadowDistance;
        if (parameters.CameraProperties.IsValid)
            results.LayerCulling = (parameters.CameraProperties.CullDistances(), parameters.CameraProperties.LayerCullSpherical);
        return results;
    }

    /// <summary>
    /// Draws, when submitted, the shadow casters of the settings' light into the current target, from the view and projection
    /// in use: renderers whose shadow casting is not off, on the layers that the light lights, that reach the split.
    /// </summary>
    /// <exception cref="ArgumentException">The settings name no culling results, or no visible light of them.</exception>
    public void DrawShadows(ref ShadowDrawingSettings settings)
    {
        if (settings.CullingResults is not { } results)
            throw new ArgumentException("The shadow drawing settings name no culling results.", nameof(settings));
        if ((uint)settings.LightIndex >= (uint)results.VisibleLights.Length)
            throw new ArgumentException($"The culling results have {results.VisibleLights.Length} visible lights, not one at {settings.LightIndex}.", nameof(settings));
        _pending.Add(new DrawShadowsCommand(settings));
    }

    /// <summary>
    /// Draws, when submitted, the renderers that the culled camera sees and the filtering takes, with the drawing's passes,
    /// order and override material.
    /// </summary>
    public void DrawRenderers(CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings) =>
        Draw(cullingResults, drawingSettings, filteringSettings, null);

    /// <summary>As the other, with the parts of every pass's state that the block's mask names replaced by the block's.</summary>
    public void DrawRenderers(
        CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings,
        ref RenderStateBlock stateBlock) =>
        Draw(cullingResults, drawingSettings, filteringSettings, stateBlock.Mask == RenderStateParts.Nothing ? null : stateBlock);

    /// <summary>
    /// As the others, each pass taking the state block at the place of its tag's value among the values: the value of the
    /// tag in its shader, or with <paramref name="isPassTagName"/> in the pass itself; <see cref="ShaderTagId.None"/> among the
    /// values stands for the passes without the tag, and a pass whose value is not there keeps its own state.
    /// </summary>
    /// <exception cref="ArgumentException">The values and the blocks are not as many.</exception>
    public void DrawRenderers(
        CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings,
        ShaderTagId tagName, bool isPassTagName, ShaderTagId[] tagValues, RenderStateBlock[] stateBlocks)
    {
        ArgumentNullException.ThrowIfNull(tagValues);
        ArgumentNullException.ThrowIfNull(stateBlocks);
        if (tagValues.Length != stateBlocks.Length)
            throw new ArgumentException($"{tagValues.Length} tag values cannot each name one of {stateBlocks.Length} state blocks.", nameof(stateBlocks));

        var tagged = new TaggedStateBlocks(
            tagName.Name, isPassTagName, Array.ConvertAll(tagValues, value => value.Name), [.. stateBlocks]);
        Draw(cullingResults, drawingSettings, filteringSettings, null, tagged);
    }

    private void Draw(
        CullingResults cullingResults, in DrawingSettings drawingSettings, in FilteringSettings filteringSettings,
        RenderStateBlock? stateBlock, TaggedStateBlocks? taggedBlocks = null)
    {
        ArgumentNullException.ThrowIfNull(cullingResults);
        CheckOverridePass(drawingSettings);
        var filter = filteringSettings.ToFilter(drawingSettings.PassTags()) with
        {
            LayerMask = filteringSettings.LayerMask & cullingResults.CullingMask,
        };
        _pending.Add(new DrawRenderersCommand(cullingResults.Camera, filter, drawingSettings.OverrideMaterial)
        {
            LayerCulling = cullingResults.LayerCulling,
            Fallback = drawingSettings.FallbackMaterial,
            Drawing = (drawingSettings.Sorting.Criteria, drawingSettings.EnableInstancing, drawingSettings.EnableDynamicBatching),
            Distance = (drawingSettings.Sorting.DistanceMetric, drawingSettings.Sorting.CustomAxis),
            StateBlock = stateBlock,
            TaggedBlocks = taggedBlocks,
            OverridePass = drawingSettings.OverrideMaterialPassIndex,
            OverrideShader = drawingSettings.OverrideShader.IfAlive() is { } shader ? (shader, drawingSettings.OverrideShaderPassIndex) : null,
            PerObject = drawingSettings.PerObjectData,
            Lights = (drawingSettings.PerObjectData & (PerObjectData.LightIndices | PerObjectData.LightData)) != 0
                ? ObjectLights.Of(cullingResults, drawingSettings.MainLightIndex)
                : null,
        });
    }

    private static void CheckOverridePass(in DrawingSettings drawingSettings)
    {
        CheckPass(drawingSettings.OverrideMaterial.IfAlive()?.ShaderInUse, drawingSettings.OverrideMaterialPassIndex, "material's shader");
        CheckPass(drawingSettings.OverrideShader.IfAlive(), drawingSettings.OverrideShaderPassIndex, "shader");

        static void CheckPass(Shader? shader, int index, string what)
        {
            var passes = shader?.Definition.Passes.Count ?? 0;
            if (shader is not null && (uint)index >= (uint)passes)
                throw new ArgumentOutOfRangeException(nameof(drawingSettings), index, $"The override {what} has {passes} passes, none at {index}.");
        }
    }

    /// <summary>
    /// Begins a render pass over attachments of that size, each given its target; the depth attachment is named by its place,
    /// or -1 for none. Its draws take the samples a pixel given, which every target must take too (its
    /// <see cref="RenderTexture.AntiAliasing"/>); the samples are resolved where anything reads an attachment, and into each
    /// resolve target when the pass ends. End it by disposing it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The samples are not 1, 2, 4 or 8, or more than the device takes.</exception>
    /// <exception cref="ArgumentException">An attachment has no target, or one of another size or sample count, or the depth index is wrong.</exception>
    /// <exception cref="InvalidOperationException">Another pass of this context is still open.</exception>
    public ScopedRenderPass BeginScopedRenderPass(int width, int height, int samples, AttachmentDescriptor[] attachments, int depthAttachmentIndex)
    {
        ArgumentNullException.ThrowIfNull(attachments);
        if (_openPass is { IsEnded: false })
            throw new InvalidOperationException("A render pass of this context is still open; end it before beginning another.");
        if (width <= 0 || height <= 0 || attachments.Length == 0)
            throw new ArgumentException($"A render pass needs a size and attachments, not {width} x {height} and {attachments.Length}.");
        if (depthAttachmentIndex < -1 || depthAttachmentIndex >= attachments.Length)
            throw new ArgumentOutOfRangeException(nameof(depthAttachmentIndex), depthAttachmentIndex, $"The pass has {attachments.Length} attachments.");
        if (samples is not (1 or 2 or 4 or 8) || samples > RenderTexture.MaxAntiAliasing)
            throw new ArgumentOutOfRangeException(nameof(samples), samples, $"A render pass takes 1, 2, 4 or 8 samples a pixel, and this device at most {RenderTexture.MaxAntiAliasing}.");
        for (var i = 0; i < attachments.Length; i++)
        {
            if (attachments[i].LoadStoreTarget.Resolve() is not RenderTexture target)
                throw new ArgumentException($"Attachment {i} has no target, or one that is no render texture: configure one.", nameof(attachments));
            if (target.Width != width || target.Height != height)
                throw new ArgumentException($"Attachment {i} is {target.Width} x {target.Height}, not the pass's {width} x {height}.", nameof(attachments));
            if (target.AntiAliasing != samples)
            {
                throw new ArgumentException(
                    target.IsDepthTexture
                        ? $"Attachment {i} is a texture of depth, which takes one sample a pixel: a pass of {samples} takes its depth from a render texture of as many with a depth buffer."
                        : $"Attachment {i} takes {target.AntiAliasing} samples a pixel, not the pass's {samples}: set its target's AntiAliasing.",
                    nameof(attachments));
            }
            if (attachments[i].ResolveTarget.Resolve() is RenderTexture resolved
                && (resolved.Width, resolved.Height, resolved.Format) != (width, height, target.Format))
            {
                throw new ArgumentException(
                    $"Attachment {i} resolves into a target of {resolved.Width} x {resolved.Height} {resolved.Format}, not {width} x {height} {target.Format}.",
                    nameof(attachments));
            }
        }

        return _openPass = new ScopedRenderPass(this, width, height, samples, attachments, depthAttachmentIndex);
    }

    /// <summary>
    /// Draws, when submitted, the lines that scripts and tools drew for the camera into the current target, as the camera
    /// itself does unless its pipeline draws the whole picture.
    /// </summary>
    public void DrawGizmos(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _pending.Add(new DrawGizmosCommand(camera));
    }

    /// <summary>Lists run in order on one queue here, so an asynchronous one is executed like the others.</summary>
    public void ExecuteCommandListAsync(CommandList list, ComputeQueue queue) => ExecuteCommandList(list);

    /// <summary>
    /// Has the draws submitted after this see the world from the camera: its view, projection and position, in whatever
    /// target they draw into.
    /// </summary>
    public void SetupCameraProperties(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        SetupCameraProperties(new CameraProperties(camera));
    }

    /// <summary>As the other, from the camera as it was when the properties were taken.</summary>
    /// <exception cref="ArgumentException">The properties were taken from no camera.</exception>
    public void SetupCameraProperties(CameraProperties properties)
    {
        if (!properties.IsValid)
            throw new ArgumentException("The camera properties come from no camera; take them from culling parameters.", nameof(properties));
        var (worldToView, projection, position) = (properties.WorldToView, properties.Projection, properties.Position);
        Add(new StepCommand(() => Painter.Use(Painter.View with { WorldToView = worldToView, Projection = projection, Position = position })));
    }

    /// <summary>There is no headset here, so the camera is set up for one picture either way.</summary>
    public void SetupCameraProperties(Camera camera, bool stereoSetup) => SetupCameraProperties(camera);

    /// <summary>
    /// As <see cref="BeginScopedRenderPass"/>, for a pass that <see cref="EndRenderPass"/> ends, its sub-passes begun and
    /// ended here too.
    /// </summary>
    public void BeginRenderPass(int width, int height, int samples, AttachmentDescriptor[] attachments, int depthAttachmentIndex) =>
        BeginScopedRenderPass(width, height, samples, attachments, depthAttachmentIndex);

    /// <exception cref="InvalidOperationException">No pass is open.</exception>
    public void BeginSubPass(int[] colors) => _openSubPass = OpenPass.BeginSubPass(colors);

    /// <summary>As the other, with attachments read by the shaders, as <see cref="ScopedRenderPass.BeginSubPass(int[], int[])"/> says.</summary>
    /// <exception cref="InvalidOperationException">No pass is open.</exception>
    public void BeginSubPass(int[] colors, int[] inputs) => _openSubPass = OpenPass.BeginSubPass(colors, inputs);

    public void EndSubPass()
    {
        if (_openSubPass is not { IsEnded: false } subPass)
            throw new InvalidOperationException("No sub-pass of this context is open.");
        subPass.Dispose();
    }

    public void EndRenderPass() => OpenPass.Dispose();

    /// <summary>Runs the commands executed so far, into the current target.</summary>
    public void Submit()
    {
        try
        {
            foreach (var command in _pending)
                command.Run();
        }
        finally
        {
            _pending.Clear();
        }
    }

    /// <summary>
    /// Submits as <see cref="Submit"/> does when every render pass begun on the context has ended; otherwise submits nothing,
    /// keeps what was executed, and gives false.
    /// </summary>
    public bool SubmitForRenderPassValidation()
    {
        if (_openPass is { IsEnded: false })
            return false;
        Submit();
        return true;
    }

    /// <summary>
    /// Draws, when submitted, the render settings' skybox material over the pixels of the current target that nothing has
    /// drawn into yet: those whose depth is still at the far plane. Without a skybox it draws nothing.
    /// </summary>
    public void DrawSkybox(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _pending.Add(new StepCommand(() => Sky.Draw(camera)));
    }

    /// <summary>
    /// Draws, when submitted, what lies over the screen (canvases in screen space and the like) into the current target, for a
    /// pipeline that draws its picture elsewhere first. The frame draws them over the screen at its end all the same.
    /// </summary>
    public void DrawUIOverlay(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _pending.Add(new StepCommand(static () =>
        {
            // What lies over the screen is placed in pixels, whatever view the pipeline has set up.
            var kept = Painter.View;
            var draws = DrawList.Shared;
            draws.Clear();
            DrawSources.SubmitOverScreen(draws);
            Painter.Use(RenderView.InPixelsOf(kept.Target));
            try
            {
                draws.Execute();
            }
            finally
            {
                Painter.Use(kept);
            }
        }));
    }

    /// <summary>The player shows no selection of objects to outline, so this draws nothing and says so once.</summary>
    public void DrawWireOverlay(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Unsupported.Report("The wireframe overlay of selected objects");
    }

    /// <summary>Calls, when submitted, the <c>OnRenderObject</c> method of every component of the active objects that has one.</summary>
    public void InvokeOnRenderObjectCallback() => _pending.Add(new StepCommand(static () => Scenes.Broadcast(Callback.OnRenderObject)));

    /// <summary>There is no headset here: a camera draws one picture, for one eye, so there is no eye to switch to.</summary>
    public void StartMultiEye(Camera camera) => ArgumentNullException.ThrowIfNull(camera);

    /// <inheritdoc cref="StartMultiEye(Camera)"/>
    public void StopMultiEye(Camera camera) => ArgumentNullException.ThrowIfNull(camera);

    internal bool HasPending => _pending.Count > 0;

    internal void Add(RenderCommand command) => _pending.Add(command);

    private ScopedRenderPass OpenPass =>
        _openPass is { IsEnded: false } pass ? pass : throw new InvalidOperationException("No render pass of this context is open.");

    internal void EndScopedRenderPass(ScopedRenderPass pass)
    {
        if (_openPass == pass)
            _openPass = null;
    }
}
