using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// Tells the skinning shader, through "_AnimParams", which baked frame to show: x the pixel of the current state's frame, y
/// that of the next state's during a transition, z the transition's progress and w 1 while it runs. All vertex work is the
/// shader's. It runs after every other component's late update, once the animator has moved.
/// </summary>
[HiddenFromScripts]
[RunsInEditMode]
[ExecutionOrder(99999)]
public class GPUSkinnedMeshRenderer : Behaviour
{
    private static Vector4 _animationParams;
    private static OverrideBlock? _mpb;
    private static int _animParamsId;

    public GPUSkinnedMeshInfo info = null!;
    public Animator animator = null!;
    public MeshRenderer meshRenderer = null!;

    private GPUSkinnedMeshInfo.ClipData? _lastClipData;
    private GPUSkinnedMeshInfo.ClipData? _nextClipData;

    static GPUSkinnedMeshRenderer() => ProcessState.Register(() => (_animationParams, _mpb) = (default, null));

    private void Start()
    {
        if (_mpb is not null)
            return;

        _mpb = new OverrideBlock();
        _animParamsId = Shader.PropertyId("_AnimParams");
    }

    private void LateUpdate()
    {
        if (animator.IsInTransition(0))
            WriteTransition();
        else
            WriteState();
    }

    private void WriteTransition()
    {
        var transition = animator.GetAnimatorTransitionInfo(0);
        var current = animator.GetCurrentAnimatorStateInfo(0);
        var map = info.clipMap;
        _lastClipData = Refresh(_lastClipData, current.ShortNameHash, map);

        var next = animator.GetNextAnimatorStateInfo(0);
        _nextClipData = Refresh(_nextClipData, next.ShortNameHash, map);
        if (_lastClipData is null || _nextClipData is null)
            return;

        var time = current.NormalizedTime;
        var frames = _lastClipData.totalFrame;
        var shown = time < 1 ? FrameAt(time, frames) : frames - 1;
        var coming = FrameAt(next.NormalizedTime, _nextClipData.totalFrame);

        meshRenderer.GetOverrides(_mpb!);
        _animationParams.X = _lastClipData.offset + shown * info.bonePixelOffset;
        _animationParams.Y = _nextClipData.offset + coming * info.bonePixelOffset;
        _animationParams.Z = transition.NormalizedTime;
        _animationParams.W = 1;
        Apply();
    }

    // Outside a transition y and z keep whatever the last transition, of any renderer, left in the shared vector.
    private void WriteState()
    {
        var current = animator.GetCurrentAnimatorStateInfo(0);
        var map = info.clipMap;
        _lastClipData = Refresh(_lastClipData, current.ShortNameHash, map);
        if (_lastClipData is null || _mpb is null)
            return;

        var time = current.NormalizedTime;
        var frames = _lastClipData.totalFrame;
        var shown = time < 1 || current.Loop ? FrameAt(time, frames) : frames - 1;

        meshRenderer.GetOverrides(_mpb);
        _animationParams.X = _lastClipData.offset + shown * info.bonePixelOffset;
        _animationParams.W = 0;
        Apply();
    }

    private static GPUSkinnedMeshInfo.ClipData? Refresh(
        GPUSkinnedMeshInfo.ClipData? cached, int hash, Dictionary<int, GPUSkinnedMeshInfo.ClipData> map) =>
        cached is not null && cached.nameHash == hash ? cached : map.GetValueOrDefault(hash);

    private static int FrameAt(float normalizedTime, int frames) =>
        Math.Clamp((int)((normalizedTime - MathF.Truncate(normalizedTime)) * frames), 0, frames - 1);

    private void Apply()
    {
        _mpb!.SetVector(_animParamsId, _animationParams);
        meshRenderer.SetOverrides(_mpb);
    }
}
