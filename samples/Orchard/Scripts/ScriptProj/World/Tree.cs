using Host_Mossvale.Util;
using Host_Engine.Particles;
using Host_Engine.Physics;
using Host_Engine.Rendering;
using TmSpriteRenderer = Host_Tamsel2D.TmSpriteRenderer;
using UnitPlate = Host_Tamsel2D.UnitPlate;
using Host_Tweening;

namespace Orchard;

/// <summary>A tree whose fruit swells as it ripens: faded and with its plate filling until it is ripe.</summary>
internal sealed class Tree
{
    private const int FlyingOrder = 10;

    // A fruit lies at the tree's foot this long after it was shaken loose, then flies into the basket in this long.
    private const float LyingSeconds = 1.1f;
    private const float TossSeconds = 0.6f;
    private const float PlateWidth = 1.3f;

    // The plate changes in steps this fine, so that a tree costs nothing while it grows between them.
    private const int PlateSteps = 60;

    private static readonly Color Unripe = new(0.78f, 0.82f, 0.7f, 0.82f);
    private static readonly Color Growing = new(0.95f, 0.62f, 0.2f);
    private static readonly Color Ready = new(0.35f, 0.66f, 0.31f);

    private readonly Planting _planting;
    private readonly Transform _crown;
    private readonly TmSpriteRenderer[] _fruit;
    private readonly NormalRendererColorAdjustor _tint;
    private readonly UnitPlate _plate;
    private readonly ParticleSystem _glow;
    private readonly TreeLabel _label;
    private ParticleSystem? _burst;
    private int _plateStep = -1;
    private bool? _shownRipe;

    public Tree(TreeOffer kind, Planting planting)
    {
        (Kind, _planting, Body) = (kind, planting, Assets.Make("World/Tree"));
        Body.Transform.Position = Field.PositionOf(planting.Plot);
        Body.Transform.LocalScale = Vector3.Zero;
        Body.Transform.TweenScale(0.64f + 0.12f * kind.FruitCount, 0.5f).SetEase(Ease.OutBack);

        _crown = Body.Transform.Find("Crown");
        Assets.Draw(_crown.Get<TmSpriteRenderer>());
        _fruit = [.. Enumerable.Range(0, kind.FruitCount).Select(twig => _crown.GetChild(twig).Get<TmSpriteRenderer>())];
        foreach (var fruit in _fruit)
            Assets.Draw(fruit, Assets.Sprite(kind.Fruit.Name));
        for (var twig = kind.FruitCount; twig < _crown.ChildCount; twig++)
            _crown.GetChild(twig).SceneObject.SetActive(false);

        _tint = Body.Get<NormalRendererColorAdjustor>();
        _plate = Body.Transform.Find("Plate").Get<UnitPlate>();
        _plate.Get<MeshRenderer>().SharedMaterial = Assets.Plates;
        _glow = Body.Transform.Find("Glow").Get<ParticleSystem>();
        _label = new TreeLabel(Body.Transform);
        ShowRipeness(1);
    }

    public TreeOffer Kind { get; }

    public SceneObject Body { get; }

    public bool IsRipe => _planting.Ripeness >= 1;

    public Vector3 Middle => Field.PositionOf(_planting.Plot) + Vector3.Up * 1.3f;

    public void Ripen(float seconds, float speed)
    {
        if (IsRipe)
            return;

        _planting.Ripeness = Math.Min(1, _planting.Ripeness + seconds * speed / Kind.RipeningSeconds);
        ShowRipeness(speed);
    }

    public void Shake()
    {
        _crown.CompleteTweens();
        _crown.TweenPunchRotation(new Vector3(0, 0, 5), 0.4f);
    }

    /// <summary>Shakes the fruit loose to fall and bounce at the tree's foot, tosses each into the basket, and starts the next crop.</summary>
    public void Pick(Vector3 basket, Action landed)
    {
        for (var i = 0; i < _fruit.Length; i++)
            Drop(_fruit[i], basket, delay: i * 0.08f, landed);

        _planting.Ripeness = 0;
        ShowRipeness(1);
        _plate.SetValue(0, 0, 1);
        Burst();
    }

    private static void Drop(TmSpriteRenderer from, Vector3 basket, float delay, Action landed)
    {
        var pooled = GameObjectPool2.instance.Spawn("World/Sprite", 8, true, null).Get<TmSpriteRenderer>();
        var fruit = pooled.meshFilter.IsAlive() ? Redrawn(pooled, from.uSprite) : Assets.Draw(pooled, from.uSprite);
        (fruit.sortingOrder, fruit.Transform.Position) = (FlyingOrder, from.Transform.Position);
        var body = Falling(fruit.SceneObject);
        body.Velocity = new Vector2(from.Transform.LocalPosition.X * 0.6f, 1);
        body.AngularVelocity = -from.Transform.LocalPosition.X * 400;
        VirtualTweens.DelayedCall(LyingSeconds + delay, () => Toss(body, basket, landed), ignoreTimeScale: false);
    }

    // A body of its own, which the pool keeps with the sprite: it is switched off once the fruit has landed.
    private static RigidBody2D Falling(SceneObject fruit)
    {
        var body = Own<RigidBody2D>(fruit);
        var round = Own<CircleCollider2D>(fruit);
        (round.Radius, round.Material, round.Enabled) = (0.2f, Assets.FruitMaterial, true);
        (body.Simulated, body.Interpolation) = (true, BodyInterpolation.Interpolate);
        return body;
    }

    private static T Own<T>(SceneObject owner) where T : Component =>
        owner.Get<T>() is { } found && found.IsAlive() ? found : owner.Add<T>();

    // Thrown on the arc that gravity bends into the basket in the toss's time, through anything on the way.
    private static void Toss(RigidBody2D body, Vector3 basket, Action landed)
    {
        if (!body.IsAlive())
            return;

        body.Get<CircleCollider2D>().Enabled = false;
        var way = new Vector2(basket.X, basket.Y) - body.Position;
        body.Velocity = way / TossSeconds - Physics2D.Gravity * (TossSeconds / 2);
        VirtualTweens.DelayedCall(TossSeconds, () =>
        {
            body.Simulated = false;
            GameObjectPool2.instance.Recycle(body.SceneObject, true);
            landed();
        }, ignoreTimeScale: false);
    }

    // Made at the first harvest; the same sparks fly again at every later one.
    private void Burst()
    {
        if (_burst is null)
        {
            _burst = Assets.Make("Fx/Burst", Body.Transform).Get<ParticleSystem>();
            _burst.Transform.LocalPosition = new Vector3(0, 1.6f, -0.2f);
        }

        _burst.Play();
    }

    private static TmSpriteRenderer Redrawn(TmSpriteRenderer renderer, Sprite sprite)
    {
        Assets.Redraw(renderer, sprite);
        return renderer;
    }

    private void ShowRipeness(float speed)
    {
        var ripeness = _planting.Ripeness;
        foreach (var fruit in _fruit)
            fruit.Transform.LocalScale = Vector3.One * (IsRipe ? 1 : 0.7f * MathF.Sqrt(ripeness));
        _label.Show((int)MathF.Ceiling((1 - ripeness) * Kind.RipeningSeconds / speed));
        ShowOnPlate(ripeness);
        FadeUnlessRipe();
    }

    private void ShowOnPlate(float ripeness)
    {
        var step = (int)(ripeness * PlateSteps);
        if (step == _plateStep)
            return;

        var firstTime = _plateStep < 0;
        _plateStep = step;
        if (firstTime || step is 0 or PlateSteps)
            _plate.Init(ripeness, 0, PlateWidth, 0, IsRipe ? Ready : Growing);
        else
            _plate.SetValue(ripeness, 0, 0);
    }

    private void FadeUnlessRipe()
    {
        if (_shownRipe == IsRipe)
            return;

        var first = _shownRipe is null;
        _shownRipe = IsRipe;
        if (IsRipe)
            _glow.Play();
        else
            _glow.Stop();

        var color = IsRipe ? Color.White : Unripe;
        if (first)
            _tint.SetColor(color);
        else
            _tint.DOColor(color, IsRipe ? 0.5f : 0.25f);
    }
}
