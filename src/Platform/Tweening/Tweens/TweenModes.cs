namespace Tweening;

public enum LoopKind
{
    Restart,
    BackAndForth,

    /// <summary>Each loop starts where the last one ended, and goes as far again.</summary>
    Incremental,
}

/// <summary>Which step of the frame moves a tween.</summary>
public enum UpdateKind
{
    Normal,
    Late,
    Physics,

    /// <summary>Only <see cref="Tweens.ManualUpdate"/>.</summary>
    Manual,
}

/// <summary>What a linked tween does when its object is deactivated. It is always killed when the object is destroyed.</summary>
public enum LinkBehaviour
{
    KeepPlaying,
    Pause,
    PauseAndResume,
    PauseAndRestart,
    Rewind,
    Complete,
    Kill,
}

/// <summary>What an error in one of a sequence's tweens does to the sequence.</summary>
public enum NestedFailureBehaviour
{
    PreserveSequence,
    KillWholeSequence,
}

/// <summary>Which tweens play as soon as they are made.</summary>
[Flags]
public enum AutoPlay
{
    None = 0,
    Tweeners = 1,
    Sequences = 2,
    All = Tweeners | Sequences,
}

public enum LogBehaviour
{
    Default,
    Verbose,
    ErrorsOnly,
}

/// <summary>Tells a value plug-in why the playhead moved.</summary>
public enum UpdateNotice
{
    None,

    /// <summary>It jumped, so whatever it passed on the way is not to be announced.</summary>
    Jump,
}
