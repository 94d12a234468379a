/*
 * Drives a developer panel from OnGUI, which lists the templates while there is no live target and
 * draws the test controls once SetTarget has cloned one with a SkeletonAnimation. Clicks on
 * animation rows play an animation and record its name in m_AnimationPlayOrder, which the
 * every-frame test reads back. The auto-switch test comes round again through the state's Complete
 * event, while the every-frame test starts a new routine at the end of its own pass. Awake has to
 * read the global time scale and frame rate before OnEnable replaces them, so that OnDisable can
 * put them back.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Skeletal;

/// <summary>
/// A developer panel for trying skeletons against the mesh cache and lazy loading: it clones a template picked from the
/// groups under its own scene object, lists every animation of its skeleton, decoded or not, plays them, and runs two
/// switching tests, with the cache and cross-fade figures beside the playing animation.
/// </summary>
public class SkeletonMeshCacheDebug : Behaviour
{
    public int size = 32;
    public int oldScreenWidth;
    public GuiStyle? m_Style;
    public GuiOption? m_ButtonWidth;
    /// <summary>
    /// Name of the group whose templates are unfolded; groups are matched by name, so two of the
    /// same name unfold together.
    /// </summary>
    public string m_CurrentGroup = "";
    public Vector2 m_ScrollPosition;
    public SceneObject? target;
    public SkeletonAnimation? skeletonAnimation;
    public MeshHolder? meshFilter;
    /// <summary>
    /// Clock time of the last click on an animation row; with mixingStop it brackets the cross-fade
    /// that followed.
    /// </summary>
    public float mixingStart;
    public float mixingStop;
    public float m_TimeScale = 1;
    /// <summary>
    /// NaN until Awake has read the real scale, which tells OnDisable that there is nothing to
    /// restore.
    /// </summary>
    public float m_TimeScaleOld = float.NaN;
    public int m_FrameRate = 60;
    public int m_FrameRateOld = -1;
    /// <summary>
    /// Names of the clicked animations without repeats, the latest last.
    /// </summary>
    public List<string> m_AnimationPlayOrder = [];
    public bool m_ShowDebugDetail;
    public Routine? m_CoroutineTestSwitch;
    public bool m_SetSameAnimation;
    public bool m_SetDiffAnimation;
    public Routine? m_SetAnimationEveryFrameCoroutine;

    private const float ButtonWidth = 256, LoadWidth = 64, NameWidth = 128;

    /// <summary>Replaces the clone under test; none only destroys the old one.</summary>
    public void SetTarget(SceneObject? template)
    {
        // The field is public and may hold the panel's own scene object, which must not be
        // destroyed along with the panel.
        if (target.IsAlive() && target != SceneObject)
            EngineObject.DestroyNow(target);
        (target, skeletonAnimation, meshFilter) = (null, null, null);
        if (!template.IsAlive())
            return;
        target = EngineObject.Clone(template);
        target.SetActive(true);
        skeletonAnimation = target.GetInChildren<SkeletonAnimation>(includeInactive: true);
        meshFilter = target.GetInChildren<MeshHolder>(includeInactive: true);
        if (!target.Name.StartsWith("sushe", StringComparison.Ordinal) || skeletonAnimation is not { } component)
            return;
        // Passing false keeps a skeleton that is already made; the state is needed on the next
        // lines, before the component's first update.
        component.Initialize(false);
        component.AnimationState?.SetAnimation(0, "chusheng", false);
        component.AnimationState?.AddAnimation(0, "daiji", true, 0);
    }

    /// <summary>Stops the auto-switch test, or, for the completion of "attack", runs it again.</summary>
    public void RestartCoroutineTestAutoSwitch(TrackEntry? entry)
    {
        // A null entry is the panel's own call to stop; the Complete event passes the entry that
        // finished.
        if (entry is null)
        {
            if (m_CoroutineTestSwitch is not null)
                StopRoutine(m_CoroutineTestSwitch);
            m_CoroutineTestSwitch = null;
            return;
        }

        if (entry.Animation.Name != "attack")
            return;
        // Each round subscribes again in TestAutoSwitch, so the handler is taken off here;
        // otherwise one completion would start several routines.
        if (skeletonAnimation?.AnimationState is { } state)
            state.Complete -= RestartCoroutineTestAutoSwitch;
        m_CoroutineTestSwitch = StartRoutine(TestAutoSwitch());
    }

    /// <summary>Sets the every-frame test flags, and starts or stops that test.</summary>
    public void SetAnimationEveryFrame(bool same, bool diff)
    {
        // The different-animation test wins when both are asked for: with it running, ticking the
        // other toggle gives (true, true), which leaves only diff set. It has to be unticked
        // first.
        m_SetSameAnimation = same && !diff;
        m_SetDiffAnimation = diff;
        if (!m_SetSameAnimation && !m_SetDiffAnimation)
        {
            if (m_SetAnimationEveryFrameCoroutine is not null)
                StopRoutine(m_SetAnimationEveryFrameCoroutine);
            m_SetAnimationEveryFrameCoroutine = null;
            return;
        }

        // Controls calls this in every pass of the panel, so a routine starts only when none is
        // held.
        m_SetAnimationEveryFrameCoroutine ??= StartRoutine(SetAnimationEveryFrameCycle());
    }

    /// <summary>The chain of entries that track 0 cross-fades from, while an every-frame test runs.</summary>
    public void OnMixingTimeGUI()
    {
        if ((!m_SetSameAnimation && !m_SetDiffAnimation) || !skeletonAnimation.IsAlive() ||
            skeletonAnimation.AnimationState?.GetCurrent(0) is not { } entry)
            return;
        Gui.BeginVertical();
        MixingRows(entry, 0);
        Gui.EndVertical();
    }

    private void Awake() => (m_TimeScaleOld, m_FrameRateOld) = (FrameClock.TimeScale, App.TargetFrameRate);

    private void OnEnable()
    {
        (FrameClock.TimeScale, App.TargetFrameRate) = (m_TimeScale, m_FrameRate);
        Gui.AddPanel(OnGUI);
    }

    private void OnDisable()
    {
        Gui.RemovePanel(OnGUI);
        // A saved scale of 0 is not written back either; the panel's scale then stays in force.
        if (!float.IsNaN(m_TimeScaleOld) && m_TimeScaleOld > 0)
            FrameClock.TimeScale = m_TimeScaleOld;
        App.TargetFrameRate = m_FrameRateOld;
    }

    private void OnGUI()
    {
        // Comes first because the drawing below uses the style and width without null checks. A
        // template picked in Templates gets its controls in this same pass.
        RefreshLayout();
        if (!target.IsAlive())
            Templates();
        if (skeletonAnimation.IsAlive())
            Controls(skeletonAnimation);
    }

    private void RefreshLayout()
    {
        if (Screen.Width != oldScreenWidth)
        {
            // Sizes follow the screen width: at 1920 the font is 56 (56.9 cut to a whole number)
            // and the buttons are about 455 wide. Clearing the style and width makes the lines
            // below build them anew, so a changed size alone has no effect on a style already
            // made.
            size = (int)(Screen.Width * 0.029629629f);
            oldScreenWidth = Screen.Width;
            (m_Style, m_ButtonWidth) = (null, null);
        }

        m_Style ??= new GuiStyle(GuiSkin.Button) { FontSize = size };
        m_ButtonWidth ??= GuiOption.Width(oldScreenWidth * 0.23703703f);
    }

    private void Templates()
    {
        Gui.BeginVertical();
        var groups = SceneObject.Transform;
        for (var g = 0; g < groups.ChildCount; g++)
        {
            var group = groups.GetChild(g);
            if (Gui.Button(group.SceneObject.Name, m_Style!, m_ButtonWidth!.Value))
                (m_CurrentGroup, m_ScrollPosition) = (group.SceneObject.Name, Vector2.Zero);
            if (group.SceneObject.Name != m_CurrentGroup)
                continue;
            m_ScrollPosition = Gui.BeginScrollView(m_ScrollPosition);
            for (var t = 0; t < group.ChildCount; t++)
            {
                if (Gui.Button(group.GetChild(t).SceneObject.Name, m_Style!))
                    SetTarget(group.GetChild(t).SceneObject);
            }

            Gui.EndScrollView();
        }

        Gui.EndVertical();
    }

    private void Controls(SkeletonAnimation component)
    {
        Gui.BeginVertical();
        if (Gui.Button("Destory", m_Style!))
        {
            // The routine is stopped before its component goes, and the cache callback runs after
            // the clone is destroyed. The play order is emptied because its names belong to the
            // old skeleton. Returning here keeps the rest of the method from using the destroyed
            // component, so the layout group is closed first.
            RestartCoroutineTestAutoSwitch(null);
            SetTarget(null);
            SkeletonMeshCache.LowMemoryCallback();
            m_AnimationPlayOrder.Clear();
            Gui.EndVertical();
            return;
        }

        if (Gui.Button("Test Auto Switch", m_Style!))
        {
            // Stops a running test first, so that two routines do not switch the same track.
            RestartCoroutineTestAutoSwitch(null);
            m_CoroutineTestSwitch = StartRoutine(TestAutoSwitch());
        }

        var same = Gui.Toggle(m_SetSameAnimation, "Test Same Animation");
        var diff = Gui.Toggle(m_SetDiffAnimation, "Test Diff Animation");
        SetAnimationEveryFrame(same, diff);
        if (component.skeletonDataAsset.IsAlive() && component.skeletonDataAsset.GetSkeletonData(true) is { } data)
            AnimationRows(component, data);
        OnMixingTimeGUI();
        Gui.EndVertical();
    }

    // The list itself, not the property that decodes every animation: undecoded slots show their header and a load button.
    private void AnimationRows(SkeletonAnimation component, SkeletonData data)
    {
        var slots = data.AnimationSlots;
        for (var i = 0; i < slots.Count; i++)
        {
            Gui.BeginHorizontal();
            // A header is matched to its slot by index. The single | draws both buttons in every
            // pass; with || a click on the name would leave out the load button in that pass.
            if (slots.Items[i] is { } animation)
                DecodedRow(component, animation);
            else if (data.headers is { } headers && i < headers.Count && headers.Items[i].animation is { } name &&
                     (Gui.Button(name, m_Style!, GuiOption.Width(ButtonWidth)) | Gui.Button("load", m_Style!, GuiOption.Width(LoadWidth))))
                component.skeletonDataAsset!.ReadAnimation(name);
            Gui.EndHorizontal();
        }
    }

    private void DecodedRow(SkeletonAnimation component, SkeletalAnimation animation)
    {
        if (Gui.Button(animation.Name, m_Style!, GuiOption.Width(ButtonWidth)))
        {
            RestartCoroutineTestAutoSwitch(null);
            component.loop = true;
            mixingStart = FrameClock.Time;
            component.AnimationName = animation.Name;
            // Removing before adding moves a repeated name to the end: clicking a in [a, b, c]
            // gives [b, c, a]. The last two names therefore differ, as the different-animation
            // test needs.
            m_AnimationPlayOrder.Remove(animation.Name);
            m_AnimationPlayOrder.Add(animation.Name);
        }

        Gui.BeginVertical();
        if (m_ShowDebugDetail && component.AnimationName == animation.Name && component.AnimationState?.GetCurrent(0) is { } entry)
            Details(component, entry);
        else if (m_ShowDebugDetail)
            Gui.Label("");
        Gui.EndVertical();
    }

    private void Details(SkeletonAnimation component, TrackEntry entry)
    {
        var state = component.AnimationState!;
        var mesh = meshFilter.IsAlive() ? meshFilter.SharedMesh.IfAlive() : null;
        var (submeshes, vertices, indices) = mesh is null ? (0, 0, 0) : (mesh.SubMeshCount, mesh.VertexCount,
            mesh.SubMeshCount > 0 ? mesh.GetIndexCount(0) : 0);
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "frame {0} mixing {1} cache {2} s{3} v{4} i{5}", FrameClock.FrameCount,
            state.Mixing, component.supportCache, submeshes, vertices, indices));
        // Counts the entries still fading out behind the current one: c fading from b, itself
        // fading from a, gives 2.
        var chain = 0;
        for (var from = entry.MixingFrom; from is not null; from = from.MixingFrom)
            chain++;
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "mixTime {0,8:f4} mixDuration {1} alpha {2} mixFrom {3}", entry.MixTime,
            entry.MixDuration, entry.Alpha, chain));
        // Overwritten in each pass that sees mixing, so after the fade it keeps the last time
        // mixing was seen. It moves only while the details are shown.
        if (state.Mixing)
            mixingStop = FrameClock.Time;
    }

    private static void MixingRows(TrackEntry to, int depth)
    {
        // The recursion ends at the oldest entry, which fades from nothing; without a cross-fade
        // no row is drawn.
        if (to.MixingFrom is not { } from)
            return;
        Gui.BeginHorizontal();
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "{0,2}", depth));
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "mixing {0,4:f4}", to.MixTime), GuiOption.Width(ButtonWidth));
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "next {0,4:f4}", to.nextTrackLast), GuiOption.Width(ButtonWidth));
        Gui.Label("from ");
        Gui.Label(from.Animation?.Name ?? "", GuiOption.Width(NameWidth));
        Gui.Label("to   ");
        Gui.Label(to.Animation.Name, GuiOption.Width(NameWidth));
        Gui.EndHorizontal();
        MixingRows(from, depth + 1);
    }

    private IEnumerator TestAutoSwitch()
    {
        skeletonAnimation?.AnimationState?.SetAnimation(0, "idle", false);
        yield return Wait.Seconds(1);
        // Fetched again because the clone may have been replaced or destroyed during the wait.
        if (skeletonAnimation?.AnimationState is not { } state)
            yield break;
        state.SetAnimation(0, "attack", false);
        // Closes the loop: when "attack" completes, the handler starts this routine again;
        // completions of other animations are ignored.
        state.Complete += RestartCoroutineTestAutoSwitch;
    }

    private IEnumerator SetAnimationEveryFrameCycle()
    {
        if (!m_SetSameAnimation && !m_SetDiffAnimation)
            yield break;
        yield return Wait.EndOfFrame;
        // Read after the wait, so a toggle changed meanwhile counts, and kept so that both halves
        // of the pass follow the same test.
        var diff = m_SetDiffAnimation;
        // The different-animation test needs two names, the other one; a stopped clock skips the
        // switch.
        if (skeletonAnimation.IsAlive() && m_AnimationPlayOrder.Count > (diff ? 1 : 0) && FrameClock.DeltaTime > 0 &&
            skeletonAnimation.AnimationState is { } state)
        {
            state.SetAnimation(0, "idle", true);
            state.SetAnimation(0, m_AnimationPlayOrder[^1], true);
        }

        if (diff)
        {
            // With the order [a, b], one end of frame sets "idle" and then b, and the next sets a.
            yield return Wait.EndOfFrame;
            if (skeletonAnimation.IsAlive() && m_AnimationPlayOrder.Count >= 2 && FrameClock.DeltaTime > 0 &&
                skeletonAnimation.AnimationState is { } later)
                later.SetAnimation(0, m_AnimationPlayOrder[^2], true);
        }

        // The new routine replaces the held one, so that SetAnimationEveryFrame stops the one now
        // running.
        if (m_SetSameAnimation || m_SetDiffAnimation)
            m_SetAnimationEveryFrameCoroutine = StartRoutine(SetAnimationEveryFrameCycle());
    }
}
