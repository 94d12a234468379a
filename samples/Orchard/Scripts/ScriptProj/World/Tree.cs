using Host_Engine.Rendering;
using Host_Mossvale.Util;
using Host_Tweening;

namespace Orchard;

/// <summary>A tree whose fruit swells as it ripens.</summary>
internal sealed class Tree
{
    private const int FlyingOrder = 10;

    private readonly Planting _planting;
    private readonly Transform _crown;
    private readonly SpriteRenderer[] _fruit;
    private readonly TreeLabel _label;

    public Tree(TreeOffer kind, Planting planting)
    {
        (Kind, _planting, Body) = (kind, planting, Assets.Make("World/Tree"));
        Body.Transform.Position = Field.PositionOf(planting.Plot);
        Body.Transform.LocalScale = Vector3.Zero;
        Body.Transform.TweenScale(0.64f + 0.12f * kind.FruitCount, 0.5f).SetEase(Ease.OutBack);

        _crown = Body.Transform.Find("Crown");
        _fruit = [.. Enumerable.Range(0, kind.FruitCount).Select(twig => _crown.GetChild(twig).Get<SpriteRenderer>())];
        foreach (var fruit in _fruit)
            fruit.Sprite = Assets.Sprite(kind.Fruit.Name);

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

    /// <summary>Sends the fruit flying, one after the other, and starts the next crop.</summary>
    public void Pick(Vector3 basket, Action landed)
    {
        for (var i = 0; i < _fruit.Length; i++)
            Fly(_fruit[i], basket, delay: i * 0.08f, landed);

        _planting.Ripeness = 0;
        ShowRipeness(1);
    }

    private static void Fly(SpriteRenderer from, Vector3 basket, float delay, Action landed)
    {
        var flier = GameObjectPool2.instance.Spawn("World/Sprite", 8, true, null).Get<SpriteRenderer>();
        (flier.Sprite, flier.SortingOrder, flier.Transform.Position) = (from.Sprite, FlyingOrder, from.Transform.Position);
        flier.Transform.TweenJump(basket, 0.7f, 1, 0.6f).SetDelay(delay).SetEase(Ease.InSine).OnComplete(() =>
        {
            GameObjectPool2.instance.Recycle(flier.SceneObject, true);
            landed();
        });
    }

    private void ShowRipeness(float speed)
    {
        var ripeness = _planting.Ripeness;
        foreach (var fruit in _fruit)
            fruit.Transform.LocalScale = Vector3.One * (IsRipe ? 1 : 0.7f * MathF.Sqrt(ripeness));
        _label.Show((int)MathF.Ceiling((1 - ripeness) * Kind.RipeningSeconds / speed));
    }
}
