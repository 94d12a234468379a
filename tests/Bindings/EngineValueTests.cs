/*
 * Tests the host side of the engine's value types and a few script-made settings that must reach
 * the host. The theory walks the table of types through two registration calls and compares the
 * class name and state they fill in. The wrapper facts call generated methods directly, passing
 * records by ref, so results show up in the caller's variables as well as in return values. The
 * remaining facts run a script whose own checks cover its half, then look at the host's objects or
 * its log.
 */
using Engine;
using Engine.Particles;
using KX_Mono;
using KX_MonoStaticWrap;
using State = KX_Mono.KX_MonoEnv.RegisterState;

namespace BindingsTests;

/// <summary>
/// The scripts compile the engine's maths values themselves; the host's wrappers of them must still do the host's maths,
/// on the script's own records.
/// </summary>
public class EngineValueTests : ScriptTest
{
    /// <summary>
    /// An empty script is loaded before each test because the theory and the maths fact use the
    /// registry and the wrappers without loading a script of their own.
    /// </summary>
    public EngineValueTests() => LoadScript("");

    public static TheoryData<Type, State> Rows => new()
    {
        // The plain values have a script class and nothing more.
        { typeof(Vector2), State.Reflection },
        { typeof(IntVector2), State.Reflection },
        { typeof(Vector4), State.Reflection },
        { typeof(Rect), State.Reflection },
        { typeof(IntRect), State.Reflection },
        { typeof(Color), State.Reflection },
        { typeof(ByteColor), State.Reflection },
        { typeof(Plane), State.Reflection },
        { typeof(Vector3), State.Wrapped },
        { typeof(Quaternion), State.Wrapped },
        { typeof(Matrix), State.Wrapped },
        { typeof(Bounds), State.Wrapped },
        { typeof(Ray), State.Wrapped },
        { typeof(IntRange), State.Wrapped },
        { typeof(LayerMask), State.Wrapped },
        { typeof(Maths), State.Wrapped },
        { typeof(RandomState), State.Wrapped },
        { typeof(JavaException), State.Wrapped },
        { typeof(ParticleSystem), State.Wrapped },
        { typeof(ParticleForceField), State.Wrapped },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Engine_value_rows_name_their_script_class_and_tell_wrapped_from_reflected(Type type, State state)
    {
        // The key picks the registration function, which fills the struct through ref. The class
        // name is the host name with "Host_" in front, so ParticleSystem in Engine.Particles must
        // give "Host_Engine.Particles.ParticleSystem".
        var info = new KX_MonoEnv.HostToMonoInfo();
        AutoStaticCodeRegister.InvokeICallRegistFunc(KX_MonoEnv.KeyOf(type), ref info);
        Assert.Equal($"Host_{type.Namespace}.{type.Name}", KX_MonoDLL.GetFullNameByClassPtr(info.monoClassPtr));
        Assert.Equal(type, info.hostType);

        // A second, blank struct is used so that the state can come from this call alone and not
        // from what the first registration left behind.
        var recorded = new KX_MonoEnv.HostToMonoInfo();
        KX_MonoEnv.RegisterScriptClassChecked(KX_MonoEnv.KeyOf(type), ref recorded);
        Assert.Equal(state, recorded.registerState);
    }

    [Fact]
    public void Wrapped_maths_changes_the_callers_records_and_gives_zero_where_there_is_no_answer()
    {
        var box = Bounds.FromCorners(Vector3.Zero, Vector3.One);
        var far = new Vector3(3, -1, 0.5f);
        // Each axis grows on its own: x stretches up to 3, y down to -1, and z keeps 0 to 1
        // because 0.5 already lies inside.
        Engine_Bounds_Wrap.M_Include1(ref box, ref far);
        Assert.Equal((new Vector3(0, -1, 0), new Vector3(3, 1, 1)), (box.Min, box.Max));

        var ray = new Ray(new Vector3(-2, 0.5f, 0.5f), Vector3.Right);
        // Starts at -1 so that the 2 expected below proves the wrapper wrote through the ref. The
        // ray leaves x = -2 towards +x and meets the box's face at x = 0. Hits come back as the
        // number 1, misses as 0.
        var distance = -1f;
        Assert.Equal(1, Engine_Bounds_Wrap.M_Raycast8(ref box, ref ray, ref distance));
        Assert.Equal(2, distance, 5);
        var away = new Ray(new Vector3(-2, 0.5f, 0.5f), Vector3.Left);
        Assert.Equal(0, Engine_Bounds_Wrap.M_Raycast8(ref box, ref away, ref distance));
        Assert.Equal(new Vector3(-2, 0.5f, 0.5f) + Vector3.Right * 4, Engine_Ray_Wrap.M_PointAt0(ref ray, 4));

        // A zero scale on y makes the determinant 1 * 0 * 1 = 0, so no inverse exists, and the
        // wrapper must hand back the zero matrix.
        var singular = Matrix.FromScale(new Vector3(1, 0, 1));
        Assert.Equal(Matrix.Zero, Engine_Matrix_Wrap.G_Inverse(ref singular));
        // The operand order matters: swapping the two would negate the product.
        var (x, y) = (Vector3.Right, Vector3.Up);
        Assert.Equal(Vector3.Forward, Engine_Vector3_Wrap.F_Cross11(ref x, ref y));

        var velocity = 0f;
        // Velocity is carried between calls by ref, so it must have left zero. The range asks just
        // for movement towards 10 without passing it.
        var moved = Engine_Maths_Wrap.F_SmoothDamp9(0, 10, ref velocity, 0.5f, 0.1f);
        Assert.InRange(moved, 0.01f, 10);
        Assert.True(velocity > 0);

        LayerMask mask = Engine_LayerMask_Wrap.O_op_Implicit1(1 << Layers.UI);
        Assert.Equal(1 << Layers.UI, Engine_LayerMask_Wrap.O_op_Implicit0(ref mask));
    }

    [Fact]
    public void Integer_ranges_meet_and_hold_their_numbers_alike_in_scripts_and_through_the_wrapper()
    {
        // Ranges are a start and a length with an exclusive end: Between(4, 9) is start 4, length
        // 5. Meeting 6 to 16 leaves 6 to 9, which is (6, 3). Disjoint or reversed bounds give an
        // empty range.
        RunScript("""
            var glyphs = IntRange.Between(4, 9);
            Check.That(glyphs == new IntRange(4, 5) && glyphs.End == 9 && glyphs.Contains(8) && !glyphs.Contains(9));
            Check.Equal(new IntRange(6, 3), glyphs.Intersection(new IntRange(6, 10)));
            Check.That(glyphs.Intersection(new IntRange(20, 2)).IsEmpty && IntRange.Between(5, 2).IsEmpty);
            Check.Equal("[4, 9)", glyphs.ToString());
            """);

        // From -3 to 2 is five numbers, with -3 itself included. Booleans cross the wrapper as
        // bytes, hence the casts to 1 and 0.
        var range = Engine_IntRange_Wrap.F_Between0(-3, 2);
        var other = new IntRange(1, 10);
        Assert.Equal((new IntRange(-3, 5), 2, (byte)1, (byte)0), (range, Engine_IntRange_Wrap.G_End(ref range),
            Engine_IntRange_Wrap.M_Contains1(ref range, -3), Engine_IntRange_Wrap.G_IsEmpty(ref range)));
        // -3 to 2 and 1 to 11 share just the number 1, so the result has length 1.
        Assert.Equal(new IntRange(1, 1), Engine_IntRange_Wrap.M_Intersection2(ref range, ref other));
    }

    [Fact]
    public void Script_changes_a_particle_systems_settings_on_the_host()
    {
        // Main is reached afresh on each line, so the writes must land in the system's own
        // settings. The curve runs from 1 to 3, and halfway between them is 2.
        RunScript("""
            using Host_Engine.Particles;
            var smoke = new SceneObject("Smoke").Add<ParticleSystem>();
            smoke.Main.Duration = 2;
            smoke.Main.StartLifetime = new ParticleSystem.MinMaxCurve(1, 3);
            Check.Equal(2f, smoke.Main.StartLifetime.Evaluate(0, 0.5f));
            """);

        var main = SceneObject.Find("Smoke")!.Get<ParticleSystem>()!.Main;
        Assert.Equal((2f, 1f, 3f), (main.Duration, main.StartLifetime.ConstantMin, main.StartLifetime.ConstantMax));
    }

    [Fact]
    public void Optional_values_that_a_script_makes_hold_their_value_by_handle()
    {
        // GetValueOrDefault(1) must ignore its argument, since a value is present, and the hash
        // must equal that of the bare float.
        RunScript("""
            using Host_Engine.Rendering;

            var some = new Host_System.Nullable_float(2.5f);
            Check.That(some.HasValue);
            Check.Equal(2.5f, some.Value);
            Check.Equal(2.5f, some.GetValueOrDefault(1));
            Check.Equal(2.5f.GetHashCode(), some.GetHashCode());
            var range = new Host_System.Nullable_RenderQueueRange(RenderQueueRange.Opaque);
            Check.Equal(2500, range.Value.UpperBound);
            var ease = new Host_System.Nullable_Ease(Host_Tweening.Ease.Linear);
            Check.Equal(Host_Tweening.Ease.Linear, ease.GetValueOrDefault());
            Check.Equal(Color.Red, new Host_System.Nullable_Color(Color.Red).Value);
            """);
        Assert.Empty(Logged.TakeErrors());
    }
}
