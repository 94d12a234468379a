using Host_Tamsel2D;
using Host_Tweening;

namespace Orchard;

/// <summary>The sixteen plots, the hedge round them and what stands on them; the grass is the first scene's tile map.</summary>
internal sealed class Field
{
    private const int Side = 4;
    // Just above the grass and its tufts, which the first scene's tile maps draw at -12 and -10.
    private const int PlotOrder = -9;

    private static readonly Vector2 Spacing = new(3.1f, 3.8f);

    private readonly List<Planting> _plantings;
    private float _ripeningSpeed = 1;

    public Field(List<Planting> plantings)
    {
        _plantings = plantings;
        LayOutGround();
        foreach (var planting in plantings)
            Add(planting, _ => { });
    }

    /// <summary>Whether the field has a plot of that number.</summary>
    public static bool Has(int plot) => plot >= 0 && plot < Side * Side;

    /// <summary>From the middle to the hedge.</summary>
    public static Vector2 Reach => Spacing * Side / 2 + new Vector2(0.9f, 0.9f);

    public List<Tree> Trees { get; } = [];

    /// <summary>The free plot nearest to the middle.</summary>
    public int? FreePlot => Enumerable.Range(0, Side * Side)
        .Where(plot => !_plantings.Exists(planting => planting.Plot == plot))
        .OrderBy(plot => (PositionOf(plot) + Vector3.Up).SquaredLength).Cast<int?>().FirstOrDefault();

    public static Vector3 PositionOf(int plot) =>
        Standing(Spacing * new Vector2(plot % Side - (Side - 1) / 2f, (Side - 1) / 2f - plot / Side) + Vector2.Down);

    /// <summary>Puts a planting on its plot, and says whether that worked: a garden piece may have to be downloaded.</summary>
    public void Add(Planting planting, Action<bool> done)
    {
        switch (Offer.Find(planting.OfferId))
        {
            case TreeOffer kind:
                Trees.Add(new Tree(kind, planting));
                done(true);
                break;
            case GardenOffer piece:
                Assets.MakeAsync($"Garden/{piece.Id}", made => done(Place(made, planting.Plot)));
                break;
        }
    }

    public void Ripen(float seconds)
    {
        foreach (var tree in Trees)
            tree.Ripen(seconds, _ripeningSpeed);
    }

    // What stands lower on the screen is nearer, and so drawn later.
    public static Vector3 Standing(Vector2 place) => new(place.X, place.Y, place.Y / 10);

    private static void LayOutGround()
    {
        for (var plot = 0; plot < Side * Side; plot++)
            Scatter("plot", PositionOf(plot), PlotOrder);

        // Between the two middle columns, and behind the crowns of the trees beside it.
        var mill = Assets.Make("World/Windmill").Transform;
        (mill.Position, mill.LocalScale) = (Standing(new Vector2(0, 2.45f)), Vector3.One * 0.7f);

        for (var step = -5; step <= 5; step++)
        {
            foreach (var side in (float[])[-1, 1])
            {
                Scatter("bush", Reach * new Vector2(step / 5f, side), order: 0);
                Scatter("bush", Reach * new Vector2(side, step / 6f), order: 0);
            }
        }
    }

    private static void Scatter(string sprite, Vector2 place, int order)
    {
        var renderer = Assets.Draw(Assets.Make("World/Sprite").Get<TmSpriteRenderer>(), Assets.Sprite(sprite));
        (renderer.sortingOrder, renderer.Transform.Position) = (order, Standing(place));
    }

    private bool Place(SceneObject? piece, int plot)
    {
        if (piece is null)
            return false;

        piece.Transform.Position = PositionOf(plot) + Vector3.Up * 0.2f;
        piece.Transform.TweenScale(0, 0.5f).From().SetEase(Ease.OutBack);
        _ripeningSpeed += GardenOffer.Boost;
        return true;
    }
}
