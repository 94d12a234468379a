using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>
/// Measures one camera's overdraw: a hidden companion camera copies its view and draws overdraw into a 256 x 256 texture, a
/// kernel reduces that to 256 partial sums, and their total over the texel count is the frame's mean.
/// </summary>
[RunsInEditMode]
public abstract class OverdrawMonitor : Behaviour
{
    public const RenderTextureFormat overdrawRTFormat = RenderTextureFormat.Default;
    public const int k_RenderTextureSize = 256;
    public const int k_CSGroupThreadSize = 16;
    public const int k_DataSize = 256;

    private const string NameSuffix = "-OverdrawMonitor";
    private const string KernelName = "CSMain";
    private const int DefaultQueueLimit = 8;
    private const double TexelShare = 1.0 / 65536;

    public OverdrawMonitorCfg? m_Config;
    public Camera? m_TargetCamera;
    public Camera? m_OverdrawCamera;
    public ComputeShader? m_ComputeShader;

    protected float[] m_InputData = new float[k_DataSize];
    protected float[] m_ResultData = new float[k_DataSize];
    protected GpuBuffer? m_ResultBuffer;
    protected Queue<GpuReadback> m_Requests = new();

    private RenderTexture? _overdrawTexture;

    public Camera? overdrawCamera => m_OverdrawCamera.IfAlive();

    public RenderTexture? overdrawTexture { get => _overdrawTexture.IfAlive(); set => _overdrawTexture = value; }

    public float LastFrameOverdraw { get; set; }

    public float MaxOverdraw { get; set; }

    /// <summary>Read-backs still on their way from the GPU.</summary>
    public int PendingReadbacks => m_Requests.Count;

    /// <summary>The camera's monitor, made on an object of its own when it has none.</summary>
    public static OverdrawMonitor GetOverdrawMonitor(Camera targetCam, OverdrawMonitorCfg? config)
    {
        var name = targetCam.Name + NameSuffix;
        var found = SceneObject.Find(name);
        if (found is null || found.Get<OverdrawMonitor>() is not { } existing || !existing.IsTargetCamera(targetCam))
            found = new SceneObject(name);
        if (found.Get<OverdrawMonitor>() is { } monitor)
            return monitor;

        return Attach<OverdrawMonitorPipelineUsingRenderData>(found, targetCam, config);
    }

    /// <summary>Adds a monitor of that kind to an object, with its camera and settings in place before it wakes.</summary>
    public static T Attach<T>(SceneObject holder, Camera targetCam, OverdrawMonitorCfg? config)
        where T : OverdrawMonitor
    {
        var wasActive = holder.IsActiveSelf;
        holder.SetActive(false);
        var made = holder.Add<T>();
        (made.m_Config, made.m_TargetCamera) = (config, targetCam);
        holder.SetActive(true);
        if (!wasActive)
            holder.SetActive(false);
        return made;
    }

    public bool IsDead() => m_TargetCamera.IfAlive() is not { } camera || !camera.Enabled || !camera.SceneObject.IsActive;

    public bool IsTargetCamera(Camera? cam) => m_TargetCamera.IfAlive() is { } target && target == cam.IfAlive();

    public bool IsSelfCamera(Camera? cam) => m_OverdrawCamera.IfAlive() is { } self && self == cam.IfAlive();

    public string GetTargetCameraName() => m_TargetCamera.IfAlive()?.Name ?? "Unknow";

    public void StartMeasurement()
    {
        Enabled = true;
        overdrawCamera?.Enabled = true;
    }

    public void Stop()
    {
        Enabled = false;
        overdrawCamera?.Enabled = false;
    }

    public void ResetExtreemes() => MaxOverdraw = 0;

    public void Restart()
    {
        Stop();
        StartMeasurement();
        MaxOverdraw = 0;
    }

    public void Dispose()
    {
        if (this.IsAlive())
            DestroyNow(SceneObject);
    }

    /// <summary>Reduces the overdraw texture on the GPU and takes the result, now or once it has come back.</summary>
    public void CalculateOverdrawFromRT()
    {
        var limit = m_Config?.maxRequestQueueLength ?? DefaultQueueLimit;
        var isAsync = !OverdrawMonitorManager.ForceGetODResultInSyncMode && App.IsPlaying && GpuReadback.IsSupported;
        if (m_Requests.Count < limit && overdrawTexture is { } texture && m_ComputeShader.IfAlive() is { } shader)
            Dispatch(shader, texture, isAsync);
        else
            Log.Info("overdraw 回读队列满, Too many requests.");

        if (isAsync)
            CheckReqQueue();
    }

    /// <summary>Mean overdraw: the sum over the texel count, added in double precision.</summary>
    public void calculateOverdraw(ReadOnlySpan<float> rstData)
    {
        var total = 0.0;
        foreach (var value in rstData)
            total += value;

        LastFrameOverdraw = (float)(total * TexelShare);
        if (LastFrameOverdraw > MaxOverdraw)
            MaxOverdraw = LastFrameOverdraw;
    }

    protected virtual void AwakeInternal()
    {
        if (App.IsPlaying)
            KeepAcrossScenes(SceneObject);
        SceneObject.IsNeverSaved = true;
        m_OverdrawCamera = Get<Camera>() ?? SceneObject.Add<Camera>();
        m_OverdrawCamera.IsNeverSaved = true;
        _ = m_OverdrawCamera.PipelineData;
        m_ComputeShader = PerfToolShaders.FindReduction();
        Array.Clear(m_InputData);
    }

    protected virtual void OnEnableInternal()
    {
        DropRequests();
        overdrawCamera?.Enabled = true;
    }

    protected virtual void OnDisableInternal()
    {
        overdrawCamera?.Enabled = false;
        LastFrameOverdraw = -1;
        ReleaseTexture(ref _overdrawTexture);
    }

    protected virtual void LateUpdateInternal()
    {
        if (!m_TargetCamera.IsAlive())
        {
            Enabled = false;
            return;
        }

        if (overdrawCamera is null)
            return;

        CopyCameraFrom(m_TargetCamera);
        RecreateTexture();
        SetCameraTarget();
        RenderingAsCanvasCamera();
    }

    protected virtual void OnDestroyInternal()
    {
        overdrawCamera?.TargetTexture = null;
        m_ComputeShader = null;
        m_ResultBuffer?.Release();
        m_ResultBuffer = null;
        DropRequests();
        ReleaseTexture(ref _overdrawTexture);
    }

    public virtual void CopyCameraFrom(Camera? target)
    {
        if (target.IfAlive() is not { } watched || overdrawCamera is not { } companion || watched == companion)
            return;

        if (PerfToolsRuntimeCfg.Settings.syncCameraWithCopyFrom)
        {
            var keptTarget = companion.TargetTexture;
            companion.CopyFrom(watched);
            companion.TargetTexture = keptTarget;
        }
        else
        {
            var (from, to) = (watched.Transform, companion.Transform);
            to.LocalScale = from.LocalScale;
            to.SetPose(from.Position, from.Rotation);
            (companion.CullingMask, companion.FieldOfView) = (watched.CullingMask, watched.FieldOfView);
            companion.IsOrthographic = watched.IsOrthographic;
        }

        // The texture is square whatever the screen is, so the companion keeps the watched view's shape, squeezed into it:
        // every pixel of the view still weighs the same in the mean.
        (companion.ClearMode, companion.Aspect) = (ClearMode.SolidColor, watched.Aspect);
        (companion.OrthographicSize, companion.NearClip) = (watched.OrthographicSize, watched.NearClip);
        (companion.FarClip, companion.BackgroundColor) = (watched.FarClip, Color.Black);
    }

    public virtual void RecreateTexture()
    {
    }

    public virtual void SetCameraTarget()
    {
    }

    public virtual void SetReplacementTag(string? tag)
    {
    }

    public virtual void ResetReplacementTag()
    {
    }

    public virtual string? GetCurReplacementTag() => "";

    /// <summary>A texture of the tools' own: hidden, never saved, in the default format.</summary>
    protected static RenderTexture MakeTexture(string name, bool withDepth)
    {
        var texture = RenderTextureFormats.Create(k_RenderTextureSize, k_RenderTextureSize, withDepth ? 24 : 0, overdrawRTFormat);
        (texture.Name, texture.IsNeverSaved, texture.Filter) = (name, true, TextureFilter.Point);
        return texture;
    }

    protected static void ReleaseTexture(ref RenderTexture? texture)
    {
        if (texture.IfAlive() is { } alive)
        {
            alive.Discard();
            DestroyNow(alive);
        }

        texture = null;
    }

    /// <summary>
    /// A screen-space canvas is drawn by one camera only, so the companion draws it once more, in world space, right now.
    /// The canvas gets its mode and scale back whatever happens.
    /// </summary>
    private void RenderingAsCanvasCamera()
    {
        if (OverdrawMonitorManager.Instance?.TryGetUIRootCanvas(m_TargetCamera) is not (true, { } canvas) || !canvas.IsAlive()
            || overdrawCamera is not { } companion)
            return;

        var (mode, scale) = (canvas.RenderMode, canvas.ScaleFactor);
        try
        {
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            Canvas.RebuildAll();
            companion.RenderNow();
            companion.Enabled = false;
        }
        finally
        {
            canvas.RenderMode = mode;
            canvas.ScaleFactor = scale;
            Canvas.RebuildAll();
        }
    }

    private void Dispatch(ComputeShader shader, RenderTexture texture, bool isAsync)
    {
        var kernel = shader.FindKernel(KernelName);
        m_ResultBuffer = RecreateComputeBuffer(m_ResultBuffer);
        m_ResultBuffer.SetData(m_InputData);
        shader.SetTexture(kernel, "Overdraw", texture);
        shader.SetBuffer(kernel, "Output", m_ResultBuffer);
        shader.SetInt("GroupX", k_RenderTextureSize / k_CSGroupThreadSize);
        shader.Dispatch(kernel, k_RenderTextureSize / k_CSGroupThreadSize, k_RenderTextureSize / k_CSGroupThreadSize, 1);

        if (isAsync)
        {
            m_Requests.Enqueue(GpuReadback.Request(m_ResultBuffer));
            return;
        }

        m_ResultBuffer.GetData(m_ResultData);
        calculateOverdraw(m_ResultData);
    }

    private static GpuBuffer RecreateComputeBuffer(GpuBuffer? buffer) =>
        buffer is { IsValid: true } ? buffer : new GpuBuffer(k_DataSize, sizeof(float));

    /// <summary>Takes the results that have come back, oldest first; an unfinished one holds back the younger.</summary>
    private void CheckReqQueue()
    {
        while (m_Requests.TryPeek(out var oldest) && oldest.Done)
        {
            m_Requests.Dequeue();
            if (oldest.HasError)
            {
                Log.Error("overdraw result GPU readback error detected.");
                continue;
            }

            oldest.GetData<float>().CopyTo(m_ResultData);
            calculateOverdraw(m_ResultData);
        }
    }

    private void DropRequests() => m_Requests.Clear();

    private void Awake() => AwakeInternal();

    private void OnEnable() => OnEnableInternal();

    private void OnDisable() => OnDisableInternal();

    private void LateUpdate() => LateUpdateInternal();

    private void OnDestroy() => OnDestroyInternal();
}
