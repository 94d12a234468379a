using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Plays frame-by-frame sprites on the UI image of its object, or else on its sprite renderer. A negative frame rate plays
/// backwards; the curve scales the rate along the sequence. Playing is being enabled: the end of a run that does not loop
/// disables it. The sprite changes only in a step.
/// </summary>
public class FrameAnimator : Behaviour
{
    private int _oldAutoPlayIndex = -1;
    public int autoPlayIndex = -1;
    public bool detectAutoPlayChangeInUpdate;

    [Saved] private List<FrameAnimeData> _animeDataList = null!;
    [Saved] private float _framerate = 20;
    [Saved] private bool _ignoreTimeScale;
    [Saved] private bool _loop = true;

    /// <summary>A factor on the frame rate, by the position in the sequence from 0 to 1.</summary>
    public Curve curve = Curve.Linear(0, 1, 1, 1);

    private Image? _image;
    private SpriteRenderer? _spriteRenderer;
    private int _currentFrameIndex;
    private float _timer;
    private Sprite?[]? _currFrames;

    // Counts the commands, so that an end step can tell whether its finish callback gave one.
    private int _commands;

    /// <summary>Called at every pass over an end of the sequence, looping or not.</summary>
    public event Action? finishEvent;

    public List<FrameAnimeData> animeDataList { get => _animeDataList; set => _animeDataList = value; }

    public float framerate { get => _framerate; set => _framerate = value; }

    public bool ignoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    public bool loop { get => _loop; set => _loop = value; }

    public Image? image => _image;

    public SpriteRenderer? spriteRender => _spriteRenderer;

    private int StartFrame => _framerate < 0 ? _currFrames!.Length - 1 : 0;

    private float Now => _ignoreTimeScale ? FrameClock.UnscaledTime : FrameClock.Time;

    public void Play(FrameAnimeData data)
    {
        _currFrames = data.sprites;
        _currentFrameIndex = StartFrame;
        Command(enable: true);
    }

    public void Play(string act, int dir)
    {
        foreach (var data in _animeDataList)
        {
            if (data.act == act && data.dir == dir)
            {
                Play(data);
                return;
            }
        }
    }

    /// <summary>Resumes.</summary>
    public void Play() => Command(enable: true);

    public void Reset()
    {
        _currentFrameIndex = StartFrame;
        Command(enable: null);
    }

    public void Pause() => Command(enable: false);

    public void Stop()
    {
        _currentFrameIndex = StartFrame;
        Command(enable: false);
    }

    public void PlayAutoPlay() => PlayByIndex(autoPlayIndex);

    public void PlayByIndex(int index)
    {
        if (index >= 0 && index < _animeDataList.Count)
            Play(_animeDataList[index]);
    }

    /// <summary>Plays by a text "act,dir"; the direction is read in the invariant culture.</summary>
    public void PlayByStrData(string strData)
    {
        var parts = strData.Split(',');
        foreach (var data in _animeDataList)
        {
            if (data.act == parts[0] && int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture) == data.dir)
            {
                Play(data);
                return;
            }
        }
    }

    public void DoUpdate()
    {
        var frames = _currFrames!;
        var next = _currentFrameIndex + (_framerate > 0 ? 1 : _framerate < 0 ? -1 : 0);
        if (next < 0 || next >= frames.Length)
        {
            var commands = _commands;
            finishEvent?.Invoke();
            if (!_loop)
            {
                // A command from the finish callback stands: the end of the run must not undo it.
                if (_commands == commands)
                {
                    _currentFrameIndex = Math.Clamp(_currentFrameIndex, 0, frames.Length - 1);
                    Enabled = false;
                }

                return;
            }

            next = next < 0 ? frames.Length - 1 : 0;
        }

        _currentFrameIndex = next;
        if (_image.IsAlive())
            _image.Sprite = frames[_currentFrameIndex];
        else if (_spriteRenderer.IsAlive())
            _spriteRenderer.Sprite = frames[_currentFrameIndex];
        _timer = Now;
    }

    private void Awake()
    {
        _image = Get<Image>();
        _spriteRenderer = Get<SpriteRenderer>();
    }

    private void Start() => PlayByIndex(autoPlayIndex);

    private void Update()
    {
        if (detectAutoPlayChangeInUpdate && autoPlayIndex != _oldAutoPlayIndex)
        {
            PlayByIndex(autoPlayIndex);
            _oldAutoPlayIndex = autoPlayIndex;
            return;
        }

        if (_currFrames is not { Length: > 0 })
        {
            Enabled = false;
            return;
        }

        var rate = curve.Evaluate(_currentFrameIndex / (float)_currFrames.Length) * _framerate;
        if (rate != 0 && Now - _timer > MathF.Abs(1 / rate))
            DoUpdate();
    }

    private void OnDestroy() => finishEvent = null;

    private void Command(bool? enable)
    {
        _commands++;
        if (enable is { } value)
            Enabled = value;
    }
}
