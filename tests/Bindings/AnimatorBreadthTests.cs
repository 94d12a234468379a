/*
 * Checks the animation classes as a script sees them: tests pass script source to LoadScript or
 * RunScript, call its static methods by name, then advance time and read bone positions, state
 * names and log entries. Assertions sit on both sides, Check inside the scripts and Assert in the
 * host. Animators are stepped directly with Update, legacy players and the clock tests through
 * Step. Two shared script texts, Rig and Steady, supply controllers and clips whose straight
 * one-second curves make a bone's x or y equal to a value worked out by hand. The Bone helper
 * hangs the driven transforms under the player, and clips find them by name, so a renamed bone has
 * to match its clip's path.
 */
using Engine;
using Engine.Animation;
using Fixtures;

namespace BindingsTests;

/// <summary>
/// Controllers built from a real script with states, tags, speed parameters and transitions from any state, and the
/// animator, its override controllers, the controller playable, the legacy player and curves driven through them.
/// </summary>
public class AnimatorBreadthTests : ScriptTest
{
    /// <summary>
    /// Shared script source that tests extend by appending more static methods, so its using line
    /// has to stay first. Walk does more than start the walk: it takes one step of 0.25 s at Pace
    /// 1, which puts the bone at x = 0.25, and leaves Pace at 2, so a caller's next 0.25 s adds
    /// 0.5. The fall goes back to the walk only when Pace is above 5, so it stays put at the Pace
    /// that Walk leaves. Slide names its clips by axis, slide0 for x and slide1 for y, and the
    /// override tests look clips up by those names.
    /// </summary>
    private const string Rig = """
        using Host_Engine.Animation;

        // A walk that slides the bone along x, and a fall from any state, on a trigger, that drops it along y.
        public static AnimationController Controller()
        {
            var controller = new AnimationController();
            Check.That(controller.AddParameter("Pace", ParameterKind.Float, 1) && controller.AddParameter("Fall", ParameterKind.Trigger));
            Check.That(!controller.AddParameter("Pace", ParameterKind.Int) && controller.AddParameter("Spare", ParameterKind.Bool));
            Check.That(controller.RemoveParameter("Spare") && controller.Parameters.Count == 2);
            var walk = controller.AddState("walk", Slide("LocalPosition", 0, 1, ClipWrap.Loop));
            walk.SpeedParameter = "Pace";
            walk.Tag = "Ground";
            controller.AddState("fall", Slide("LocalPosition", 1, -1, ClipWrap.Once)).AddTransition("walk", 0).AddCondition("Pace", ConditionMode.Greater, 5);
            controller.AnyStateTransitions.Add(new AnimatorTransition { To = "fall" }.AddCondition("Fall", ConditionMode.If));
            var upper = controller.AddLayer("Upper", 0.5f);
            upper.AddState("idle");
            Check.That(controller.FindState(0, "fall") != null && controller.FindState(1, "idle") != null && controller.FindState(2, "x") == null);
            Check.Equal(2, controller.AnimationClips.Length);
            Check.Equal(Animator.StringToHash("Pace"), controller.Parameters[0].NameHash);
            return controller;
        }

        public static AnimationClip Slide(string property, int axis, float end, ClipWrap wrap)
        {
            var clip = new AnimationClip { Name = $"slide{axis}", Wrap = wrap };
            var curve = Curve.Linear(0, 0, 1, end);
            clip.Tracks.Add(axis == 0
                ? new AnimationTrack { Path = "Bone", Property = property, X = curve }
                : new AnimationTrack { Path = "Bone", Property = property, Y = curve });
            return clip;
        }

        public static void Walk(Animator animator)
        {
            animator.Controller = Controller();
            animator.Update(0.25f);
            var state = animator.GetCurrentAnimatorStateInfo(0);
            Check.That(state.IsTag("Ground") && !state.IsTag("Air") && state.IsName("walk"));
            Check.That(animator.HasParameter("Pace") && animator.HasParameter(Animator.StringToHash("Fall")) && !animator.HasParameter("Nope"));
            Check.Equal(1, animator.GetLayerIndex("Upper"));

            // Eased over half a second, one step of half a second comes most of the way, never all of it.
            animator.SetFloat("Pace", 2, 0.5f, 0.5f);
            Check.That(animator.GetFloat("Pace") > 1.6f && animator.GetFloat("Pace") < 1.7f);
            animator.SetFloat(Animator.StringToHash("Pace"), 2, 0, 0.1f);
            Check.Equal(2f, animator.GetFloat("Pace"));
            Check.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Speed);
            Check.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).SpeedMultiplier);
        }

        public static void Fall(Animator animator) => animator.SetTrigger("Fall");

        static string seen = "";

        public static void Watch(Animator animator) => animator.StateChanged += (changed, layer) =>
            seen += $"{layer}:{(changed.GetCurrentAnimatorStateInfo(layer).IsName("walk") ? "walk" : "other")} ";

        public static string Seen() => seen;

        public static void Jump(Animator animator)
        {
            animator.PlayInFixedTime(Animator.StringToHash("fall"), 0, 0.5f);
            animator.Update(0);
        }

        public static void FadeBack(Animator animator)
        {
            animator.CrossFadeInFixedTime(Animator.StringToHash("walk"), 0.2f);
            Check.That(animator.IsInTransition(0));
            animator.CrossFade(Animator.StringToHash("nowhere"), 0.5f);
        }
        """;

    /// <summary>
    /// Runs one animator through the whole of Rig: the paced walk, the triggered fall, a jump
    /// within the fall and a timed fade back. Each stage starts from the pose and Pace the one
    /// before it left, so the stages can't be reordered without new numbers.
    /// </summary>
    [Fact]
    public void A_scripts_controller_paces_a_walk_by_a_parameter_and_falls_from_any_state_on_a_trigger()
    {
        LoadScript(Rig);
        var animator = Make<Animator>();
        var bone = Bone(animator);

        // Watch subscribes before Walk assigns the controller, since the first two entries of the
        // expected record, 0:walk and 1:other, come from the layers starting. Subscribed later, it
        // would miss them.
        CallScript("Watch", animator);
        CallScript("Walk", animator);
        Assert.Equal(0.25f, bone.LocalPosition.X, 4);
        // Pace is 2 by now, so 0.25 s of game time moves the looping walk by half its length: 0.25
        // + 0.25 * 2 = 0.75.
        animator.Update(0.25f);
        Assert.Equal(0.75f, bone.LocalPosition.X, 4);

        CallScript("Fall", animator);
        // This step takes the transition, which has no duration, and the fall starts at its end.
        // The bone has not dropped yet, so a second step is needed before y can be tested; that
        // one brings it to about -0.25, past the -0.2 threshold.
        animator.Update(0.25f);
        Assert.Equal("fall", animator.CurrentState);
        animator.Update(0.25f);
        Assert.True(bone.LocalPosition.Y < -0.2f);

        // Jump places the fall's playhead at 0.5 s and updates by zero, which writes the pose
        // without moving time. With y running from 0 to -1 in a second, the bone is at -0.5.
        CallScript("Jump", animator);
        Assert.Equal(-0.5f, bone.LocalPosition.Y, 4);
        CallScript("FadeBack", animator);
        // The fade lasts 0.2 s, so one step of 0.25 s carries it to its end and the walk becomes
        // the current state. The second fade in FadeBack, to a state that doesn't exist, has to
        // leave the first one running for this to hold.
        animator.Update(0.25f);
        Assert.Equal("walk", animator.CurrentState);
        // The state was asked for by hash, so the message can only quote the number and not the
        // word nowhere.
        Assert.Contains(Logged.Entries, entry => entry.Message.Contains("no state '" + Animator.StringToHash("nowhere")));

        // Both layers start, then the fall, the jump into it and the way back to the walk.
        Assert.Equal("0:walk 1:other 0:other 0:other 0:walk ", CallScript<string>("Seen"));
    }

    /// <summary>
    /// Covers both values of KeepStateOnDisable with the same steps. Kept, the walk goes on from
    /// 0.25 and reaches 0.25 + 0.5 = 0.75. Not kept, it starts again from 0 and reaches 0.5, which
    /// also shows that Pace is still 2 after the switch-off, as the default of 1 would give 0.25.
    /// </summary>
    [Fact]
    public void An_animator_that_keeps_its_state_plays_on_where_it_was_after_being_switched_off()
    {
        LoadScript(Rig + """

            public static void Keep(Animator animator, bool keep) => animator.KeepStateOnDisable = keep;
            """);
        foreach (var keep in new[] { true, false })
        {
            var animator = Make<Animator>();
            var bone = Bone(animator);
            CallScript("Walk", animator);
            // The setting is made before Enabled goes false, because it decides what happens to
            // the state at that moment.
            CallScript("Keep", animator, keep);
            animator.Enabled = false;
            animator.Enabled = true;
            animator.Update(0.25f);
            Assert.Equal(keep ? 0.75f : 0.5f, bone.LocalPosition.X, 4);
        }
    }

    /// <summary>
    /// The track has no Path, so it moves the animator's own object, and that is what makes
    /// HasRootMotion true here. The curve covers 2 units in a one-second clip, hence an average
    /// speed of 2 along x. Two steps of 0.1 s should carry the cart about 0.4, and the check asks
    /// for more than 0.3.
    /// </summary>
    [Fact]
    public void A_script_reads_the_speed_of_root_motion_the_clips_average_speed_and_a_matchs_target()
    {
        // The last part of this script starts a target match and cuts it short with
        // InterruptMatchTarget(true). The argument completes the match, so the cart lands on x = 5
        // at once without another Update, and the target reads as zero and identity again.
        RunScript("""
            using Host_Engine.Animation;
            var cart = new SceneObject("Cart");
            var clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 };
            clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 2) });
            Check.That(clip.HasRootMotion && !new AnimationClip().HasRootMotion);
            Check.Equal(new Vector3(2, 0, 0), clip.AverageSpeed);
            Check.Equal(0f, clip.AverageAngularSpeed);
            var animator = cart.Add<Animator>();
            animator.ApplyRootMotion = true;
            animator.Controller = new AnimationController { States = [new ControllerState { Name = "roll", Clip = clip }] };
            animator.Update(0.1f);
            animator.Update(0.1f);
            Check.That(Vector3.Distance(new Vector3(2, 0, 0), animator.Velocity) < 0.01f);
            Check.Equal(Vector3.Zero, animator.AngularVelocity);
            Check.That(cart.Transform.Position.X > 0.3f);

            animator.MatchTarget(new Vector3(5, 0, 0), Quaternion.Identity, BodyBone.Hips, new TargetWeightMask { PositionWeight = Vector3.One }, 0, 0.9f);
            Check.Equal(new Vector3(5, 0, 0), animator.TargetPosition);
            animator.InterruptMatchTarget(true);
            Check.Equal(Vector3.Zero, animator.TargetPosition);
            Check.Equal(Quaternion.Identity, animator.TargetRotation);
            Check.Equal(5f, cart.Transform.Position.X);
            """);
    }

    /// <summary>
    /// An override controller has to behave as its source does apart from the swapped clips: the
    /// trigger still leads to the fall, and both layers are there. Clips are matched by their names
    /// in the source, slide0 and slide1. A clip without a replacement comes back from GetOverrides
    /// paired with itself.
    /// </summary>
    [Fact]
    public void An_override_controller_keeps_the_sources_transitions_and_parameters_and_swaps_clips_by_name()
    {
        // The extra using goes in front of Rig because using directives must precede the members
        // that Rig declares. In Override, a null value in ApplyOverrides takes a replacement away,
        // so the count stays at 1 when the walk is put back while the fall is swapped. The second
        // ApplyOverrides names the walk alone and leaves the fall's replacement in place, so both
        // clips are swapped when the controller is returned.
        LoadScript("using Host_System.Collections.Generic;\n" + Rig + """

            public static AnimationOverrideController Override()
            {
                var source = Controller();
                var swapped = new AnimationOverrideController { Source = source };
                var walk = source.FindState(0, "walk").Clip;
                swapped["slide0"] = Slide("LocalPosition", 0, -4, ClipWrap.Loop);
                Check.Equal(1, swapped.OverridesCount);
                Check.That(swapped["nothing"] == null && swapped[walk] != walk);
                var pairs = new List_KeyValuePair_AnimationClip_AnimationClip();
                swapped.GetOverrides(pairs);
                Check.Equal(2, pairs.Count);
                Check.That(pairs[0].Key == walk && pairs[0].Value == swapped[walk] && pairs[1].Value == pairs[1].Key);

                // Put back and swapped again in one go.
                var changes = new List_KeyValuePair_AnimationClip_AnimationClip();
                changes.Add(new KeyValuePair_AnimationClip_AnimationClip(walk, null));
                changes.Add(new KeyValuePair_AnimationClip_AnimationClip(pairs[1].Key, Slide("LocalPosition", 1, 3, ClipWrap.Once)));
                swapped.ApplyOverrides(changes);
                Check.Equal(1, swapped.OverridesCount);
                changes.Clear();
                changes.Add(new KeyValuePair_AnimationClip_AnimationClip(walk, pairs[0].Value));
                swapped.ApplyOverrides(changes);
                return swapped;
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationOverrideController>("Override");

        // The replacement walk runs to -4 in a second, so a quarter of a second gives -1, where
        // the source's clip would give 0.25.
        animator.Update(0.25f);
        Assert.Equal(-1, bone.LocalPosition.X, 4);
        animator.SetTrigger("Fall");
        // The first step takes the trigger's transition and the second plays the fall for 0.25 s.
        // Its replacement climbs to 3 in a second, hence y = 0.75, where the source's clip would
        // go down.
        animator.Update(0.25f);
        animator.Update(0.25f);
        Assert.Equal(("fall", 0.75f), (animator.CurrentState, bone.LocalPosition.Y));
        Assert.Equal(2, animator.LayerCount);
        Assert.DoesNotContain(Logged.Entries, entry => entry.Kind is LogKind.Warning or LogKind.Error);
    }

    /// <summary>
    /// Two subjects share this test: a controller played through a playable graph, with the
    /// animator as its output, and the state behaviours an animator gives out. The graph is set to
    /// manual time, so just the Evaluate calls in Drive move it.
    /// </summary>
    [Fact]
    public void A_script_finds_its_animators_own_behaviours_and_plays_a_controller_playable_by_its_layers()
    {
        // HasState answers false until the first Evaluate, even for a state the controller has, so
        // queries about states belong after it. Drive sets Pace to 0 to freeze the walk, then
        // fades to the fall over 1 s and evaluates 0.5 s to be caught half-way, where a next clip
        // exists. The three play and fade calls that follow have no step between them, and the
        // last one decides the pose.
        LoadScript(Rig + """

            public static void Drive(Animator animator)
            {
                var graph = PlayableGraph.Create("drive");
                graph.TimeUpdateMode = GraphUpdateMode.Manual;
                var playable = ControllerPlayable.Create(graph, Controller());
                PlayableOutput.CreateAnimation(graph, "body", animator).SetSource(playable);
                Check.That(!playable.HasState(0, Animator.StringToHash("walk")));
                graph.Evaluate(0.25f);
                Check.That(playable.HasState(0, Animator.StringToHash("walk")) && !playable.HasState(1, Animator.StringToHash("walk")));
                Check.That(playable.GetLayerName(1) == "Upper" && playable.GetLayerIndex("Upper") == 1 && playable.ParameterCount == 2);
                Check.That(playable.HasParameter("Fall") && playable.GetParameter(1).Kind == ParameterKind.Trigger);
                var clips = new Host_System.Collections.Generic.List_AnimatorClipInfo();
                playable.GetCurrentAnimatorClipInfo(0, clips);
                Check.That(clips.Count == 1 && playable.GetCurrentAnimatorClipInfoCount(1) == 0 && playable.GetNextAnimatorClipInfoCount(0) == 0);

                playable.SetFloat("Pace", 0, 0, 1);
                playable.CrossFadeInFixedTime("fall", 1);
                graph.Evaluate(0.5f);
                Check.Equal(1, playable.GetNextAnimatorClipInfoCount(0));
                playable.GetNextAnimatorClipInfo(0, clips);
                Check.Equal("slide1", clips[0].Clip.Name);
                playable.PlayInFixedTime("fall", 0, 0.5f);
                playable.CrossFade(Animator.StringToHash("walk"), 0);
                playable.PlayInFixedTime(Animator.StringToHash("fall"), 0, 0.25f);
                graph.Evaluate(0);
                Check.Equal(0, playable.GetBehaviours(typeof(StateBehaviour)).Length);
            }

            public static int Behaviours(Animator animator) => animator.GetBehaviours(typeof(StateBehaviour)).Length;
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        CallScript("Drive", animator);
        // The last call in Drive put the fall at 0.25 s, and Evaluate(0) wrote that pose: -1 *
        // 0.25 = -0.25.
        Assert.Equal(-0.25f, bone.LocalPosition.Y, 4);

        var controller = new AnimationController { States = [new ControllerState { Name = "a" }, new ControllerState { Name = "b" }] };
        // The behaviours go on the second state, which is never entered here, so the count of 2
        // shows that GetBehaviours gathers from states that aren't playing as well. They are added
        // before the controller is assigned.
        controller.States[1].Behaviours.Add(new Counting());
        controller.States[1].Behaviours.Add(new Counting());
        animator.Controller = controller;
        Assert.Equal(2, CallScript<int>("Behaviours", animator));
        // The animator hands out its own instances, not the ones listed in the controller. Code
        // that changes a behaviour found in the controller therefore doesn't reach these instances
        // by reference.
        Assert.DoesNotContain(animator.GetBehaviours(typeof(StateBehaviour)), controller.States[1].Behaviours.Contains);
    }

    /// <summary>
    /// One script covers three things: naming and replacing legacy clips, limiting a state to a
    /// branch of the hierarchy, and editing curve keys. It has no host-side assertion; a failing
    /// Check inside the script is what reports a fault.
    /// </summary>
    [Fact]
    public void A_script_keeps_a_legacy_clip_to_the_upper_body_syncs_a_layer_and_shapes_a_curve()
    {
        // Adding a clip under a name already in use replaces that entry, so the count stays at 3.
        // SyncLayer passes on the share of the clip and not the seconds: wave at 0.75 puts the
        // two-second walk at 1.5. With upper as mixing transform, wave moves the arm and leaves
        // the leg at 0 until the limit is removed. In the curve, the key moved to 0.5 is re-sorted
        // to index 1, and a move onto the occupied time 0 returns -1 and leaves the key where it
        // was.
        RunScript("""
            using Host_Engine.Animation;
            var body = new SceneObject("Body");
            var upper = new SceneObject("Upper");
            upper.Transform.SetParent(body.Transform);
            new SceneObject("Arm").Transform.SetParent(upper.Transform);
            new SceneObject("Leg").Transform.SetParent(body.Transform);
            var wave = new AnimationClip { Name = "wave", Wrap = ClipWrap.Loop };
            wave.SetCurve("Upper/Arm", "Transform", "LocalPosition", Curve.Linear(0, 0, 1, 1));
            wave.SetCurve("Leg", "Transform", "LocalPosition", Curve.Linear(0, 0, 1, 1));
            Check.That(wave.GetCurve("Leg", "Transform", "LocalPosition") != null && wave.GetCurve("Leg", "Transform", "Scale") == null);
            var walk = new AnimationClip { Name = "walk", Wrap = ClipWrap.Loop, Duration = 2 };
            var legacy = body.Add<LegacyAnimation>();
            legacy.AddClip(wave);
            legacy.AddClip(walk);
            legacy.DefaultClip = walk;
            legacy.AddClip(wave, "wave twice");
            legacy.AddClip(walk, "wave twice");
            legacy["wave twice"].Speed = 2;
            Check.That(legacy["wave twice"].Clip != wave && legacy["wave"].Speed == 1 && legacy.GetClipCount() == 3);
            legacy.RemoveClip("wave twice");
            var names = "";
            foreach (var state in legacy.States)
                names += state.Name + " ";
            Check.Equal("walk wave ", names);

            legacy["wave"].AddMixingTransform(upper.Transform);
            legacy["wave"].NormalizedSpeed = 0.5f;
            Check.Equal(0.5f, legacy["wave"].Speed);
            legacy.Blend("wave", 1, 0);
            legacy.Blend("walk", 1, 0);
            legacy["wave"].Weight = legacy["walk"].Weight = 1;
            legacy["wave"].NormalizedTime = 0.75f;
            legacy.SyncLayer(0);
            Check.Equal(1.5f, legacy["walk"].Time);
            legacy.Sample();
            Check.Equal(0.75f, body.Transform.Find("Upper/Arm").LocalPosition.X);
            Check.Equal(0f, body.Transform.Find("Leg").LocalPosition.X);
            legacy["wave"].RemoveMixingTransform(upper.Transform);
            legacy.Sample();
            Check.Equal(0.75f, body.Transform.Find("Leg").LocalPosition.X);

            var curve = new Curve(new CurveKey(0, 0), new CurveKey(1, 1), new CurveKey(2, 0));
            Check.Equal(1, curve.MoveKey(2, new CurveKey(0.5f, 3)));
            Check.Equal(-1, curve.MoveKey(1, new CurveKey(0, 9)));
            Check.Equal(3f, curve.Evaluate(0.5f));
            Check.Equal(0f, curve.StartTime);
            curve.SmoothTangents(1);
            Check.Equal(1f, curve[1].OutSlope);
            Check.Equal(curve[1].InSlope, curve[1].OutSlope);
            curve.SmoothTangents(1, 1);
            Check.Equal(0f, curve[1].InSlope);
            """);
    }

    /// <summary>
    /// Reshape turns the any-state way into one from the walk to itself, which needs
    /// CanTransitionToSelf. With FixedDuration off, Duration is a share of the state being left, so
    /// 0.5 of a one-second clip is half a second. CycleOffset starts the walk a quarter of the way
    /// in.
    /// </summary>
    [Fact]
    public void A_scripts_transitions_last_a_share_of_the_state_left_start_over_from_any_state_and_offset_the_cycle()
    {
        LoadScript(Rig + """

            public static void Reshape(AnimationController controller)
            {
                var fall = controller.AnyStateTransitions[0];
                fall.To = "walk";
                fall.CanTransitionToSelf = true;
                fall.FixedDuration = false;
                fall.Duration = 0.5f;
                controller.FindState(0, "walk").CycleOffset = 0.25f;
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationController>("Controller");
        // The controller is already on the animator when it is reshaped, but no step has been
        // taken yet. The values below depend on the new settings, so they are picked up from that
        // point.
        CallScript("Reshape", animator.Controller);

        // An update of zero still enters the first state and writes its pose, so the bone shows
        // the cycle offset on its own: x = 0.25.
        animator.Update(0);
        Assert.Equal(0.25f, bone.LocalPosition.X, 4);
        animator.Update(0.5f);
        animator.SetTrigger("Fall");
        // This step takes the transition at its end, so the blend has not advanced: the state
        // being entered is still at its offset, 0.25. The next step of 0.5 s is the whole length
        // of the blend and ends it.
        animator.Update(0.1f);

        // From walk to walk again, over half of the one-second clip left.
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).Duration, 4);
        Assert.Equal(0.25f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4);
        animator.Update(0.5f);
        Assert.False(animator.IsInTransition(0));
    }

    /// <summary>
    /// The description is made from the live hierarchy plus the bone mapping of a template, then
    /// built into an avatar. The script returns three results in one string: whether the avatar is
    /// valid, how many bones the skeleton has and which transform serves as the left hand.
    /// </summary>
    [Fact]
    public void A_script_describes_a_rig_built_at_run_time_and_makes_a_valid_avatar_of_it()
    {
        var figure = HumanFigure.Other();
        LoadScript("""
            using Host_Engine.Animation;

            public static string Describe(SceneObject root, HumanDescription template)
            {
                var description = HumanDescription.FromHierarchy(root.Transform, template.Human);
                Check.Equal(template.FindBoneName(BodyBone.Hips), description.FindBoneName(BodyBone.Hips));
                Check.Equal("", description.FindBoneName(BodyBone.Chest));
                var avatar = Avatar.BuildHuman(root, description);
                return $"{avatar.IsValid} {description.Skeleton.Length} {avatar.GetBoneName(BodyBone.LeftHand)}";
            }
            """);

        // The skeleton is expected to have one entry for each transform below the root, with the
        // root itself left out.
        var expected = $"True {Descendants(figure.Root.Transform)} {figure.Bones[BodyBone.LeftHand].Name}";
        Assert.Equal(expected, CallScript<string>("Describe", figure.Root, figure.Description));

        // Counts each child as 1 plus whatever lies below it. A node without children sums an
        // empty range and gives 0, which ends the recursion; a root with one child that has two
        // children gives 1 + 2 = 3.
        static int Descendants(Transform node) => Enumerable.Range(0, node.ChildCount).Sum(i => 1 + Descendants(node.GetChild(i)));
    }

    /// <summary>
    /// The clip moves an arm and a leg alike, and the layer's mask lists just the path Upper, so
    /// the arm under it follows and the leg doesn't. The same step carries the playhead over an
    /// event at 0.5, whose receiver reports the state, the source and the clip that fired it.
    /// </summary>
    [Fact]
    public void A_scripts_upper_layer_is_kept_to_its_masks_bones_and_an_event_tells_its_receiver_what_fired_it()
    {
        LoadScript("""
            using Host_Engine.Animation;

            public static AnimationController Wave()
            {
                var wave = new AnimationClip { Name = "wave", Wrap = ClipWrap.Loop, Duration = 1 };
                wave.SetCurve("Upper/Arm", "Transform", "LocalPosition", Curve.Linear(0, 0, 1, 1));
                wave.SetCurve("Leg", "Transform", "LocalPosition", Curve.Linear(0, 0, 1, 1));
                wave.AddEvent(new AnimationEvent { Time = 0.5f, Method = "Heard" });
                var controller = new AnimationController();
                controller.AddState("stand");
                var upper = controller.AddLayer("Upper");
                upper.AddState("wave", wave);
                upper.MaskPaths.Add("Upper");
                return controller;
            }

            public static string Describe(AnimationEvent cue) =>
                $"{cue.State.Name} {cue.IsFiredByAnimator} {cue.IsFiredByLegacy} {cue.ClipInfo.Clip.Name} {cue.ClipInfo.Weight}";

            public static bool Idle(AnimationEvent cue) => cue.State == null && cue.ClipInfo.Clip == null && !cue.IsFiredByAnimator;
            """);
        var animator = Make<Animator>();
        var upper = new SceneObject("Upper").Transform;
        // The names and nesting built here have to spell the clip's paths, Upper/Arm and Leg, and
        // the mask's path, Upper, as seen from the animator's object.
        upper.SetParent(animator.Transform, keepWorldPose: false);
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(upper, keepWorldPose: false);
        var leg = Bone(animator);
        leg.Name = "Leg";
        var heard = animator.SceneObject.Add<Listener>();
        // Told is set before the update that fires the event, because Listener.Heard calls it
        // without a null test. The description is made inside the callback, while the event still
        // carries its state and clip.
        heard.Told = cue => CallScript<string>("Describe", cue);
        animator.Controller = CallScript<AnimationController>("Wave");

        animator.Update(0.75f);

        Assert.Equal((0.75f, 0f), (arm.LocalPosition.X, leg.LocalPosition.X));
        Assert.Equal(["wave True False wave 1"], heard.Said);
        // Looked at after the step, the clip's own event has no state, no clip and no firing
        // animator. What the receiver was told therefore holds for the callback and has to be read
        // there. Layers starts above the base, so index 0 is the layer called Upper.
        Assert.True(CallScript<bool>("Idle", animator.Controller!.Layers[0].States[0].Clip!.Events[0]));
    }

    /// <summary>
    /// An additive layer contributes how far its clip has moved from its first frame, times the
    /// layer's weight. The breath's curves start at 10 and 5 on purpose: if the absolute values
    /// were added, the results would be far from the expected ones.
    /// </summary>
    [Fact]
    public void A_scripts_additive_layer_adds_its_clips_motion_by_weight_over_the_base_without_drifting_an_undriven_bone()
    {
        LoadScript("""
            using Host_Engine.Animation;

            public static AnimationController Breathe()
            {
                var walk = new AnimationClip { Name = "walk", Wrap = ClipWrap.Once, Duration = 1 };
                walk.SetCurve("Arm", "Transform", "LocalPosition", Curve.Linear(0, 0, 1, 2));
                var breathe = new AnimationClip { Name = "breathe", Wrap = ClipWrap.Once, Duration = 1 };
                breathe.SetCurve("Arm", "Transform", "LocalPosition", Curve.Linear(0, 10, 1, 14));
                breathe.SetCurve("Chest", "Transform", "LocalPosition", Curve.Linear(0, 5, 1, 9));
                breathe.Tracks.Add(new AnimationTrack
                {
                    Path = "Arm", Property = "LocalRotation", X = Curve.Constant(0), Z = Curve.Constant(0),
                    Y = Curve.Linear(0, 0, 1, 0.70710677f), W = Curve.Linear(0, 1, 1, 0.70710677f),
                });
                var controller = new AnimationController();
                controller.AddState("walk", walk);
                controller.AddLayer("Breath", 0.5f, LayerBlending.Additive).AddState("breathe", breathe);
                return controller;
            }
            """);
        var animator = Make<Animator>();
        var arm = Bone(animator);
        arm.Name = "Arm";
        var chest = Bone(animator);
        chest.Name = "Chest";
        animator.Controller = CallScript<AnimationController>("Breathe");

        // Half-way through, the arm has 1 from the walk and 0.5 * (12 - 10) = 1 from the breath, 2
        // in all. The chest has no base clip, so it gets 0.5 * (7 - 5) = 1 on top of its own 0.
        animator.Update(0.5f);
        Assert.Equal((2f, 1f), (arm.LocalPosition.X, chest.LocalPosition.X));
        animator.Update(0.5f);

        // Half of the breath's 4 over the walk's 2; the chest that only the breath moves is at half of its 4, not at the sum
        // of every frame's, and the arm has half of the breath's quarter turn.
        Assert.Equal((4f, 2f), (arm.LocalPosition.X, chest.LocalPosition.X));
        Assert.True(Quaternion.Angle(Quaternion.FromEuler(0, 45, 0), arm.LocalRotation) < 0.01f);
        // A position written from outside between steps becomes the new base for the addition.
        // Both clips are held at their ends by now, so the breath still adds 0.5 * 4 = 2 and the
        // chest comes to -3 + 2 = -1.
        chest.LocalPosition = new Vector3(-3, 0, 0);
        animator.Update(0.5f);
        Assert.Equal(-1f, chest.LocalPosition.X);
    }

    /// <summary>
    /// A curve set on the Animator type with an empty path writes the float parameter of the same
    /// name. Reach starts at 5, already over the transition's limit of 1.2, so the curve's value
    /// has to be in place before conditions are tested; otherwise the swing would end at its first
    /// step.
    /// </summary>
    [Fact]
    public void A_clips_curve_drives_the_float_parameter_of_its_name_while_its_state_plays_and_can_end_the_state()
    {
        LoadScript("""
            using Host_Engine.Animation;

            public static AnimationController Swing()
            {
                var swing = new AnimationClip { Name = "swing", Wrap = ClipWrap.Loop, Duration = 1 };
                swing.SetCurve("", "Animator", "Reach", Curve.Linear(0, 0, 1, 2));
                swing.SetCurve("", "Animator", "Nothing", Curve.Constant(1));
                var controller = new AnimationController();
                controller.AddParameter("Reach", ParameterKind.Float, 5);
                controller.AddState("swing", swing).AddTransition("rest").AddCondition("Reach", ConditionMode.Greater, 1.2f);
                controller.AddState("rest");
                return controller;
            }

            public static string Seen(Animator animator) =>
                $"{animator.GetFloat("Reach"):0.##} {animator.GetCurrentAnimatorStateInfo(0).IsName("swing")}";

            public static bool Curved(Animator animator)
            {
                var graph = PlayableGraph.Create("curved");
                var playable = ControllerPlayable.Create(graph, animator.Controller);
                var played = playable.IsParameterControlledByCurve(Animator.StringToHash("Reach")) && !playable.IsParameterControlledByCurve("Nothing");
                graph.Destroy();
                return played && animator.IsParameterControlledByCurve("Reach") && !animator.IsParameterControlledByCurve(Animator.StringToHash("Nothing"));
            }
            """);
        var animator = Make<Animator>();
        animator.Controller = CallScript<AnimationController>("Swing");
        // Asked before the first update, so the answer comes from the controller's clips and not
        // from a curve having been played. A curve whose name matches no parameter counts as
        // controlling nothing.
        Assert.True(CallScript<bool>("Curved", animator));

        animator.Update(0.25f);
        Assert.Equal("0.5 True", CallScript<string>("Seen", animator));
        // The playhead is at 0.25 + 0.4 = 0.65 of a curve that climbs to 2, so Reach is 1.3. That
        // is over 1.2 and ends the swing within the same step.
        animator.Update(0.4f);
        Assert.Equal("1.3 False", CallScript<string>("Seen", animator));

        // Out of the state, the parameter is the game's again.
        animator.SetFloat("Reach", 7);
        animator.Update(0.25f);
        Assert.Equal("7 False", CallScript<string>("Seen", animator));
        // The curve without a parameter is reported once, although the animator has been updated
        // several times since it began to play.
        Assert.Single(Logged.Entries, entry => entry.Message.Contains("parameter 'Nothing'"));
    }

    /// <summary>
    /// A rotation set by hand holds for the next update and is then used up. No controller is
    /// assigned, so nothing else writes the head and its pose shows just this one setting.
    /// </summary>
    [Fact]
    public void A_script_turns_a_bone_by_hand_over_the_clips_for_one_step()
    {
        LoadScript("""
            using Host_Engine.Animation;
            public static void Turn(Animator animator) =>
                animator.SetBoneLocalRotation(BodyBone.Head, Quaternion.FromEuler(0, 40, 0));
            """);
        var figure = HumanFigure.Plain();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        var head = figure.Bones[BodyBone.Head];
        var rest = head.LocalRotation;

        CallScript("Turn", animator);
        animator.Update(0.1f);
        Assert.True(Quaternion.Angle(Quaternion.FromEuler(0, 40, 0), head.LocalRotation) < 0.01f);
        // The head is put back by hand so that a second use of the setting would show. If the
        // update applied the 40 degrees again, the final comparison with rest would fail.
        head.LocalRotation = rest;
        animator.Update(0.1f);
        Assert.Equal(rest, head.LocalRotation);
    }

    /// <summary>
    /// Posed is raised within the update, after the pose is set and before the hand is moved to its
    /// goal. That order lets the handler read where the hand is, set a goal from it and have the
    /// goal met in the same step.
    /// </summary>
    [Fact]
    public void A_script_sets_a_hands_goal_from_the_pose_of_the_step_it_is_told_of()
    {
        LoadScript("""
            using Host_Engine.Animation;

            public static Vector3 Read;
            public static int Told;

            // Each step, a little above and ahead of where the clips left the hand.
            public static void Reach(Animator animator)
            {
                animator.SetIKPositionWeight(IKGoal.RightHand, 1);
                animator.Posed += posed =>
                {
                    Read = posed.GetBoneTransform(BodyBone.RightHand).Position;
                    posed.SetIKPosition(IKGoal.RightHand, Read + new Vector3(0, 0.05f, 0.05f));
                    Told++;
                };
            }

            public static string Seen() => $"{Told} {Read.X:0.###} {Read.Y:0.###} {Read.Z:0.###}";
            """);
        var figure = HumanFigure.Plain();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        // The resting position is noted before the update, because the update moves the hand. With
        // no controller there are no clips, so the handler should read this very position; the
        // script's string also shows that it was called once.
        var rest = figure.At(BodyBone.RightHand);
        CallScript("Reach", animator);

        animator.Update(0.1f);

        Assert.Equal($"1 {rest.X:0.###} {rest.Y:0.###} {rest.Z:0.###}", CallScript<string>("Seen"));
        // The goal lies 0.05 up and 0.05 ahead of the rest pose. The hand is reached for by
        // turning the arm's joints, so the test allows 5 mm instead of asking for an exact match.
        Assert.True(Vector3.Distance(rest + new Vector3(0, 0.05f, 0.05f), figure.At(BodyBone.RightHand)) < 0.005f);
    }

    /// <summary>
    /// Two animators get the same culling setting and the same steps, and differ in that one has a
    /// sprite renderer below it. The one without renderers has nothing that could be seen or
    /// unseen, so it must go on animating.
    /// </summary>
    [Fact]
    public void A_script_culls_an_animator_whose_renderers_no_camera_sees_and_not_one_without_renderers()
    {
        LoadScript(Rig + """

            public static void Cull(Animator animator) => animator.CullsWhenInvisible = true;
            """);
        var (unseen, bare) = (Make<Animator>(), Make<Animator>());
        Make<Engine.Rendering.SpriteRenderer>("Body", unseen.Transform);
        foreach (var animator in new[] { unseen, bare })
        {
            var bone = Bone(animator);
            CallScript("Cull", animator);
            CallScript("Walk", animator);
            animator.Update(0.25f);
            // The bare animator reaches the usual 0.75. The unseen one keeps its bone at 0,
            // although the checks inside Walk pass for it too, so its controller, parameters and
            // states can still be read while it is culled.
            Assert.Equal(animator == bare ? 0.75f : 0, bone.LocalPosition.X, 4);
        }
    }

    /// <summary>
    /// The three modes separate the pose from the states. PoseOnlyWhenSeen leaves the bone at 0
    /// while the walk moves on to 0.75, and Completely holds both at 0. The posed column is the
    /// bone's x and the played column the normalised time of the walk, which match in number since
    /// the clip slides 1 unit in a second.
    /// </summary>
    [Theory]
    [InlineData(AnimatorCulling.AlwaysAnimate, 0.75f, 0.75f)]
    [InlineData(AnimatorCulling.PoseOnlyWhenSeen, 0, 0.75f)]
    [InlineData(AnimatorCulling.Completely, 0, 0)]
    public void A_culled_animators_mode_says_whether_its_states_move_on_unseen(AnimatorCulling mode, float posed, float played)
    {
        LoadScript(Rig + """

            public static void Cull(Animator animator, AnimatorCulling mode)
            {
                animator.CullingMode = mode;
                Check.Equal(mode != AnimatorCulling.AlwaysAnimate, animator.CullsWhenInvisible);
            }

            public static float Played(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            """);
        var animator = Make<Animator>();
        Make<Engine.Rendering.SpriteRenderer>("Body", animator.Transform);
        var bone = Bone(animator);
        CallScript("Cull", animator, mode);
        CallScript("Walk", animator);
        animator.Update(0.25f);
        Assert.Equal((posed, played), (bone.LocalPosition.X, CallScript<float>("Played", animator)));

        // Once it animates again, the pose catches up with where its states are.
        CallScript("Cull", animator, AnimatorCulling.AlwaysAnimate);
        // An update of zero moves no state, so the bone can get its value only from the time
        // already reached: 0.75 after PoseOnlyWhenSeen, and 0 after Completely, where nothing had
        // moved on.
        animator.Update(0);
        Assert.Equal(played, bone.LocalPosition.X, 4);
    }

    /// <summary>
    /// Recording keeps the newest steps up to the given number. Four updates of 0.25 s into room
    /// for three leave the times 0.5, 0.75 and 1, which become the recorder's start and stop times.
    /// Since the clip slides 1 unit in a second, the bone's x equals the time being played back.
    /// </summary>
    [Fact]
    public void A_script_records_an_animators_latest_steps_and_plays_them_back_at_any_time_between()
    {
        LoadScript(Steady + """

            public static void Record(Animator animator)
            {
                var controller = new AnimationController();
                controller.AddState("slide", Slide("slide", 0, 1, ClipWrap.Once));
                animator.Controller = controller;
                animator.StartRecording(0);
                animator.StartPlayback();
                animator.StartRecording(3);
                for (var i = 0; i < 4; i++)
                    animator.Update(0.25f);
                animator.StopRecording();
            }

            public static string Replay(Animator animator, float time)
            {
                if (animator.RecorderMode == AnimatorRecorderMode.Offline)
                    animator.StartPlayback();
                animator.PlaybackTime = time;
                animator.Update(0.25f);
                return $"{animator.RecorderMode} {animator.RecorderStartTime} {animator.RecorderStopTime} {animator.PlaybackTime}";
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        CallScript("Record", animator);
        Assert.Equal(2, Logged.Entries.Count(entry => entry.Message.Contains("record")));

        // The oldest of four steps is dropped; a time between two steps is drawn between them, and one past the end held.
        Assert.Equal("Playback 0.5 1 0.6", CallScript<string>("Replay", animator, 0.6f));
        Assert.Equal(0.6f, bone.LocalPosition.X, 4);
        // A time of -3 lies before the oldest step kept, so it is pulled up to 0.5, and
        // PlaybackTime reads back as the corrected value.
        Assert.Equal("Playback 0.5 1 0.5", CallScript<string>("Replay", animator, -3f));
        Assert.Equal(0.5f, bone.LocalPosition.X, 4);

        // Leaving playback returns the animator to where its states really are. The slide had run
        // its full second while recording, so an update of zero writes x = 1.
        animator.StopPlayback();
        animator.Update(0);
        Assert.Equal(1f, bone.LocalPosition.X, 4);
    }

    /// <summary>
    /// A quaternion and its negation are the same rotation, but curves interpolate the four numbers
    /// one by one, so a change of sign between keys sends the bone the long way round.
    /// EnsureQuaternionContinuity changes the keys so that neighbours agree in sign.
    /// </summary>
    [Fact]
    public void A_scripts_clip_turns_the_short_way_between_keys_once_its_turns_are_made_continuous()
    {
        LoadScript("""
            using Host_Engine.Animation;

            // A quarter turn about y, its last key written as the negation of that turn.
            public static AnimationClip Turn()
            {
                var clip = new AnimationClip { Name = "turn", Duration = 1 };
                clip.Tracks.Add(new AnimationTrack
                {
                    Path = "Bone", Property = "LocalRotation", X = Curve.Constant(0), Z = Curve.Constant(0),
                    Y = Curve.Linear(0, 0, 1, -0.70710677f), W = Curve.Linear(0, 1, 1, -0.70710677f),
                });
                clip.Tracks[0].X.AddKey(1, 0);
                clip.Tracks[0].Z.AddKey(1, 0);
                return clip;
            }

            public static void Mend(AnimationClip clip) => clip.EnsureQuaternionContinuity();
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        var clip = CallScript<AnimationClip>("Turn")!;

        // Half-way between (y 0, w 1) and (y -0.707, w -0.707) the curves give y -0.354 and w
        // 0.146, which is a turn of 135 degrees the wrong way. Once the last key's sign is turned,
        // the middle is y 0.354 and w 0.854, the expected 45 degrees.
        clip.SampleAnimation(animator.SceneObject, 0.5f);
        Assert.True(Quaternion.Angle(Quaternion.FromEuler(0, 45, 0), bone.LocalRotation) > 90);
        CallScript("Mend", clip);
        clip.SampleAnimation(animator.SceneObject, 0.5f);
        Assert.True(Quaternion.Angle(Quaternion.FromEuler(0, 45, 0), bone.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The legacy player follows the same rule as an additive layer: movement since the clip's
    /// first frame, times the state's weight. The breath sits on layer 1 so that it runs beside the
    /// walk, and the chest is moved by the breath alone, which makes any build-up from frame to
    /// frame visible.
    /// </summary>
    [Fact]
    public void A_scripts_legacy_state_adds_its_motion_by_its_weight_and_takes_it_back_when_it_stops()
    {
        LoadScript(Steady + """

            public static void Breathe(LegacyAnimation legacy)
            {
                legacy.AddClip(Slide("walk", 0, 2, ClipWrap.Once));
                var breathe = Slide("breathe", 10, 14, ClipWrap.Once);
                breathe.SetCurve("Chest", "Transform", "LocalPosition", Curve.Linear(0, 5, 1, 9));
                legacy.AddClip(breathe);
                var state = legacy.GetState("breathe");
                state.Layer = 1;
                state.Blending = LayerBlending.Additive;
                legacy.Play("walk");
                legacy.Blend("breathe", 0.5f, 0);
            }
            """);
        var legacy = Make<LegacyAnimation>();
        var bone = Bone(legacy);
        var chest = Bone(legacy);
        chest.Name = "Chest";
        CallScript("Breathe", legacy);

        // Two frames bring both clips to 0.5 s. The bone has 1 from the walk plus 0.5 * (12 - 10),
        // and the chest has 0.5 * (7 - 5).
        Step(2, 0.25f);
        Assert.Equal((2f, 1f), (bone.LocalPosition.X, chest.LocalPosition.X), new Near());
        Step(1, 0.25f);

        // Not the sum of every frame's addition: the chest that only the breath moves has half of its 3 so far.
        Assert.Equal((3f, 1.5f), (bone.LocalPosition.X, chest.LocalPosition.X), new Near());

        // There is no Step between Stop and the test, so the added motion is taken back by Stop
        // itself and not by the next frame.
        legacy.Stop("breathe");
        Assert.Equal(0f, chest.LocalPosition.X, 4);
    }

    /// <summary>
    /// Setting Enabled on a state starts or stops it without Play, and leaves the walk on the other
    /// layer alone. The script method does its set-up on step 0 alone; on both steps it sets
    /// Enabled and reports what is playing.
    /// </summary>
    [Fact]
    public void A_script_plays_and_stops_a_legacy_state_beside_the_others_by_switching_it()
    {
        LoadScript(Steady + """

            public static string Switch(LegacyAnimation legacy, int step)
            {
                if (step == 0)
                {
                    legacy.AddClip(Slide("walk", 0, 1, ClipWrap.Loop));
                    legacy.AddClip(Slide("wave", 0, 2, ClipWrap.Loop, "Chest"));
                    legacy.GetState("wave").Layer = 1;
                    legacy.Play("walk");
                }

                legacy.GetState("wave").Enabled = step == 0;
                return $"{legacy.IsPlayingState("walk")} {legacy.IsPlayingState("wave")}";
            }
            """);
        var legacy = Make<LegacyAnimation>();
        var bone = Bone(legacy);
        var chest = Bone(legacy);
        chest.Name = "Chest";

        Assert.Equal("True True", CallScript<string>("Switch", legacy, 0));
        Step(1, 0.25f);
        Assert.Equal((0.25f, 0.5f), (bone.LocalPosition.X, chest.LocalPosition.X), new Near());
        Assert.Equal("True False", CallScript<string>("Switch", legacy, 1));
        Step(1, 0.25f);
        // The walk has gone on to 0.5. The chest stays at the 0.5 that the wave wrote in the frame
        // before, since switching a state off leaves the pose it last wrote.
        Assert.Equal((0.5f, 0.5f), (bone.LocalPosition.X, chest.LocalPosition.X), new Near());
    }

    /// <summary>
    /// The legacy player waits only if it culls and has a renderer that goes unseen. The other two
    /// rows take one of those conditions away, and the walk then plays for two frames of 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.5f)]
    public void A_scripts_legacy_player_waits_while_its_renderers_are_unseen_if_it_culls(bool culls, bool hasRenderer, float played)
    {
        LoadScript(Steady + """

            public static void Walk(LegacyAnimation legacy, bool culls)
            {
                legacy.CullsWhenInvisible = culls;
                legacy.AddClip(Slide("walk", 0, 1, ClipWrap.Loop));
                legacy.Play("walk");
            }
            """);
        var legacy = Make<LegacyAnimation>();
        if (hasRenderer)
            Make<Engine.Rendering.SpriteRenderer>("Body", legacy.Transform);
        var bone = Bone(legacy);
        CallScript("Walk", legacy, culls);

        Step(2, 0.25f);

        Assert.Equal(played, bone.LocalPosition.X, 4);
    }

    /// <summary>
    /// The two states drive different bones, so by the end one bone is held by a state no longer
    /// playing. WriteDefaultValues has to restore both, which needs the values from before each
    /// bone was first written and not those from the start of the current state.
    /// </summary>
    [Fact]
    public void A_script_puts_back_what_its_animators_clips_drove_as_it_was_before_they_first_wrote_it()
    {
        LoadScript(Steady + """

            public static void Play(Animator animator)
            {
                var controller = new AnimationController();
                controller.AddParameter("Next", ParameterKind.Trigger);
                controller.AddState("a", Slide("a", 0, 1, ClipWrap.Loop)).AddTransition("b").AddCondition("Next", ConditionMode.If);
                controller.AddState("b", Slide("b", 5, 6, ClipWrap.Loop, "Arm"));
                animator.Controller = controller;
                animator.Update(0.5f);
                animator.SetTrigger("Next");
                animator.Update(0.25f);
                animator.Update(0.25f);
            }

            public static void Rest(Animator animator) => animator.WriteDefaultValues();
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        var arm = Bone(animator);
        arm.Name = "Arm";
        (bone.LocalPosition, arm.LocalPosition) = (new Vector3(7, 3, 0), new Vector3(-2, 0, 0));

        // State a plays 0.5 + 0.25 s and leaves the bone at 0.75, then b plays 0.25 s from 5 and
        // puts the arm at 5.25. The starting positions are set before this call, because they are
        // the values to be remembered.
        CallScript("Play", animator);
        Assert.Equal((0.75f, 5.25f), (bone.LocalPosition.X, arm.LocalPosition.X), new Near());
        CallScript("Rest", animator);

        Assert.Equal((new Vector3(7, 3, 0), new Vector3(-2, 0, 0)), (bone.LocalPosition, arm.LocalPosition));
    }

    /// <summary>
    /// With a TimeParameter, the parameter's value is the playhead and passing time has no effect.
    /// Moving the value across an event still fires it, so a jump from 0.25 to 0.75 passes the cues
    /// at 0.5, 0.6 and 0.7 in one step.
    /// </summary>
    [Fact]
    public void A_states_time_parameter_places_its_playhead_through_its_events_unless_the_animator_keeps_them_silent()
    {
        LoadScript(Steady + """

            public static AnimationController Aim()
            {
                var aim = Slide("aim", 0, 1, ClipWrap.Once);
                aim.AddEvent(new AnimationEvent { Time = 0.5f, Method = "Heard" });
                aim.AddEvent(new AnimationEvent { Time = 0.6f, Method = "Unheard", RequiresReceiver = false });
                aim.AddEvent(new AnimationEvent { Time = 0.7f, Method = "Missing" });
                var controller = new AnimationController();
                controller.AddParameter("Aim", ParameterKind.Float);
                controller.AddState("aim", aim).TimeParameter = "Aim";
                return controller;
            }

            public static void Silence(Animator animator) => animator.FiresEvents = false;
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        var heard = animator.SceneObject.Add<Listener>();
        heard.Told = cue => cue.Method;
        animator.Controller = CallScript<AnimationController>("Aim");

        animator.SetFloat("Aim", 0.25f);
        animator.Update(0.1f);
        Assert.Equal((0.25f, 0), (bone.LocalPosition.X, heard.Said.Count));
        animator.SetFloat("Aim", 0.75f);
        animator.Update(0.1f);
        // Three seconds would take a clip of one second well past its end. The bone stays at 0.75,
        // no cue is heard again and the state doesn't end, because the parameter has not changed.
        animator.Update(3);
        Assert.Equal((0.75f, 1), (bone.LocalPosition.X, heard.Said.Count));
        Assert.Equal("aim", animator.CurrentState);

        // Of the two cues that nothing answers, only the one that needs a receiver is a fault.
        Assert.Equal("Missing", Assert.Single(Logged.TakeErrors()).Split('\'')[1]);

        CallScript("Silence", animator);
        animator.SetFloat("Aim", 0.25f);
        animator.Update(0.1f);
        // The playhead still follows the parameter back to 0.25, so FiresEvents silences the cues
        // without stopping the pose. The count stays at the 1 heard earlier.
        Assert.Equal((0.25f, 1), (bone.LocalPosition.X, heard.Said.Count));
    }

    /// <summary>
    /// The three ways out of a share one condition, so the choice is down to order, Mute and Solo.
    /// The first one added wins, which gives b; with b muted the next in line is c; a solo d shuts
    /// the others out, whether or not b is muted.
    /// </summary>
    [Theory]
    [InlineData(false, false, "b")]
    [InlineData(true, false, "c")]
    [InlineData(false, true, "d")]
    [InlineData(true, true, "d")]
    public void A_muted_transition_is_never_taken_and_a_solo_one_is_the_only_one_of_its_state(bool muteB, bool soloD, string reached)
    {
        // Before returning, the script checks the removals. Taking state e away also removes a's
        // transition to it, which would otherwise have no condition to hold it back and would
        // spoil the count of 3. Removing a second time returns false, and the base layer, index 0,
        // can't be removed.
        LoadScript(Steady + """

            public static AnimationController Ways(bool muteB, bool soloD)
            {
                var controller = new AnimationController();
                controller.AddParameter("Go", ParameterKind.Bool);
                var a = controller.AddState("a", Hold(0));
                a.AddTransition("b").AddCondition("Go", ConditionMode.If).Mute = muteB;
                a.AddTransition("c").AddCondition("Go", ConditionMode.If);
                a.AddTransition("d").AddCondition("Go", ConditionMode.If).Solo = soloD;
                controller.AddState("b", Hold(1));
                controller.AddState("c", Hold(2));
                controller.AddState("d", Hold(3));

                // A state taken away takes the ways to it along.
                controller.AddState("e").AddTransition("a");
                a.AddTransition("e");
                Check.That(controller.RemoveState(0, "e") && !controller.RemoveState(0, "e") && a.Transitions.Count == 3);
                controller.AddLayer("Spare");
                Check.That(!controller.RemoveLayer(0) && controller.RemoveLayer(1) && !controller.RemoveLayer(1) && controller.LayerCount == 1);
                return controller;
            }
            """);
        var animator = Make<Animator>();
        animator.Controller = CallScript<AnimationController>("Ways", muteB, soloD);

        animator.SetBool("Go", true);
        animator.Update(0.1f);

        Assert.Equal(reached, animator.CurrentState);
    }

    /// <summary>
    /// A synced layer has no states of its own: it follows those of the layer it names and may put
    /// another clip in their place. Setting a clip to null takes the replacement away, so run falls
    /// back to the base layer's clip, and the controller counts three clips: walk, run and limp.
    /// </summary>
    [Fact]
    public void A_synced_layer_follows_the_states_of_another_playing_its_own_clip_where_it_has_one()
    {
        LoadScript(Steady + """

            public static AnimationController Limp()
            {
                var controller = new AnimationController();
                controller.AddParameter("Run", ParameterKind.Trigger);
                controller.AddState("walk", Slide("walk", 0, 1, ClipWrap.Loop)).AddTransition("run").AddCondition("Run", ConditionMode.If);
                controller.AddState("run", Slide("run", 0, 4, ClipWrap.Loop));
                var hurt = controller.AddLayer("Hurt");
                hurt.SyncedLayer = 0;
                hurt.SetSyncedClip("walk", Slide("limp", 0, 0.5f, ClipWrap.Loop));
                hurt.SetSyncedClip("run", Slide("spare", 0, 9, ClipWrap.Loop));
                hurt.SetSyncedClip("run", null);
                Check.That(hurt.GetSyncedClip("run") == null && hurt.GetSyncedClip("walk").Name == "limp");
                Check.Equal(3, controller.AnimationClips.Length);
                return controller;
            }

            public static bool Running(Animator animator) => animator.GetCurrentAnimatorStateInfo(1).IsName("Hurt.run");
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationController>("Limp");

        // The hurt layer lies over the base and plays limp, which covers 0.5 in a second, so half
        // a second gives 0.25. The base's own walk would have given 0.5.
        animator.Update(0.5f);
        Assert.Equal(0.25f, bone.LocalPosition.X, 4);
        animator.SetTrigger("Run");
        animator.Update(0.25f);
        animator.Update(0.25f);

        // Both layers took the way to the run, which the hurt layer plays with the run's own clip.
        Assert.True(CallScript<bool>("Running", animator));
        // The first step after the trigger changes state and the second plays 0.25 s of a run of 4
        // units a second, which makes 1. The clip that was set and then cleared would have given
        // 2.25.
        Assert.Equal(1f, bone.LocalPosition.X, 4);
    }

    /// <summary>
    /// Probe makes four requests that can't be met: two for an unknown state, one for an unknown
    /// parameter and one that sets a float parameter as an integer. Each logs one entry. The calls
    /// return normally either way, and LogWarnings decides whether anything is written.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void An_animator_warns_of_what_it_cannot_do_unless_a_script_turns_its_warnings_off(bool warn, int warnings)
    {
        LoadScript(Rig + """

            public static void Probe(Animator animator, bool warn)
            {
                animator.Controller = Controller();
                animator.LogWarnings = warn;
                animator.Play("nowhere");
                animator.CrossFade("nowhere", 0.1f);
                animator.SetFloat("Nope", 1);
                animator.SetInteger("Pace", 1);
            }
            """);
        var animator = Make<Animator>();
        CallScript("Probe", animator, warn);
        Assert.Equal(warnings, Logged.Entries.Count(entry => entry.Message.Contains("animator of")));
    }

    /// <summary>
    /// The second shared script, for tests that build their own controllers. Its Slide takes the
    /// start and end values and a path, unlike the one in Rig, and sets the duration to 1 s, so a
    /// playhead of t puts the bone at from + (to - from) * t. Like Rig it opens with its using
    /// line, so additions go after it. Hold names its clips by their position, which keeps them
    /// apart within one controller.
    /// </summary>
    private const string Steady = """
        using Host_Engine.Animation;

        // A clip that holds the bone at one place along x, round and round.
        public static AnimationClip Hold(float x) =>
            Slide($"hold{x}", x, x, ClipWrap.Loop);

        public static AnimationClip Slide(string name, float from, float to, ClipWrap wrap, string path = "Bone")
        {
            var clip = new AnimationClip { Name = name, Wrap = wrap, Duration = 1 };
            clip.SetCurve(path, "Transform", "LocalPosition", Curve.Linear(0, from, 1, to));
            return clip;
        }
        """;

    /// <summary>
    /// The rows cover who may interrupt a running blend. Source looks at the ways out of a and
    /// Destination at those out of b. With ordered set, a way out of a counts only if it was added
    /// before the running one, so the third row, where the hit comes later in the list, is not
    /// interrupted, while the fourth, unordered, is.
    /// </summary>
    [Theory]
    [InlineData(TransitionInterruption.None, true, false, 7.5f, "b", false)]
    [InlineData(TransitionInterruption.Source, true, false, 28.75f, "c", true)]
    [InlineData(TransitionInterruption.Source, true, true, 7.5f, "b", false)]
    [InlineData(TransitionInterruption.Source, false, true, 28.75f, "c", true)]
    [InlineData(TransitionInterruption.Destination, true, false, 253.75f, "d", true)]
    [InlineData(TransitionInterruption.SourceThenDestination, true, false, 28.75f, "c", true)]
    [InlineData(TransitionInterruption.DestinationThenSource, true, false, 253.75f, "d", true)]
    public void A_scripts_transition_is_cut_short_by_the_states_its_interruption_names_and_blends_on_from_the_mix(
        TransitionInterruption source, bool ordered, bool hitTestedLater, float x, string goingTo, bool cutIn)
    {
        LoadScript(Steady + """

            // a blends into b over two seconds; a hit may take a to c and b to d.
            public static AnimationController Dodge(TransitionInterruption source, bool ordered, bool hitTestedLater)
            {
                var controller = new AnimationController();
                controller.AddParameter("Go", ParameterKind.Bool);
                controller.AddParameter("Hit", ParameterKind.Trigger);
                var a = controller.AddState("a", Hold(0));
                if (!hitTestedLater)
                    a.AddTransition("c", 2).AddCondition("Hit", ConditionMode.If);
                var go = a.AddTransition("b", 2).AddCondition("Go", ConditionMode.If);
                go.Name = "dodge";
                go.InterruptionSource = source;
                go.OrderedInterruption = ordered;
                if (hitTestedLater)
                    a.AddTransition("c", 2).AddCondition("Hit", ConditionMode.If);
                controller.AddState("b", Hold(10)).AddTransition("d", 2).AddCondition("Hit", ConditionMode.If);
                controller.AddState("c", Hold(100));
                controller.AddState("d", Hold(1000));
                return controller;
            }

            public static string Going(Animator animator)
            {
                var info = animator.GetAnimatorTransitionInfo(0);
                var next = animator.GetNextAnimatorStateInfo(0);
                var name = next.IsName("b") ? "b" : next.IsName("c") ? "c" : next.IsName("d") ? "d" : "?";
                return $"{name} {info.CutIn} {info.AnyState} {info.IsName("dodge")}";
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationController>("Dodge", source, ordered, hitTestedLater);

        animator.SetBool("Go", true);
        // The first step takes the transition at its end and the second covers 0.5 s of its 2 s, a
        // quarter of the way from 0 to 10, hence 2.5.
        animator.Update(0.5f);
        animator.Update(0.5f);
        Assert.Equal(2.5f, bone.LocalPosition.X, 3);
        animator.SetTrigger("Hit");
        // By the end of this step the blend is half-way, at 5, and an interruption starts from
        // that mix. After the next step it is a quarter done: 5 + 0.25 * 95 = 28.75 towards c, or
        // 5 + 0.25 * 995 = 253.75 towards d. Without one, the first blend reaches three quarters,
        // 7.5.
        animator.Update(0.5f);
        animator.Update(0.5f);

        // The cut-in blends a quarter of the way to its state from the half-way mix of a and b (5), or of b and a.
        Assert.Equal(x, bone.LocalPosition.X, 3);
        // The transition called dodge is still the running one exactly when nothing cut in, so its
        // name test is the opposite of CutIn. AnyState stays False because these ways all belong
        // to a or b.
        Assert.Equal($"{goingTo} {cutIn} False {!cutIn}", CallScript<string>("Going", animator));
    }

    /// <summary>
    /// The flag is read in the middle of the blend: one step takes the transition, the next covers
    /// half of its one second, and the bone is half-way from 0 to 4.
    /// </summary>
    [Fact]
    public void A_transition_from_any_state_says_so_while_it_blends()
    {
        LoadScript(Steady + """

            public static AnimationController Fall()
            {
                var controller = new AnimationController();
                controller.AddParameter("Fall", ParameterKind.Trigger);
                controller.AddState("stand", Hold(0));
                controller.AddState("fall", Hold(4));
                controller.AnyStateTransitions.Add(new AnimatorTransition { To = "fall", Duration = 1 }.AddCondition("Fall", ConditionMode.If));
                return controller;
            }

            public static bool FromAny(Animator animator) => animator.GetAnimatorTransitionInfo(0).AnyState;
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationController>("Fall");

        animator.SetTrigger("Fall");
        animator.Update(0.5f);
        animator.Update(0.5f);
        Assert.Equal(2f, bone.LocalPosition.X, 3);
        Assert.True(CallScript<bool>("FromAny", animator));
    }

    /// <summary>
    /// A state's own Loop setting wins over its clip's wrap, tested in both directions: a once-only
    /// clip made to loop and a looping clip made to end. The legacy state's Wrap does the same for
    /// its clip. Layers holds the layers above the base, so Layers[0] in the script is the one the
    /// animator numbers 1.
    /// </summary>
    [Fact]
    public void A_states_loop_overrides_its_clips_wrap_and_a_legacy_states_wrap_its_clips()
    {
        LoadScript(Steady + """

            public static AnimationController Moves()
            {
                var controller = new AnimationController();
                var spin = controller.AddState("spin", Slide("once", 0, 1, ClipWrap.Once));
                spin.Loop = StateLoop.Loop;
                controller.AddLayer("Flourish").AddState("flourish", Slide("loop", 0, 1, ClipWrap.Loop)).Loop = StateLoop.Once;
                controller.Layers[0].States[0].Next = "rest";
                controller.Layers[0].AddState("rest");
                return controller;
            }

            public static string Seen(Animator animator) =>
                $"{animator.GetCurrentAnimatorStateInfo(0).Loop} {animator.GetCurrentAnimatorStateInfo(1).IsName("rest")}";

            public static AnimationOverrideController Swapped(AnimationController source) => new AnimationOverrideController { Source = source };

            public static void Legacy(LegacyAnimation legacy)
            {
                var clip = Slide("swing", 0, 1, ClipWrap.Once);
                legacy.AddClip(clip);
                legacy.GetState("swing").Wrap = ClipWrap.Loop;
                legacy.Play("swing");
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        animator.Controller = CallScript<AnimationController>("Moves");
        // Both layers drive the same bone, so the upper one is given no weight and x shows the
        // spin alone. Its states run on all the same, which the move to rest below depends on.
        animator.SetLayerWeight(1, 0);

        animator.Update(0.75f);
        // The two steps add up to 1.25 s. The looping spin is a quarter into its second round, and
        // the flourish, made to play once, has passed its end and gone on to rest, the state named
        // by Next.
        animator.Update(0.5f);
        Assert.Equal(0.25f, bone.LocalPosition.X, 3);
        Assert.Equal("True True", CallScript<string>("Seen", animator));
        // An override controller without any swapped clips is put in place to see that the states'
        // Loop settings and Next come through it. The single step of 1.25 s covers what the two
        // did before.
        animator.Controller = CallScript<AnimationOverrideController>("Swapped", animator.Controller);
        animator.Update(1.25f);
        Assert.Equal("True True", CallScript<string>("Seen", animator));

        var legacy = Make<LegacyAnimation>();
        var swung = Bone(legacy);
        CallScript("Legacy", legacy);
        // Five frames make 1.25 s. Under the clip's own wrap the player would have stopped after
        // one second; with the state set to loop it is still playing, at 0.25.
        for (var i = 0; i < 5; i++)
            Step(1, 0.25f);
        Assert.True(legacy.IsPlaying);
        Assert.Equal(0.25f, swung.LocalPosition.X, 2);
    }

    /// <summary>
    /// The same three frames give a different distance for each clock: scaled time, unscaled time
    /// or whole physics steps. The clip moves 1 unit a second and loops, so x is the time the
    /// animator has been given.
    /// </summary>
    [Theory]
    [InlineData(ClipUpdate.Normal, 0.3f)]
    [InlineData(ClipUpdate.UnscaledTime, 0.6f)]
    [InlineData(ClipUpdate.PhysicsStep, 0.25f)]
    public void A_scripts_animator_moves_by_the_clock_its_update_mode_names(ClipUpdate mode, float played)
    {
        LoadScript(Steady + """

            public static void Start(Animator animator, ClipUpdate mode)
            {
                var controller = new AnimationController();
                controller.AddState("slide", Slide("slide", 0, 1, ClipWrap.Loop));
                animator.Controller = controller;
                animator.UpdateMode = mode;
                Check.Equal(mode == ClipUpdate.UnscaledTime, animator.IgnoresTimeScale);
            }
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        CallScript("Start", animator, mode);
        (FrameClock.TimeScale, FrameClock.FixedDeltaTime) = (0.5f, 0.125f);

        // Three frames of 0.2 s at half speed: 0.3 s of game time, of which two whole physics steps.
        Step(3, 0.2f);

        Assert.Equal(played, bone.LocalPosition.X, 3);
    }

    /// <summary>
    /// Play with StopAll ends what runs on other layers too, b on layer 1 included. PlayQueued then
    /// leaves a silent until c has ended. Run does something on steps 0 and 1, and with 2 it just
    /// reports.
    /// </summary>
    [Fact]
    public void A_scripts_legacy_player_stops_every_layer_on_request_and_plays_a_queued_clip_when_the_others_end()
    {
        LoadScript(Steady + """

            public static string Run(LegacyAnimation legacy, int step)
            {
                if (step == 0)
                {
                    legacy.AddClip(Slide("a", 0, 1, ClipWrap.Loop));
                    legacy.AddClip(Slide("b", 0, 1, ClipWrap.Loop));
                    legacy.AddClip(Slide("c", 5, 6, ClipWrap.Once));
                    legacy.GetState("b").Layer = 1;
                    legacy.Play("a");
                    legacy.Play("b");
                }
                else if (step == 1)
                {
                    legacy.Play("c", LegacyPlay.StopAll);
                    legacy.PlayQueued("a");
                }

                return $"{legacy.IsPlayingState("a")} {legacy.IsPlayingState("b")} {legacy.IsPlayingState("c")}";
            }
            """);
        var legacy = Make<LegacyAnimation>();
        var bone = Bone(legacy);

        Assert.Equal("True True False", CallScript<string>("Run", legacy, 0));
        Assert.Equal("False False True", CallScript<string>("Run", legacy, 1));
        // Three frames reach 0.75 s of a one-second clip, so c is still playing and the queued
        // clip is still waiting.
        Step(3, 0.25f);
        Assert.Equal("False False True", CallScript<string>("Run", legacy, 2));
        // Five frames make 1.25 s in all: c ends at 1 s and a plays the remaining 0.25 s, which is
        // where the bone stands.
        Step(2, 0.25f);
        Assert.Equal("True False False", CallScript<string>("Run", legacy, 2));
        Assert.Equal(0.25f, bone.LocalPosition.X, 2);
    }

    /// <summary>
    /// The animator plays copies of the states, yet listeners added to the source controller's
    /// states must hear them. They are added after the first update, once playing has begun, so the
    /// link has to work for late subscribers as well.
    /// </summary>
    [Fact]
    public void A_script_hears_a_state_entered_stepped_and_left_by_an_animator_that_plays_a_copy_of_it()
    {
        LoadScript(Rig + """

            static string heard = "";

            public static AnimationOverrideController Swapped()
            {
                var swapped = new AnimationOverrideController { Source = Controller() };
                swapped["slide1"] = Slide("LocalPosition", 1, -2, ClipWrap.Once);
                return swapped;
            }

            // Once the animator has taken the copies that it plays.
            public static void Listen(AnimationOverrideController swapped)
            {
                var controller = swapped.Source;
                var fall = controller.FindState(0, "fall");
                fall.Entered += (animator, info, layer) => heard += $"in {layer} {info.IsName("fall")} ";
                fall.Updated += (animator, info, layer) => heard += $"{info.NormalizedTime:0.##} ";
                fall.Exited += (animator, info, layer) => heard += $"out {animator.GetFloat("Pace")} ";
                controller.FindState(0, "walk").Entered += (animator, info, layer) => throw new System.InvalidOperationException("walk heard");
            }

            public static string Heard() => heard;
            """);
        var animator = Make<Animator>();
        var bone = Bone(animator);
        var swapped = CallScript<AnimationOverrideController>("Swapped")!;
        animator.Controller = swapped;
        animator.Update(0);
        CallScript("Listen", swapped);

        // Rebinding starts the controller over, so the walk is entered again with its throwing
        // listener now attached. That is the first of the two errors counted at the end; the
        // second comes when the fall gives way to the walk.
        animator.Rebind();
        animator.Update(0.25f);
        animator.SetTrigger("Fall");
        animator.Update(0.25f);
        animator.Update(0.25f);
        // A Pace of 6 meets the fall's condition of more than 5, so the next step ends in the
        // walk. The listener on leaving reads the same parameter, which is why the record ends in
        // 6.
        animator.SetFloat("Pace", 6);
        animator.Update(0.25f);

        // The swapped clip plays, and the source's state hears it; the walk's failing listener costs its step nothing.
        // Entered at the end of the step that takes the transition, it plays the swapped clip (2 down in a second) for half a
        // second, the step of the way back included.
        Assert.Equal(-1, bone.LocalPosition.Y, 4);
        Assert.Equal("walk", animator.CurrentState);
        Assert.Equal("in 0 True 0 0.25 out 6 ", CallScript<string>("Heard"));
        Assert.Equal(2, Logged.TakeErrorEntries().Count(entry => entry.ToString().Contains("walk heard")));
    }

    /// <summary>
    /// Heights follow the scale of the figure: 0.08 at scale 1 becomes 0.16 at scale 2. A goal that
    /// is not a foot gives 0 and logs an error, so a height of 0 on its own doesn't tell what went
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData(IKGoal.LeftFoot, 1, 0.08f)]
    [InlineData(IKGoal.RightFoot, 2, 0.16f)]
    [InlineData(IKGoal.LeftHand, 1, 0f)]
    public void A_script_lifts_a_foots_goal_by_the_height_of_its_ankle_over_the_sole(IKGoal goal, float scale, float height)
    {
        LoadScript("""
            using Host_Engine.Animation;

            public static float Height(Animator animator, IKGoal goal) => animator.GetFootHeight(goal);
            """);
        var figure = HumanFigure.Plain();
        figure.Root.Transform.LocalScale = Vector3.One * scale;
        var animator = figure.Root.Add<Animator>();
        // Asked before there is an avatar, the height is 0. The avatar is built after the root has
        // been scaled.
        Assert.Equal(0, CallScript<float>("Height", animator, IKGoal.LeftFoot));

        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);

        Assert.Equal(height, CallScript<float>("Height", animator, goal), 4);
        Assert.Equal(goal == IKGoal.LeftHand, Logged.TakeErrorEntries().Any(entry => entry.ToString().Contains("LeftHand is not a foot")));
    }

    /// <summary>
    /// Makes a child transform called Bone, the path that the shared clips drive. It is parented
    /// without keeping its world pose, so its local position starts at zero and can be compared
    /// with a curve's value directly. A test that needs another path renames the result before the
    /// clips are played. Taking a Component lets it serve animators and legacy players alike.
    /// </summary>
    private static Transform Bone(Component animator)
    {
        var bone = new SceneObject("Bone").Transform;
        bone.SetParent(animator.Transform, keepWorldPose: false);
        return bone;
    }

    /// <summary>
    /// Has no members of its own; the test needs a concrete StateBehaviour that it can create twice
    /// and find again by its base type.
    /// </summary>
    private sealed class Counting : StateBehaviour;

    /// <summary>
    /// Compares pairs of positions to within 0.0001 each, for values reached by adding up frames,
    /// where float rounding makes exact equality unreliable. Both halves must be near for the pair
    /// to match.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-4f && Math.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that count as equal must have equal hash codes, and nearness can't be hashed, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Receives animation events: the method name Heard is what the test clips' events ask for, so
    /// renaming it would leave those events unanswered. It has to sit on the same scene object as
    /// the animator.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Turns an event into the text to be kept. It has to be set before an event arrives, since
        /// Heard calls it without a null test.
        /// </summary>
        public Func<AnimationEvent, string?>? Told { get; set; }

        /// <summary>
        /// One entry for each event received, in order of arrival, so its count is also the number
        /// of events heard.
        /// </summary>
        public List<string?> Said { get; } = [];

        public void Heard(AnimationEvent cue) => Said.Add(Told!(cue));
    }
}
