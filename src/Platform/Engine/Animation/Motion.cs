namespace Engine.Animation;

/// <summary>What a state of a controller can play: a clip, told by what every such thing has.</summary>
public abstract class Motion : Asset
{
    private protected Motion()
    {
    }

    /// <summary>Seconds of one play at speed 1.</summary>
    public abstract float AverageDuration { get; }

    public abstract bool IsLooping { get; }

    /// <summary>Whether it moves a human body, so that it plays on any skeleton through its avatar.</summary>
    public abstract bool IsHumanMotion { get; }
}
