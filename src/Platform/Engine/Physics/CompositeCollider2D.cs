using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Takes the shapes of the colliders below it that are marked as used by a composite and stands for them all: one
/// collider in contacts, messages and queries, with its own material, trigger switch, density and layer.
/// </summary>
public sealed class CompositeCollider2D : Collider2D
{
    /// <summary>The colliders whose shapes it holds now.</summary>
    public Collider2D[] Parts
    {
        get
        {
            var parts = new List<Collider2D>();
            foreach (var part in GetAllInChildren<Collider2D>())
            {
                if (IsPart(part))
                    parts.Add(part);
            }
            return [.. parts];
        }
    }

    /// <summary>Makes its shapes again from its parts, as it does by itself when one of them is switched or changed.</summary>
    public void Refresh() => MarkDirty();

    private protected override bool Covers(Vector2 local)
    {
        var world = (Vector2)Transform.TransformPoint(local + Offset);
        foreach (var part in GetAllInChildren<Collider2D>())
        {
            if (IsPart(part) && part.Contains(world))
                return true;
        }
        return false;
    }

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes) => AddComposedShapes(frame, shapes, Density);

    private bool IsPart(Collider2D part) =>
        part != this && part.UsedByComposite && part.IsRunning && part.GetInParents<CompositeCollider2D>() == this;
}
