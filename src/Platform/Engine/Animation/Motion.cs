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

    /// <summary>
    /// How fast one play carries its character, in its own frame, in units a second (leg lengths a second for a human
    /// motion): the root motion over a play, over the play's seconds. Zero for one that moves no root.
    /// </summary>
    public abstract Vector3 AverageSpeed { get; }

    /// <summary>How fast one play turns its character about the up axis, in degrees a second.</summary>
    public abstract float AverageAngularSpeed { get; }

    /// <summary>Whether it moves a human body, so that it plays on any skeleton through its avatar.</summary>
    public abstract bool IsHumanMotion { get; }
}
