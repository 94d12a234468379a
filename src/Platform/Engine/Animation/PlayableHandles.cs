namespace Engine.Animation;

/// <summary>Names a node of a playback graph: a slot, and which of that slot's occupants is meant.</summary>
public readonly record struct PlayableHandle(int Slot, int Generation)
{
    public static PlayableHandle None => default;
}

/// <summary>Names an output of a playback graph, as a <see cref="PlayableHandle"/> names a node.</summary>
public readonly record struct PlayableOutputHandle(int Slot, int Generation)
{
    public static PlayableOutputHandle None => default;
}
