namespace Engine.Animation;

/// <summary>
/// A skeleton seen as a human body: which of its transforms is which bone, and how the body rests. Clips made for one
/// avatar play on any other through it, whatever its bones are called and however long its limbs are. An avatar that its
/// description does not make a whole human is not valid, and <see cref="Problem"/> says why in one sentence.
/// </summary>
public sealed class Avatar : Asset
{
    /// <summary>What the avatar is made from. Content gives it; code builds it with <see cref="BuildHuman"/>.</summary>
    public HumanDescription? Description;

    internal HumanRig? Rig { get; private set; }

    public bool IsValid => Rig is not null;

    /// <summary>Whether it is a human body, so that humanoid clips play on it. Every valid avatar is.</summary>
    public bool IsHuman => Rig is not null;

    /// <summary>Why it is not valid; empty when it is.</summary>
    public string Problem { get; private set; } = "it has not been built";

    /// <summary>The length of its legs, which the hips' motion is measured in; 0 when it is not valid.</summary>
    public float HumanScale => Rig?.LegLength ?? 0;

    /// <summary>The length of its left arm from the shoulder joint to the wrist; 0 when it is not valid.</summary>
    public float ArmLength => Rig?.ArmLength ?? 0;

    /// <summary>
    /// Makes an avatar of the description. With a root, the skeleton's human bones must be found beneath it too. An avatar
    /// that is not valid is still made, and its problem logged once.
    /// </summary>
    public static Avatar BuildHuman(SceneObject? root, HumanDescription description)
    {
        var avatar = new Avatar { Name = root.IfAlive()?.Name ?? "", Description = description };
        var problem = avatar.Build();
        if (problem is null && root.IsAlive())
            problem = new HumanPoseHandler(avatar, root.Transform).Problem;
        if (problem is not null)
        {
            (avatar.Rig, avatar.Problem) = (null, problem);
            Log.Warning($"The avatar '{avatar.Name}' is not valid: {problem}.");
        }

        return avatar;
    }

    /// <summary>Whether the avatar has the bone: the optional ones may be missing.</summary>
    public bool HasBone(BodyBone bone) => Rig?.Has(bone) ?? false;

    /// <summary>The skeleton's name for the bone; empty when it has none.</summary>
    public string GetBoneName(BodyBone bone) => Rig is { } rig && rig.Has(bone) ? rig.NameOf(bone) : "";

    /// <summary>The limit given for the bone; the default, free one when it has none.</summary>
    public HumanLimit GetLimit(BodyBone bone) => Rig is { } rig && rig.Has(bone) ? rig.LimitOf(bone) : new HumanLimit();

    // An avatar from outside that is not a whole human is refused, rather than playing clips that tear it apart.
    protected internal override void OnFieldsRestored()
    {
        if (Build() is { } problem)
            throw new FormatException(problem);
    }

    private string? Build()
    {
        (Rig, var problem) = HumanRig.Make(Description);
        Problem = problem ?? "";
        return problem;
    }
}
