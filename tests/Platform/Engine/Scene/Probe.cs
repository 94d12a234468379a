namespace Engine.Tests;

/// <summary>Notes every callback that it gets, and runs a test's own code in any of them.</summary>
internal class Probe : Behaviour
{
    [NotSaved] public List<string> Calls = [];

    public Dictionary<string, Action> Reactions { get; } = [];

    /// <summary>The callbacks since the last time, joined with blanks.</summary>
    public string Take()
    {
        var calls = string.Join(' ', Calls);
        Calls.Clear();
        return calls;
    }

    protected void Note(string call)
    {
        Calls.Add(call);
        Reactions.GetValueOrDefault(call)?.Invoke();
    }

    private void Awake() => Note("awake");

    private void OnEnable() => Note("enable");

    private void Start() => Note("start");

    private void Update() => Note("update");

    private void LateUpdate() => Note("late");

    private void EndOfFrame() => Note("end");

    private void OnDisable() => Note("disable");

    private void OnDestroy() => Note("destroy");

    private void OnFocus(bool focused) => Note($"focus:{focused}");

    private void OnPause(bool paused) => Note($"pause:{paused}");

    private void OnQuit() => Note("quit");

    private void Ping() => Note("ping");

    private void Hear(string text) => Note(text);
}
