/*
 * Shakes the engine with random scene changes and checks that callbacks still come in a legal
 * order. A Storm makes changes from outside in Blow, and each Meddler makes more from inside its
 * callbacks through MaybeAct, both drawing on one budget per round. Meddlers write their life down
 * as letters and report faults to the storm. After each frame the storm checks the tree, and after
 * a relaunch the test checks the histories. The static Meddler.Storm must be set before a Meddler
 * is made, as its constructor registers there.
 */
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Random changes to a scene, made from outside and from inside every callback.</summary>
public class ReentryTests : EngineTest
{
    private const int Storms = 600;

    [Fact]
    public void Callbacks_come_in_order_whatever_they_do_to_the_scene()
    {
        for (var seed = 0; seed < Storms; seed++)
        {
            var storm = Meddler.Storm = new Storm(seed);
            for (var round = 0; round < 30; round++)
            {
                storm.Blow();
                // Goes through four touch phases in turn and moves a little each round, so that
                // pointer handlers take part as well.
                InputFeed.Touch(0, (TouchPhase)(round % 4), new Vector2(375 + round, 667));
                Step();
                storm.CheckHierarchy();
            }

            // Relaunching ends what still lives, so that each history is complete when it is
            // checked.
            Relaunch();
            Assert.Empty(storm.Faults);
            // Empty for a meddler that never woke; otherwise awake, any number of enable and
            // disable pairs, then destroy. "AEDEDX" passes, while "AEX" lacks its disable and
            // fails.
            Assert.All(storm.Meddlers, meddler => Assert.Matches("^(A(ED)*X)?$", meddler.History));
            Assert.Empty(Logged.TakeErrorEntries());
        }
    }

    private sealed class Storm(int seed)
    {
        /// <summary>
        /// Meddler is listed three times to be drawn more often. Pick looks at the last 20 entries,
        /// so with more than 20 here the first ones would never be drawn.
        /// </summary>
        private static readonly Type[] Kinds =
        [
            typeof(Meddler), typeof(Meddler), typeof(Meddler), typeof(NeedyMeddler), typeof(MeddlingGraphic), typeof(UIRect),
            typeof(Image), typeof(Canvas), typeof(RowLayout), typeof(Button), typeof(ShapeMask), typeof(RectClip),
            typeof(ContentSizeFitter), typeof(ScrollView), typeof(Toggle), typeof(Slider), typeof(InputField), typeof(Camera),
            typeof(SpriteRenderer),
        ];

        private readonly Random _random = new(seed);
        private readonly List<SceneObject> _objects = [];
        private readonly List<Component> _components = [];
        private int _actsLeft;

        public List<Meddler> Meddlers { get; } = [];

        public List<string> Faults { get; } = [];

        public void Blow()
        {
            // Outer changes stop once 8 or fewer are left, and the rest is for callbacks during
            // the frame. Nested changes spend the same budget, which keeps a round to 20 changes
            // and stops callbacks from setting each other off without end.
            for (_actsLeft = 20; _actsLeft > 8;)
                Act();
        }

        public void MaybeAct()
        {
            if (_random.Next(3) == 0)
                Act();
        }

        public void CheckHierarchy()
        {
            foreach (var root in Scenes.Active.Roots.Concat(Scenes.Kept.Roots))
                Assert.True(root.IsAlive() && root.Parent is null);

            foreach (var target in _objects.Where(target => target.IsAlive()))
            {
                var (transform, parent) = (target.Transform, target.Transform.Parent);
                // A living object must be listed exactly once, under its parent or, without one,
                // among its scene's roots.
                Assert.Single(parent?.Children ?? (IEnumerable<Transform>)target.Scene!.Roots, transform);
                Assert.All(transform.Children, child => Assert.True(child.IsAlive() && child.Parent == transform));
                // Without a parent the comparison is null against false, which is true, so a
                // root's state depends on itself alone.
                Assert.Equal(target.IsActiveSelf && parent?.SceneObject.IsActive != false, target.IsActive);
            }

            foreach (var meddler in Meddlers.Where(meddler => meddler.IsAlive()))
            {
                Assert.True(meddler.SceneObject.IsAlive());
                // The last letter must be E exactly while the component is enabled on an active
                // object, so a missed or surplus callback shows up in the same round.
                Assert.Equal(meddler.Enabled && meddler.SceneObject.IsActive, meddler.History.EndsWith('E'));
            }
        }

        private void Act()
        {
            if (_actsLeft-- <= 0)
                return;

            // Dead objects go first and a new one is added below five, so Pick never meets an
            // empty list. Components are not weeded out, so a change may get a dead one.
            _objects.RemoveAll(target => !target.IsAlive());
            if (_objects.Count < 5)
                _objects.Add(new SceneObject());

            try
            {
                Change(Pick(_objects), Pick(_objects), _components.Count > 0 ? Pick(_components) : null);
            }
            catch (AbsentObjectException)
            {
                // A callback destroyed the object in the middle of the change.
            }
        }

        private void Change(SceneObject target, SceneObject other, Component? component)
        {
            var flag = _random.Next(3) > 0;
            // Numbers 13 to 17 have no case of their own and add a component, as do the guarded
            // cases when their condition fails.
            switch (_random.Next(18))
            {
                case 0:
                    // The component becomes null here when there is none or it is not a
                    // Switchable, a Transform for instance.
                    EngineObject.DestroyNow(flag ? target : component as Switchable);
                    break;
                case 1:
                    EngineObject.Destroy(flag ? target : component as Switchable);
                    break;
                case 2 or 3:
                    target.SetActive(flag);
                    break;
                case 4:
                    (component as Switchable)?.Enabled = flag;
                    break;
                // A move beneath its own descendant would be refused with a logged error, and the
                // test allows no logged errors.
                case 5 or 6 or 7 when !other.Transform.IsWithin(target.Transform):
                    target.Transform.SetParent(other.Transform, flag);
                    break;
                case 8:
                    target.Transform.SetParent(null);
                    break;
                case 9:
                    (component as Transform)?.SiblingIndex = _random.Next(3);
                    break;
                // A tree may be cloned into itself, so without this limit its size could double
                // again and again.
                case 10 when target.GetAllInChildren<Component>(includeInactive: true).Length < 20:
                    _objects.Add(EngineObject.Clone(target, flag ? other.Transform : null));
                    break;
                case 11 when target.Transform.Parent is null:
                    EngineObject.KeepAcrossScenes(target);
                    break;
                case 12:
                    (target.Transform as UIRect)?.SizeDelta += Vector2.One;
                    break;
                default:
                    // Recorded so that the case which sets SiblingIndex has transforms to draw.
                    _components.Add(target.Transform);
                    _components.Add(target.Add(Pick(Kinds)));
                    break;
            }
        }

        /// <summary>
        /// Favours recent items: of 50 it picks one at index 30 to 49.
        /// </summary>
        private T Pick<T>(IReadOnlyList<T> items) => items[items.Count - 1 - _random.Next(Math.Min(items.Count, 20))];
    }

    private class Meddler : Behaviour, IHandlesPointerDown, IHandlesPointerEnter, IHandlesPointerExit, IHandlesPointerUp
    {
        private bool _isWaking;

        public Meddler() => Storm.Meddlers.Add(this);

        public static Storm Storm { get; set; } = null!;

        /// <summary>A letter for each of Awake, OnEnable, OnDisable and OnDestroy (X).</summary>
        public string History { get; private set; } = "";

        public void OnPointerDown(PointerEventData? eventData) => React();

        public void OnPointerUp(PointerEventData? eventData) => React();

        public void OnPointerEnter(PointerEventData? eventData) => React();

        public void OnPointerExit(PointerEventData? eventData) => React();

        /// <summary>
        /// While this runs, changes made by React must not bring on OnEnable, which would report a
        /// fault.
        /// </summary>
        private void Awake()
        {
            _isWaking = true;
            React("A");
            _isWaking = false;
        }

        private void OnEnable() => React("E", isInOrder: !_isWaking);

        private void OnDisable() => React("D");

        private void OnDestroy() => React("X");

        private void Start() => React();

        private void Update() => React(isInOrder: History.EndsWith('E') && !IsLeaving);

        private void OnParentChanged() => React();

        private void OnChildrenChanged() => React();

        private void OnRectChanged() => React();

        /// <summary>
        /// The compiler fills in the calling method's name, so a fault tells which callback it came
        /// from.
        /// </summary>
        private void React(string letter = "", bool isInOrder = true, [CallerMemberName] string callback = "")
        {
            // The letter goes in before the scene is changed, as the change may call back at once.
            // A meddler that disables itself in OnEnable then reads "AED", where a later entry
            // would give "ADE".
            History += letter;
            // Checked before MaybeAct, which may itself destroy the object. It holds in OnDestroy
            // too, where component and object must still count as alive.
            if (!isInOrder || !this.IsAlive() || !SceneObject.IsAlive())
                Storm.Faults.Add($"{callback} after {History}");

            Storm.MaybeAct();
        }
    }

    [Requires(typeof(Meddler))]
    private sealed class NeedyMeddler : Meddler;

    /// <summary>
    /// Changes the scene while the engine is asking for a material or a mesh, moments that lie
    /// outside the life-cycle callbacks.
    /// </summary>
    private sealed class MeddlingGraphic : Graphic
    {
        public override Material GetModifiedMaterial(Material baseMaterial)
        {
            Meddler.Storm.MaybeAct();
            return baseMaterial;
        }

        protected override void BuildMesh(MeshBuilder mesh)
        {
            base.BuildMesh(mesh);
            Meddler.Storm.MaybeAct();
        }
    }
}
