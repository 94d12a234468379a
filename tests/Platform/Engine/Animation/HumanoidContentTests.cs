using System.Globalization;
using System.Text;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>Avatars and humanoid clips from a server we do not control: read whole, or refused in one sentence.</summary>
public class HumanoidContentTests : ContentTest
{
    private const string AvatarPath = "builtin/anim/plain.avatar";
    private const string ClipPath = "builtin/anim/nod.clip";

    private const string Nod = """
        { "$type": "AnimationClip", "wrap": "Loop",
          "humanTracks": [{ "bone": "Head", "x": [[0, 0], [0.5, 0.2], [1, 0]], "w": [[0, 1], [0.5, 0.98], [1, 1]] }],
          "bodyY": [[0, 0.95], [0.5, 0.9]] }
        """;

    [Theory]
    [InlineData("\"name\": \"hips\", \"parentName\": \"\"", "\"name\": \"hips\", \"parentName\": \"spine\"", "skeleton bone 'hips' hangs from itself through its parents")]
    [InlineData("{ \"boneName\": \"lefthand\", \"humanName\": \"LeftHand\" },", "", "it has no 'LeftHand', which every human has")]
    [InlineData("\"humanName\": \"LeftLowerArm\" }", "\"humanName\": \"LeftLowerArm\", \"limit\": { \"useDefaultValues\": false, \"min\": [\"-Infinity\", 0, 0] } }", "the limits of the human bone 'LeftLowerArm' are not finite numbers")]
    [InlineData("\"humanName\": \"Head\" }", "\"humanName\": \"Tail\" }", "'Tail' is not a human bone")]
    [InlineData("\"boneName\": \"head\"", "\"boneName\": \"skull\"", "the human bone 'Head' is 'skull', which is not in the skeleton")]
    [InlineData("\"name\": \"lefthand\", \"parentName\": \"leftlowerarm\"", "\"name\": \"lefthand\", \"parentName\": \"stump\"", "the parent 'stump' of skeleton bone 'lefthand' is not in the skeleton")]
    [InlineData("\"name\": \"lefthand\", \"parentName\": \"leftlowerarm\"", "\"name\": \"lefthand\", \"parentName\": \"rightlowerarm\"", "'LeftHand' does not hang below 'LeftLowerArm' in the skeleton")]
    public void A_hostile_avatar_is_refused_in_one_sentence_naming_the_file(string written, string damaged, string reason)
    {
        var seed = AvatarDocument();
        Assert.Contains(written, seed, StringComparison.Ordinal);
        Content.Add(AvatarPath + ".json", seed).Install();
        var document = Encoding.UTF8.GetBytes(seed.Replace(written, damaged, StringComparison.Ordinal));

        using var mutant = new LoadedMutant(PackedSource.BuiltIn(AvatarPath), document: document);

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        Assert.StartsWith("assets/fuzz/plain.avatar.json(", mutant.Refusal!.Message, StringComparison.Ordinal);
        Assert.EndsWith(reason, mutant.Refusal.Message.TrimEnd('.'), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"bone\": \"Head\"", "\"bone\": \"Tail\"", "'Tail' is not a human bone")]
    [InlineData("[0.5, 0.9]", "[0.5, \"Infinity\"]", "the body's motion has a key that is not a finite number")]
    [InlineData("[0.5, 0.2]", "[0.5, \"-Infinity\"]", "the track of 'Head' has a key that is not a finite number")]
    public void A_humanoid_clip_with_a_bone_that_no_body_has_or_an_infinite_key_is_refused(string written, string damaged, string reason)
    {
        Content.Add(ClipPath + ".json", Nod).Install();
        var document = Encoding.UTF8.GetBytes(Nod.Replace(written, damaged, StringComparison.Ordinal));

        using var mutant = new LoadedMutant(PackedSource.BuiltIn(ClipPath), document: document);

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        Assert.Contains(reason, mutant.Refusal!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mutated_avatars_are_read_or_refused_and_those_read_play_a_humanoid_clip()
    {
        Content.Add(AvatarPath + ".json", AvatarDocument()).Install();
        var seed = PackedSource.BuiltIn(AvatarPath);
        var clip = Waving();
        var cases = FuzzRun.Made(seed: 5, 2000, (mutator, _) => mutator.Document(seed.Document!));

        FuzzRun.Cases(cases, document => LoadAndPlay(seed, document, clip), document => Encoding.UTF8.GetString(document));
    }

    private void LoadAndPlay(PackedSource seed, byte[] document, AnimationClip clip)
    {
        using (var mutant = new LoadedMutant(seed, document: document))
        {
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<Avatar>() is { } avatar)
                Play(avatar, clip);
        }

        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Playing threw: {thrown}");
    }

    private void Play(Avatar avatar, AnimationClip clip)
    {
        Assert.True(avatar.IsValid, avatar.Problem);
        var figure = HumanFigure.Plain();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = avatar;
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "wave", Clip = clip }] };
        Step(3, 0.2f);
        EngineObject.Destroy(figure.Root);
    }

    private static AnimationClip Waving()
    {
        var clip = new AnimationClip { Wrap = ClipWrap.Loop };
        var pose = new HumanPose { BodyPosition = new Vector3(0, 1.1f, 0) };
        clip.AddHumanPose(0, pose);
        pose[BodyBone.LeftUpperArm] = Quaternion.AngleAxis(-80, Vector3.Forward);
        clip.AddHumanPose(0.5f, pose);
        return clip;
    }

    // The plain figure's description as content writes it.
    private static string AvatarDocument()
    {
        var description = HumanFigure.Plain().Description;
        var text = new StringBuilder("{ \"$type\": \"Avatar\", \"description\": {\n  \"skeleton\": [\n");
        foreach (var bone in description.Skeleton)
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"{bone.Name}\", \"parentName\": \"{bone.ParentName}\", \"position\": [{bone.Position.X}, {bone.Position.Y}, {bone.Position.Z}] }},\n");
        text.Length -= 2;
        text.Append("\n  ],\n  \"human\": [\n");
        foreach (var bone in description.Human)
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"boneName\": \"{bone.BoneName}\", \"humanName\": \"{bone.HumanName}\" }},\n");
        text.Length -= 2;
        return text.Append("\n  ] } }\n").ToString();
    }
}
