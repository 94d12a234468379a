namespace Engine.UI;

/// <summary>
/// Turns the frame's input into UI events. Of the enabled modules that are supported and ask to, the one enabled last
/// processes each frame; with none, the event system processes pointers and keys itself, as a pointer module with its
/// defaults would. Every enabled module is updated each frame, and hears when it becomes the one that processes and when
/// it stops being it.
/// </summary>
public abstract class InputModule : Behaviour
{
    private static readonly List<InputModule> Running = [];
    private static InputModule? s_active;

    private BaseInput? _ownInput;

    static InputModule() => ProcessState.Register(static () =>
    {
        Running.Clear();
        s_active = null;
    });

    /// <summary>The module that processes this frame's input; null when the event system does it itself.</summary>
    public static InputModule? Current
    {
        get
        {
            for (var i = Running.Count - 1; i >= 0; i--)
            {
                if (Running[i].IsSupported() && Running[i].ShouldActivate())
                    return Running[i];
            }

            return null;
        }
    }

    /// <summary>Whether this module is the one that processes input.</summary>
    public bool IsCurrent => Current == this;

    /// <summary>What the module reads the input through: <see cref="InputOverride"/> if set, else the engine's input.</summary>
    public BaseInput Input => InputOverride ?? (_ownInput ??= new BaseInput());

    /// <summary>Another source of input, for a module that must be fed by something other than the devices.</summary>
    public BaseInput? InputOverride { get; set; }

    /// <summary>One frame's input into events. Runs before the frame's updates.</summary>
    public abstract void Process();

    /// <summary>Called when it becomes the module that processes input.</summary>
    public virtual void Activate()
    {
    }

    /// <summary>Called when another module takes over, or it is disabled while it processes input.</summary>
    public virtual void Deactivate()
    {
    }

    /// <summary>Whether it asks to process input now; a module that declines leaves it to the one enabled before it.</summary>
    public virtual bool ShouldActivate() => true;

    /// <summary>Whether it can work on this device at all.</summary>
    public virtual bool IsSupported() => true;

    /// <summary>Called each frame for every enabled module, current or not, before the current one processes.</summary>
    public virtual void UpdateModule()
    {
    }

    /// <summary>Updates the modules, hands over to the one that should process, and returns it.</summary>
    internal static InputModule? Choose()
    {
        using (ListPool.Rent(Running, out var modules))
        {
            foreach (var module in modules)
                Safely(module, static module => module.UpdateModule());
        }

        var current = Current;
        if (current == s_active)
            return current;

        var previous = s_active;
        s_active = current;
        if (previous is not null && previous.IsAlive())
            Safely(previous, static module => module.Deactivate());
        if (current is not null)
            Safely(current, static module => module.Activate());
        return current;
    }

    protected virtual void OnEnable() => Running.Add(this);

    protected virtual void OnDisable()
    {
        Running.Remove(this);
        if (s_active != this)
            return;

        s_active = null;
        Safely(this, static module => module.Deactivate());
    }

    // A module's error must not end the frame.
    private static void Safely(InputModule module, Action<InputModule> step)
    {
        try
        {
            step(module);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
