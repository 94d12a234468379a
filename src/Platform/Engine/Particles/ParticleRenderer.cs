/*
 * Turns the live particles of a ParticleSystem into one draw per call of Submit. Order first fills
 * _sortOrder with indices into system.Live, then SubmitQuads or SubmitMeshes walks the particles
 * in that order, so Order has to run before either. Quad corners are computed in world space from
 * SimulationToWorld, the axes given by Axes and the texture rectangle given by SheetFrames. The
 * buffers are kept between calls and only grow, so just the part for the current particle count
 * holds valid data. LocalBounds is worked out from the same particles and is null when there is
 * nothing to draw.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the particles of the system beside it: as quads built anew for each camera, or as copies of a mesh. The quads carry
/// each particle's colour as their vertex colour, and the frame of a texture-sheet animation as their texture coordinates.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    /// <summary>
    /// Two triangles sharing the diagonal from corner 1 to corner 2, in the corner order
    /// SubmitQuads writes. Quad 1 becomes 4, 5, 6, 6, 5, 7.
    /// </summary>
    private static readonly int[] QuadCorners = [0, 1, 2, 2, 1, 3];

    private readonly Geometry _quads = new();
    private SimpleVertex[] _vertices = [];
    /// <summary>
    /// Depends only on the quad's number, not on the particles, so entries once filled stay valid.
    /// </summary>
    private int[] _indices = [];
    private float[] _sortKeys = [];
    /// <summary>
    /// Indices into system.Live in drawing order; _sortKeys runs parallel to it while sorting.
    /// </summary>
    private int[] _sortOrder = [];
    private readonly List<GpuInstance> _instances = [];
    private ParticleSystem? _system;

    [field: Saved]
    public RenderMode RenderMode { get; set; } = RenderMode.Billboard;

    /// <summary>How many times its size a stretched particle is long.</summary>
    [field: Saved]
    public float LengthScale { get; set; } = 2;

    /// <summary>How much longer a stretched particle is for each unit a second of its speed.</summary>
    [field: Saved]
    public float VelocityScale { get; set; }

    [field: Saved]
    public SortMode SortMode { get; set; } = SortMode.None;

    /// <summary>The mesh of the mesh render mode.</summary>
    [field: Saved]
    public Mesh? Mesh { get; set; }

    /// <summary>Moves each quad or mesh by this share of its size, in its own axes.</summary>
    [field: Saved]
    public Vector3 Pivot { get; set; }

    /// <summary>Stored only: the renderer draws no trails.</summary>
    [field: Saved]
    public Material? TrailMaterial { get; set; }

    /// <summary>How many meshes it can draw particles with.</summary>
    public int MeshCount => Mesh.IsAlive() ? 1 : 0;

    internal override Bounds? LocalBounds
    {
        get
        {
            // The count test also guarantees that Live[0] exists below.
            if (System is not { ParticleCount: > 0 } system || RenderMode == RenderMode.None)
                return null;

            var toWorld = system.SimulationToWorld();
            // Starts at a particle instead of an empty box, which would pull the world's origin
            // into the bounds.
            var bounds = new Bounds(toWorld.TransformPoint(system.Live[0]._position), Vector3.Zero);
            var reach = 0f;
            foreach (ref readonly var particle in system.Live)
            {
                bounds.Include(toWorld.TransformPoint(particle._position));
                var size = system.SizeOf(particle);
                reach = Math.Max(reach, Math.Max(size.X, Math.Max(size.Y, size.Z)));
            }

            var stretch = RenderMode == RenderMode.Stretch ? LengthScale + VelocityScale * MaxSpeed(system) : 1;
            // The margin is at least the largest side of any particle, even when the stretch is
            // below 1. A square of side 1 turned in its plane reaches only about 0.71 from its
            // centre.
            bounds.Extents += Vector3.One * (reach * Math.Max(1, stretch));
            // Everything above is in world space, while the caller expects the renderer's own
            // space.
            return bounds.Transformed(Transform.WorldToLocal);
        }
    }

    private protected override Material DefaultMaterial => DefaultMaterials.Of("Engine/Particle");

    /// <summary>
    /// Keeps the system found earlier and looks it up again only once that one is no longer alive.
    /// </summary>
    private ParticleSystem? System => _system = _system.IfAlive() ?? Get<ParticleSystem>();

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order, in ViewVolume view)
    {
        // Relies on a living system beside the renderer. Neither that nor RenderMode.None is
        // tested here; LocalBounds is what reports both as null.
        var system = System!;
        var camera = view.Camera.Transform;
        var count = Order(system, camera.Position);
        if (RenderMode == RenderMode.Mesh)
            SubmitMeshes(draws, order, system, count);
        else
            SubmitQuads(draws, order, system, camera, count);
    }

    private static float MaxSpeed(ParticleSystem system)
    {
        var fastest = 0f;
        foreach (ref readonly var particle in system.Live)
            fastest = Math.Max(fastest, particle.TotalVelocity.Length);
        return fastest;
    }

    /// <summary>Puts the particles in drawing order in the sort buffer; gives their number.</summary>
    private int Order(ParticleSystem system, Vector3 eye)
    {
        var live = system.Live;
        Grow(ref _sortOrder, live.Length);
        // Starts again from the plain order each time, since the last sort left the buffer
        // shuffled.
        for (var i = 0; i < live.Length; i++)
            _sortOrder[i] = i;
        if (SortMode == SortMode.None || live.Length < 2)
            return live.Length;

        Grow(ref _sortKeys, live.Length);
        var toWorld = system.SimulationToWorld();
        for (var i = 0; i < live.Length; i++)
        {
            // The sort is ascending and the smallest key is drawn first. Distance is therefore
            // negated: particles 10 and 3 away get -10 and -3, and the farther one comes first.
            _sortKeys[i] = SortMode switch
            {
                SortMode.Distance => -(toWorld.TransformPoint(live[i]._position) - eye).Length,
                SortMode.OldestInFront => -live[i].Age,
                _ => live[i].Age,
            };
        }

        // Sorts the keys and moves the indices along with them. The length is given because both
        // buffers may be longer than the particle count. Particles with equal keys may come out in
        // any order.
        Array.Sort(_sortKeys, _sortOrder, 0, live.Length);
        return live.Length;
    }

    private void SubmitQuads(DrawList draws, DrawOrder order, ParticleSystem system, Transform camera, int count)
    {
        Grow(ref _vertices, count * 4);
        GrowIndices(count);
        var live = system.Live;
        var toWorld = system.SimulationToWorld();
        var sheet = new SheetFrames(system);
        for (var n = 0; n < count; n++)
        {
            // Quads are written in drawing order, because triangles within one draw are drawn in
            // the order of their indices.
            ref readonly var particle = ref live[_sortOrder[n]];
            var centre = toWorld.TransformPoint(particle._position);
            var size = system.SizeOf(particle);
            // May lengthen size.Y, so it has to come before every use of the size below.
            var (right, up, stretched) = Axes(particle, toWorld, centre, camera, ref size);

            // A stretched particle leads its streak.
            if (stretched)
                centre -= up * (size.Y / 2);
            var color = (ByteColor)system.ColorOf(particle);
            var uvs = sheet.UvsOf(particle);
            // Uses the full size, so it must come before the axes are cut to half lengths. A pivot
            // of 0.5 on a quad 2 wide moves it by 1, which puts its left edge on the particle.
            centre += right * (Pivot.X * size.X) + up * (Pivot.Y * size.Y);
            right *= size.X / 2;
            up *= size.Y / 2;
            var corners = _vertices.AsSpan(n * 4, 4);
            // Left bottom, left top, right bottom, right top: the order QuadCorners counts on.
            corners[0] = new SimpleVertex(centre - right - up, color, uvs.Position);
            corners[1] = new SimpleVertex(centre - right + up, color, new Vector2(uvs.X, uvs.Y + uvs.Height));
            corners[2] = new SimpleVertex(centre + right - up, color, new Vector2(uvs.X + uvs.Width, uvs.Y));
            corners[3] = new SimpleVertex(centre + right + up, color, uvs.Position + uvs.Size);
        }

        _quads.Fill(_vertices.AsSpan(0, count * 4), _indices.AsSpan(0, count * 6), Topology.Triangles);
        var surface = SurfaceOf(0);
        // The whole draw has one texture, so the sprites of a sheet must share the first one's;
        // only their rectangles differ by particle.
        if (sheet.Texture is { } texture)
            surface.Texture = texture;
        // The vertices are already in world space, so localToWorld plays no part.
        draws.Add(order, _quads, 0, surface, GpuInstance.Plain);
    }

    /// <summary>The quad's axes, by render mode; a stretched quad's length goes into the size.</summary>
    private (Vector3 Right, Vector3 Up, bool Stretched) Axes(
        in ParticleSystem.Particle particle, in Matrix toWorld, Vector3 centre, Transform camera, ref Vector3 size)
    {
        Vector3 right, up;
        switch (RenderMode)
        {
            // A particle standing still has no direction to stretch along; it fails this test and
            // is drawn as a plain billboard.
            case RenderMode.Stretch when toWorld.TransformVector(particle.TotalVelocity) is var velocity && velocity.Length > 0:
                up = velocity.Normalized;
                // At right angles to both the motion and the line to the camera, so the quad turns
                // about its direction of travel to show its face.
                right = Vector3.Cross(up, camera.Position - centre).Normalized;
                // The cross product vanishes when the particle moves straight towards or away from
                // the camera.
                if (right == Vector3.Zero)
                    right = camera.Right;
                // With a height of 0.5, LengthScale 2, speed 4 and VelocityScale 0.25, the length
                // is 1 + 1 = 2.
                size = size with { Y = size.Y * LengthScale + velocity.Length * VelocityScale };
                // Returns before the turn below, so a stretched particle ignores its rotation.
                return (right, up, true);
            case RenderMode.HorizontalBillboard:
                (right, up) = (Vector3.Right, Vector3.Forward);
                break;
            case RenderMode.VerticalBillboard:
                up = Vector3.Up;
                // Drops the vertical part so the quad stays upright; a camera rolled fully on its
                // side leaves nothing, hence the fallback.
                right = new Vector3(camera.Right.X, 0, camera.Right.Z).Normalized;
                if (right == Vector3.Zero)
                    right = Vector3.Right;
                break;
            default:
                (right, up) = (camera.Right, camera.Up);
                break;
        }

        // Only z turns a quad, within its own plane. At 90 degrees right becomes the old up, and
        // up the old right negated.
        var (sine, cosine) = MathF.SinCos(particle._rotation.Z * (MathF.PI / 180));
        return (right * cosine + up * sine, up * cosine - right * sine, false);
    }

    private void SubmitMeshes(DrawList draws, DrawOrder order, ParticleSystem system, int count)
    {
        if (!Mesh.IsAlive() || Mesh.SubMeshCount == 0)
            return;

        var live = system.Live;
        var toWorld = system.SimulationToWorld();
        _instances.Clear();
        for (var n = 0; n < count; n++)
        {
            ref readonly var particle = ref live[_sortOrder[n]];
            var size = system.SizeOf(particle);
            var turn = Quaternion.FromEuler(particle._rotation);
            // The pivot is scaled and turned with the particle, so it stays at the same spot of
            // the mesh.
            var centre = toWorld.TransformPoint(particle._position) + turn * Vector3.Scale(Pivot, size);
            _instances.Add(new GpuInstance(Matrix.Compose(centre, turn, size), system.ColorOf(particle)));
        }

        // The span looks straight into the list's storage, so the list must not change while it is
        // in use. Only sub-mesh 0 is drawn, with the first surface.
        draws.AddAlone(order, Mesh.Geometry, 0, SurfaceOf(0), CollectionsMarshal.AsSpan(_instances));
    }

    private void GrowIndices(int quads)
    {
        if (_indices.Length >= quads * 6)
            return;

        var start = _indices.Length / 6;
        // At least doubles, to make resizing rare: 10 quads needing 11 grow to 20, or 120 indices.
        // Resizing keeps the first quads, so filling begins at the old count.
        Array.Resize(ref _indices, Math.Max(quads, start * 2) * 6);
        for (var quad = start; quad < _indices.Length / 6; quad++)
        {
            for (var i = 0; i < 6; i++)
                _indices[quad * 6 + i] = quad * 4 + QuadCorners[i];
        }
    }

    private static void Grow<T>(ref T[] buffer, int length)
    {
        // The buffer never shrinks, and entries past the requested length may be left from an
        // earlier call.
        if (buffer.Length < length)
            Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
    }

    /// <summary>Where on the texture each particle's frame of a texture-sheet animation lies.</summary>
    private readonly struct SheetFrames
    {
        private readonly TextureSheetAnimationSettings? _sheet;

        public SheetFrames(ParticleSystem system)
        {
            var sheet = system.TextureSheetAnimationSettings;
            _sheet = sheet.Enabled ? sheet : null;
            // The list pattern fails on an empty list or a null first sprite, and Texture is then
            // null, leaving the surface's own texture in place.
            Texture = sheet is { Enabled: true, Mode: AnimationMode.Sprites, Sprites: [{ } first, ..] } && first.IsAlive()
                ? first.Texture
                : null;
        }

        public Texture? Texture { get; }

        public Rect UvsOf(in ParticleSystem.Particle particle)
        {
            if (_sheet is not { } sheet)
                return new Rect(0, 0, 1, 1);

            if (sheet.Mode == AnimationMode.Sprites)
            {
                var sprites = sheet.Sprites;
                var index = FrameOf(sheet, particle, sprites.Count);
                // FrameOf gives 0 for an empty list, so the count is tested before indexing.
                return sprites.Count > 0 && sprites[index].IsAlive() ? sprites[index]!.UvRect : new Rect(0, 0, 1, 1);
            }

            int columns = Math.Max(sheet.NumTilesX, 1), rows = Math.Max(sheet.NumTilesY, 1);
            var singleRow = sheet.Animation == AnimationType.SingleRow;
            var frame = FrameOf(sheet, particle, singleRow ? columns : columns * rows);
            var row = singleRow ? RowOf(sheet, particle, rows) : frame / columns;
            var column = frame % columns;
            // Rows count from the top but v runs from the bottom. With 4 columns and 2 rows, frame
            // 5 is row 1, column 1: x 0.25, y 0, width 0.25, height 0.5.
            return new Rect((float)column / columns, 1 - (row + 1f) / rows, 1f / columns, 1f / rows);
        }

        private static int FrameOf(TextureSheetAnimationSettings sheet, in ParticleSystem.Particle particle, int frames)
        {
            // Also keeps a count of 0 from reaching the divisions below.
            if (frames <= 1)
                return 0;

            var cycles = Math.Max(sheet.CycleCount, 1);
            // Progress is a share of the whole animation. At 12 frames a second with 4 frames,
            // half a second gives 1.5, or 6 frames on, which wraps to frame 2. Over the lifetime,
            // repeating at 1.0001 keeps an age of exactly 1 at the curve's end instead of jumping
            // to its start.
            var progress = sheet.TimeMode switch
            {
                AnimationTimeMode.Speed => Maths.InverseLerp(sheet.SpeedRange.X, sheet.SpeedRange.Y, particle.TotalVelocity.Length),
                AnimationTimeMode.FramesPerSecond =>
                    (particle._startLifetime - particle._remainingLifetime) * sheet.Fps / frames,
                _ => sheet.FrameOverTime.Evaluate(Maths.Repeat(particle.Age * cycles, 1.0001f), particle.Random(9)),
            };
            var start = sheet.StartFrame.Evaluate(0, particle.Random(9));
            // Unsigned arithmetic keeps a negative frame in range: with 4 frames, -1 gives 3,
            // where a signed remainder would give -1 and a bad index.
            return (int)((uint)(int)MathF.Floor(start + progress * frames) % (uint)frames);
        }

        /// <summary>
        /// The result lies from 0 to rows - 1 in each mode. The remainder in the random case brings
        /// a draw of exactly 1 back to row 0.
        /// </summary>
        private static int RowOf(TextureSheetAnimationSettings sheet, in ParticleSystem.Particle particle, int rows) =>
            sheet.RowMode switch
            {
                AnimationRowMode.Random => (int)(particle.Random(13) * rows) % rows,
                AnimationRowMode.MeshIndex => (int)((uint)particle._meshIndex % (uint)rows),
                _ => Math.Clamp(sheet.RowIndex, 0, rows - 1),
            };
    }
}
