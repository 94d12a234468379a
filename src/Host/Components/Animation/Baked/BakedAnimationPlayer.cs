using Engine;
using Engine.Rendering;

/// <summary>
/// Shows the baked frames of one of its clips on its mesh holder, a whole mesh a frame. A frame's mesh is built on first display
/// and kept in the frame, so every player of the clip shares it. One update component steps all players.
/// </summary>
[Requires(typeof(MeshRenderer))]
[Requires(typeof(MeshHolder))]
[RunsInEditMode]
public class BakedAnimationPlayer : Behaviour
{
    private static BakedAnimationUpdateFacade? _updateManager;

    // Set by initialisation and Play rather than in the scene.
    public string defaultClip = "";
    public BakedAnimationClip?[] clips = null!;
    public BakedAnimationModel? model;

    private float _currentTime;
    private MeshHolder? _filter;
    private BakedAnimationClip? _currentClip;
    private BakedFrameInfo[]? _currentFrames;
    private float _currentFps;
    private BakedFrameInfo? _lastFrame;
    private int _currentFrameLen;
    private bool _currentLoop = true;
    private RuntimeClipContext? _currentContext;
    private Dictionary<string, BakedAnimationClip>? _clipMap;
    private Dictionary<string, RuntimeClipContext>? _contextMap;
    private bool _isPlaying = true;

    static BakedAnimationPlayer() => ProcessState.Register(() => _updateManager = null);

    /// <summary>Absent before the first step, and after a <see cref="Play"/> of a name that no clip carries.</summary>
    public BakedAnimationClip? currentClip => _currentClip;

    public BakedFrameInfo? currentFrame => _lastFrame;

    /// <summary>Selects the clip and starts it at that time; its frame shows from the next step.</summary>
    public void Play(string clipName, float time)
    {
        // Before the first step the name only waits for initialisation to select it.
        if (_clipMap is null)
            defaultClip = clipName;
        else if (!Select(clipName))
            return;

        _currentTime = time;
        _isPlaying = true;
    }

    /// <summary>Rewinds to 0 and stops; the frame shown stays.</summary>
    public void Stop()
    {
        _isPlaying = false;
        _currentTime = 0;
    }

    public void Pause() => _isPlaying = false;

    public void Resume() => _isPlaying = true;

    public BakedAnimationClip? GetClip(string clipName)
    {
        if (_clipMap is not null)
            return _clipMap.GetValueOrDefault(clipName);

        foreach (var clip in clips ?? [])
        {
            if (clip is not null && clip.clipName == clipName)
                return clip;
        }

        return null;
    }

    /// <summary>The clip's own speed times <paramref name="speed"/>.</summary>
    public void SetRuntimeClipSpeed(string clipName, float speed) =>
        GetContext(clipName).speed = GetClip(clipName)!.speed * speed;

    public float GetRuntimeClipSpeed(string clipName) => GetContext(clipName).speed;

    /// <summary>Seconds that the clip lasts at its run-time speed; 0 when no clip has the name.</summary>
    public float GetRuntimeClipLength(string clipName) =>
        GetClip(clipName) is { } clip ? clip.length / GetContext(clipName).speed : 0;

    public void DoUpdate(float deltaTime)
    {
        if (!Enabled)
            return;
        if (_clipMap is null)
            DoInitialize();
        if (!_currentClip.IsAlive() || !model.IsAlive() || !_isPlaying)
            return;

        _currentTime += _currentContext!.speed * deltaTime;
        var frame = _currentFrames![FrameIndex((int)(_currentTime * _currentFps))];
        if (frame == _lastFrame)
            return;

        _lastFrame = frame;
        Show(frame);
    }

    public void DoInitialize()
    {
        _clipMap = [];
        var count = clips?.Length ?? 0;
        if (count > 0 && string.IsNullOrEmpty(defaultClip) && clips![0] is { } first)
            defaultClip = first.clipName;
        if (count < 1)
        {
            GenerateMesh();
            return;
        }

        foreach (var clip in clips!)
        {
            if (clip is null)
                continue;

            if (clip.clipName == defaultClip)
            {
                Take(clip);
                _currentContext!.speed = clip.speed;
            }

            // A second clip of a name already taken fails here, leaving those before it in the map.
            _clipMap.Add(clip.clipName, clip);
        }

        GenerateMesh();
    }

    /// <summary>Binds the first frame of the current clip.</summary>
    public void GenerateMesh()
    {
        if (!_currentClip.IsAlive() || !model.IsAlive())
            return;

        _filter = Get<MeshHolder>();
        _lastFrame = _currentFrames![0];
        Show(_lastFrame);
    }

    public RuntimeClipContext GetContext(string clipName)
    {
        _contextMap ??= [];
        if (!_contextMap.TryGetValue(clipName, out var context))
            _contextMap[clipName] = context = new RuntimeClipContext();
        return context;
    }

    private void Awake()
    {
        Enabled = true;
        if (!_updateManager.IsAlive())
            _updateManager = new SceneObject("BakedAnimationUpdateManager").Add<BakedAnimationUpdateFacade>();
        _updateManager.updateEvent += DoUpdate;
    }

    private void OnDestroy()
    {
        if (_updateManager.IsAlive())
            _updateManager.updateEvent -= DoUpdate;
        _clipMap?.Clear();
        (_clipMap, _currentClip, _lastFrame) = (null, null, null);
    }

    private bool Select(string clipName)
    {
        if (_currentClip is null || _currentClip.clipName != clipName)
            _currentClip = _clipMap!.GetValueOrDefault(clipName);
        if (_currentClip is null)
            return false;

        Take(_currentClip);
        _currentContext!.speed = _currentClip.speed;
        if (!_filter.IsAlive())
            GenerateMesh();
        return true;
    }

    private void Take(BakedAnimationClip clip)
    {
        _currentClip = clip;
        (_currentFrames, _currentFps, _currentLoop) = (clip.frames, clip.fps, clip.loop);
        _currentFrameLen = clip.frames.Length;
        _currentContext = GetContext(clip.clipName);
    }

    // A time before the start, from a negative speed or start time, wraps round as a time past the end does.
    private int FrameIndex(int frame)
    {
        if (!_currentLoop)
            return Math.Clamp(frame, 0, _currentFrameLen - 1);
        if (_currentFrameLen == 0)
            return frame;

        var index = frame % _currentFrameLen;
        return index < 0 ? index + _currentFrameLen : index;
    }

    // The mesh holder is fetched here too: a model that came after the first step left none.
    private void Show(BakedFrameInfo frame)
    {
        if (!_filter.IsAlive())
            _filter = Get<MeshHolder>();
        _filter!.SharedMesh = MeshOf(frame);
    }

    private Mesh MeshOf(BakedFrameInfo frame)
    {
        if (frame.mesh.IsAlive())
            return frame.mesh;

        var mesh = new Mesh { Positions = frame.vertices, Uvs = model!.uv, Triangles = model.triangles };
        if (model.subMeshTriangles is { Length: >= 1 } subMeshes)
        {
            mesh.SubMeshCount = subMeshes.Length;
            for (var i = 0; i < subMeshes.Length; i++)
                mesh.SetTriangles(subMeshes[i].triangles, i);
        }

        frame.mesh = mesh;
        BakedAnimationUpdateFacade.allMeshes.Add(mesh);
        return mesh;
    }

    /// <summary>The run-time speed of one clip in one player.</summary>
    public class RuntimeClipContext
    {
        public float speed = 1;
    }
}
