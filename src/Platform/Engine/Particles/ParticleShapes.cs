/*
 * Turns a system's shape settings into a birth point: a position, a unit direction, a tint and a
 * clip flag. Pick is the entry: PickOnShape finds a raw point in the shape's own space, Turned
 * bends its direction, Pick then applies jitter, scale, rotation and offset, and Sample reads the
 * texture where the shape gave a texture coordinate. The helpers share one Draws by reference, so
 * the order and number of draws decide the result for a given random state. Adding, removing or
 * reordering a draw changes every later number.
 */
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>A point where a particle is born, and the way it sets off, in the emitter's space.</summary>
internal readonly record struct ShapePoint(Vector3 Position, Vector3 Direction, Color Tint, bool IsClipped = false);

/// <summary>Picks birth points on the shapes of the shape settings.</summary>
internal static class ParticleShapes
{
    /// <summary>
    /// A disabled shape returns early without touching the random state. The share of the round
    /// matters only to shapes with an arc or an edge, whose Loop and PingPong modes sweep with
    /// time.
    /// </summary>
    public static ShapePoint Pick(ParticleSystem system, ref RandomState random, float roundShare)
    {
        var shape = system.ShapeSettings;
        if (!shape.Enabled)
            return new ShapePoint(Vector3.Zero, Vector3.Forward, Color.White);

        var draw = new Draws(ref random);
        var (position, direction, uv) = PickOnShape(shape, ref draw, roundShare);
        // Runs before the jitter and the transform, so that outward is measured from the shape's
        // own centre.
        direction = Turned(shape, ref draw, position, direction);
        // Moves each axis by up to the amount either way. Coming before the scale, the jitter is
        // stretched and turned with the shape.
        if (shape.RandomPositionAmount > 0)
            position += (draw.Vector() * 2 - Vector3.One) * shape.RandomPositionAmount;

        var turn = Quaternion.FromEuler(shape.Rotation);
        // Scale, then turn, then shift. The direction is only turned, so an uneven scale does not
        // bend it.
        position = turn * Vector3.Scale(position, shape.Scale) + shape.Position;
        var (tint, clipped) = Sample(shape, uv);
        // Draws advances its own State field, so the result must be stored back or the next
        // particle would repeat these numbers.
        random = draw.State;
        return new ShapePoint(position, (turn * direction).Normalized, tint, clipped);
    }

    private static (Vector3 Position, Vector3 Direction, Vector2? Uv) PickOnShape(
        ShapeSettings shape, ref Draws draw, float roundShare)
    {
        switch (shape.ShapeType)
        {
            case ShapeType.Sphere or ShapeType.Hemisphere:
                {
                    var direction = draw.OnSphere();
                    // Folds the lower half of the sphere onto the upper one.
                    if (shape.ShapeType == ShapeType.Hemisphere)
                        direction.Z = Math.Abs(direction.Z);
                    // The cube root spreads points evenly through a full ball: a draw of 0.125
                    // gives half the radius, which holds an eighth of the volume.
                    return (direction * RadialShare(shape, MathF.Cbrt(draw.Next())) * shape.Radius, direction, null);
                }
            case ShapeType.Cone or ShapeType.ConeVolume:
                return OnCone(shape, ref draw, roundShare);
            case ShapeType.Box or ShapeType.BoxShell or ShapeType.BoxEdge:
                // The box is one unit wide around the origin; its real size comes from the shape's
                // scale in Pick.
                return (InBox(shape.ShapeType, ref draw), Vector3.Forward, null);
            case ShapeType.Circle:
                {
                    var around = OnArc(shape, ref draw, roundShare);
                    // The square root does for a disc's area what the cube root does for a ball: a
                    // draw of 0.25 gives half the radius.
                    var point = around * RadialShare(shape, MathF.Sqrt(draw.Next())) * shape.Radius;
                    return (point, around, null);
                }
            case ShapeType.Edge:
                {
                    var cycles = roundShare * shape.RadiusSpeed.Evaluate(roundShare);
                    // The random number is drawn even when the mode ignores it, so changing the
                    // mode does not shift later draws.
                    var along = Spread(Mode(shape.RadiusMode, draw.Next(), cycles), shape.RadiusSpread);
                    return (new Vector3((along * 2 - 1) * shape.Radius, 0, 0), Vector3.Up, new Vector2(along, 0.5f));
                }
            case ShapeType.Rectangle:
                {
                    var uv = new Vector2(draw.Next(), draw.Next());
                    return (new Vector3(uv.X - 0.5f, uv.Y - 0.5f, 0), Vector3.Forward, uv);
                }
            case ShapeType.Donut:
                {
                    var around = OnArc(shape, ref draw, roundShare);
                    var tube = draw.Next() * MathF.Tau;
                    // The angle around the tube starts in the ring's plane, pointing away from the
                    // centre; a quarter turn later it points forward.
                    var outward = around * MathF.Cos(tube) + Vector3.Forward * MathF.Sin(tube);
                    var reach = shape.DonutRadius * RadialShare(shape, MathF.Sqrt(draw.Next()));
                    return (around * shape.Radius + outward * reach, outward, null);
                }
            case ShapeType.Sprite or ShapeType.SpriteRenderer:
                return OnSprite(shape, ref draw);
            default:
                return OnMesh(shape, ref draw);
        }
    }

    /// <summary>How far out a point lies: only the outer share of the radius that the thickness gives emits.</summary>
    private static float RadialShare(ShapeSettings shape, float uniform)
    {
        // With a thickness of 0.25 the inner limit is 0.75, and a draw of 0.5 gives 0.875. A
        // thickness of 0 leaves only the surface.
        var inner = 1 - Maths.Clamp01(shape.RadiusThickness);
        return inner + (1 - inner) * uniform;
    }

    private static (Vector3, Vector3, Vector2?) OnCone(ShapeSettings shape, ref Draws draw, float roundShare)
    {
        var around = OnArc(shape, ref draw, roundShare);
        var share = RadialShare(shape, MathF.Sqrt(draw.Next()));
        var position = around * share * shape.Radius;
        // The tilt grows with the distance from the axis: at 30 degrees, a point halfway out
        // leaves at 15 and one on the axis goes straight ahead.
        var tilt = Math.Clamp(shape.Angle, 0, 90) * (MathF.PI / 180) * share;
        var direction = Vector3.Forward * MathF.Cos(tilt) + around * MathF.Sin(tilt);
        // Dividing by the cosine makes the drawn length a depth along the axis, not along the
        // slant: at 60 degrees, a depth of 1 takes 2 units of travel. The floor keeps the divisor
        // above zero.
        if (shape.ShapeType == ShapeType.ConeVolume)
            position += direction * (draw.Next() * shape.Length / Math.Max(MathF.Cos(tilt), 0.0001f));
        return (position, direction, null);
    }

    /// <summary>A unit direction in the x-y plane, within the arc.</summary>
    private static Vector3 OnArc(ShapeSettings shape, ref Draws draw, float roundShare)
    {
        var share = Spread(Mode(shape.ArcMode, draw.Next(), roundShare * shape.ArcSpeed.Evaluate(roundShare)), shape.ArcSpread);
        var angle = share * Math.Clamp(shape.Arc, 0, 360) * (MathF.PI / 180);
        var (sine, cosine) = MathF.SinCos(angle);
        return new Vector3(cosine, sine, 0);
    }

    /// <summary>
    /// At 1.25 cycles Loop gives 0.25, while PingPong is on its way back and gives 0.75.
    /// </summary>
    private static float Mode(ShapeMultiModeValue mode, float random, float cycles) => mode switch
    {
        ShapeMultiModeValue.Loop => Maths.Repeat(cycles, 1),
        ShapeMultiModeValue.PingPong => Maths.PingPong(cycles, 1),
        _ => random,
    };

    /// <summary>
    /// Snaps to the nearest multiple of the spread: 0.3 with a spread of 0.25 becomes 0.25. The
    /// modulus lies just above 1 so that a share of exactly 1 stays at the far end instead of
    /// wrapping to 0.
    /// </summary>
    private static float Spread(float share, float spread) => spread > 0 ? MathF.Round(share / spread) * spread % 1.0001f : share;

    private static Vector3 InBox(ShapeType type, ref Draws draw)
    {
        var point = draw.Vector() - Vector3.One * 0.5f;
        if (type == ShapeType.Box)
            return point;

        // A shell pins one axis to a face; an edge pins two.
        var first = (int)(draw.Next() * 2.999f);
        var side = draw.Next() < 0.5f ? -0.5f : 0.5f;
        point = With(point, first, side);
        // The next axis, wrapping from 2 to 0, always differs from the first. The third stays
        // random, so the point slides along the edge; three axis pairs with four side choices
        // reach all 12 edges.
        if (type == ShapeType.BoxEdge)
            point = With(point, (first + 1) % 3, draw.Next() < 0.5f ? -0.5f : 0.5f);
        return point;
    }

    private static Vector3 With(Vector3 point, int axis, float value) => axis switch
    {
        0 => point with { X = value },
        1 => point with { Y = value },
        _ => point with { Z = value },
    };

    private static (Vector3, Vector3, Vector2?) OnSprite(ShapeSettings shape, ref Draws draw)
    {
        var sprite = shape.ShapeType == ShapeType.Sprite ? shape.Sprite : shape.SpriteRenderer.IfAlive()?.Sprite;
        if (!sprite.IsAlive())
            return (Vector3.Zero, Vector3.Forward, null);

        var uv = new Vector2(draw.Next(), draw.Next());
        var bounds = sprite.Bounds;
        var corner = bounds.Center - bounds.Extents;
        var position = corner + Vector3.Scale(bounds.Size, new Vector3(uv.X, uv.Y, 0));
        // Sample expects a coordinate over the whole texture, so the share within the sprite is
        // mapped into its rectangle.
        var textureUv = sprite.UvRect.PointAt(uv);
        return (position + Vector3.Back * shape.NormalOffset, Vector3.Back, textureUv);
    }

    private static (Vector3, Vector3, Vector2?) OnMesh(ShapeSettings shape, ref Draws draw)
    {
        var mesh = shape.ShapeType switch
        {
            ShapeType.MeshRenderer => shape.MeshRenderer.IfAlive()?.Get<MeshHolder>()?.SharedMesh,
            ShapeType.SkinnedMeshRenderer => shape.SkinnedMeshRenderer.IfAlive()?.Get<MeshHolder>()?.SharedMesh,
            _ => shape.Mesh,
        };
        // Falls back to the shape's origin, and keeps PickCorners from choosing among no vertices.
        if (!mesh.IsAlive() || mesh.Geometry.Vertices.Count == 0)
            return (Vector3.Zero, Vector3.Forward, null);

        var geometry = mesh.Geometry;
        var vertices = geometry.Vertices;
        Span<int> corners = stackalloc int[3];
        // Already right for a single vertex; PickCorners replaces it only for an edge or a
        // triangle. The weights add up to 1 in each case.
        var weights = new Vector3(1, 0, 0);
        var picked = PickCorners(shape, geometry, ref draw, corners, ref weights);
        Vector3 position = Vector3.Zero, normal = Vector3.Zero;
        Vector2 uv = Vector2.Zero;
        for (var i = 0; i < picked; i++)
        {
            var weight = weights[i];
            position += (Vector3)vertices.ValueAt(VertexChannel.Position, corners[i]) * weight;
            normal += (Vector3)vertices.ValueAt(VertexChannel.Normal, corners[i], Vector3.Forward) * weight;
            uv += (Vector2)vertices.ValueAt(VertexChannel.Uv0, corners[i]) * weight;
        }

        // Blended normals can cancel out, which leaves no direction to use.
        var direction = normal.Normalized == Vector3.Zero ? Vector3.Forward : normal.Normalized;
        return (position + direction * shape.NormalOffset, direction, uv);
    }

    /// <summary>A vertex, two ends of an edge or the corners of a triangle, with the weights of the point between them.</summary>
    private static int PickCorners(ShapeSettings shape, Geometry geometry, ref Draws draw, scoped Span<int> corners, ref Vector3 weights)
    {
        // -1 stands for the whole mesh. With 3 submeshes, an index of 7 is held to 2.
        var subMesh = shape.UseMeshMaterialIndex ? Math.Clamp(shape.MeshMaterialIndex, 0, geometry.SubMeshes.Count - 1) : -1;
        var indices = subMesh >= 0 && geometry.SubMeshes.Count > 0
            ? geometry.IndicesOf(geometry.SubMeshes[subMesh])
            : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(geometry.Indices);
        var triangles = indices.Length / 3;
        // Without one whole triangle there is no edge or face to choose, so any mode falls back to
        // a vertex.
        if (shape.MeshShapeType == MeshShapeType.Vertex || triangles == 0)
        {
            corners[0] = indices.Length > 0
                ? indices[(int)(draw.Next() * (indices.Length - 1))]
                : (int)(draw.Next() * (geometry.Vertices.Count - 1));
            return 1;
        }

        // Picks by number, not by area, so small triangles emit as often as large ones. The small
        // subtraction keeps a draw of 1 in range: of 12 triangles it gives the last, 11, whose
        // corners start at 33.
        var first = (int)(draw.Next() * (triangles - 0.001f)) * 3;
        if (shape.MeshShapeType == MeshShapeType.Edge)
        {
            // Side 2 joins the last corner back to the first.
            var side = (int)(draw.Next() * 2.999f);
            (corners[0], corners[1]) = (indices[first + side], indices[first + (side + 1) % 3]);
            var t = draw.Next();
            weights = new Vector3(1 - t, t, 0);
            return 2;
        }

        (corners[0], corners[1], corners[2]) = (indices[first], indices[first + 1], indices[first + 2]);
        float u = draw.Next(), v = draw.Next();
        // Folds the far half of the square back into the triangle: 0.8 and 0.6 become 0.2 and 0.4,
        // with weights 0.4, 0.2 and 0.4. Unfolded, the first weight would be -0.4 and the point
        // would lie outside.
        if (u + v > 1)
            (u, v) = (1 - u, 1 - v);
        weights = new Vector3(1 - u - v, u, v);
        return 3;
    }

    private static Vector3 Turned(ShapeSettings shape, ref Draws draw, Vector3 position, Vector3 direction)
    {
        // A point at the centre has no outward direction and keeps its own.
        if (shape.SphericalDirectionAmount > 0 && position.Normalized is { } outward && outward != Vector3.Zero)
            direction = Vector3.Lerp(direction, outward, Maths.Clamp01(shape.SphericalDirectionAmount)).Normalized;
        if (shape.RandomDirectionAmount > 0)
            direction = Vector3.Lerp(direction, draw.OnSphere(), Maths.Clamp01(shape.RandomDirectionAmount)).Normalized;
        // Blending two opposite directions half and half gives zero, hence the fallback.
        return direction == Vector3.Zero ? Vector3.Forward : direction;
    }

    /// <summary>Colours a point from the shape's texture, and tells whether the clip channel hides it.</summary>
    private static (Color Tint, bool Clipped) Sample(ShapeSettings shape, Vector2? uv)
    {
        // Shapes that give no coordinate come out white and unclipped.
        if (uv is not { } at || shape.Texture is not ImageTexture { } texture || !texture.IsAlive())
            return (Color.White, false);

        var x = at.X * (texture.Width - 1);
        var y = at.Y * (texture.Height - 1);
        var color = shape.TextureBilinearFiltering ? Bilinear(texture, x, y) : texture.GetPixel((int)MathF.Round(x), (int)MathF.Round(y));
        var channel = shape.TextureClipChannel switch
        {
            TextureChannel.Red => color.R,
            TextureChannel.Green => color.G,
            TextureChannel.Blue => color.B,
            _ => color.A,
        };
        var tint = new Color(
            shape.TextureColorAffectsParticles ? color.R : 1, shape.TextureColorAffectsParticles ? color.G : 1,
            shape.TextureColorAffectsParticles ? color.B : 1, shape.TextureAlphaAffectsParticles ? color.A : 1);
        // The clip test uses the raw texture colour, whether or not it tints the particle. A value
        // equal to the threshold stays visible.
        return (tint, channel < shape.TextureClipThreshold);
    }

    private static Color Bilinear(ImageTexture texture, float x, float y)
    {
        int x0 = (int)x, y0 = (int)y;
        // On the last column or row the neighbour is the pixel itself, which keeps the read inside
        // the texture.
        int x1 = Math.Min(x0 + 1, texture.Width - 1), y1 = Math.Min(y0 + 1, texture.Height - 1);
        float u = x - x0, v = y - y0;
        var bottom = Color.Lerp(texture.GetPixel(x0, y0), texture.GetPixel(x1, y0), u);
        var top = Color.Lerp(texture.GetPixel(x0, y1), texture.GetPixel(x1, y1), u);
        return Color.Lerp(bottom, top, v);
    }

    /// <summary>The system's random numbers, drawn in a fixed order.</summary>
    private ref struct Draws(ref RandomState state)
    {
        public RandomState State = state;

        public float Next() => ParticleNoise.ToUnit(State.Next());

        /// <summary>
        /// Arguments are evaluated left to right, so X, Y and Z take their numbers in that order.
        /// </summary>
        public Vector3 Vector() => new(Next(), Next(), Next());

        public Vector3 OnSphere()
        {
            // An even height gives an even spread over the sphere; the ring's radius follows from
            // it, as 0.8 at a height of 0.6.
            var z = Next() * 2 - 1;
            var (sine, cosine) = MathF.SinCos(Next() * MathF.Tau);
            // Rounding could push the difference just below zero, and its root would be no number.
            var ring = MathF.Sqrt(Math.Max(0, 1 - z * z));
            return new Vector3(cosine * ring, sine * ring, z);
        }
    }
}
