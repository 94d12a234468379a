/*
 * Turns a posed skeleton into mesh data in two stages. The static Generate methods walk the draw
 * order and write a RendererInstruction, whose submeshes are ranges of slots with their materials
 * and raw counts. An instance then builds from it: BuildMesh calls Begin and AddSubmesh for each
 * range, and each slot's attachment is computed into a scratch array, clipped if a clip is open,
 * and appended to the shared vertex and index buffers. The Fill methods last pass the live part of
 * those buffers to a Mesh, so they belong after the build, and any change to the vertices belongs
 * between the two.
 */
using Engine.Rendering;

namespace Skeletal;

/// <summary>
/// Builds a skeleton's render mesh from renderer instructions: the world vertices, uvs and colours of the attachments
/// shown, one submesh of triangles for each run of one material, clipped where a clipping attachment says. Its buffers
/// grow to the largest mesh built and are reused, so building the same mesh again allocates nothing.
/// </summary>
public class MeshGenerator
{
    /// <summary>
    /// Read during the build and again by the Fill methods, so the values should stay the same from
    /// Begin to the last fill. With tintBlack switched on only after a build, the tint arrays
    /// uploaded would not hold that build's colours.
    /// </summary>
    public Settings settings = Settings.Default;

    /// <summary>
    /// Holds the open clip from one slot to the next: AddSlot begins it, and EndClipAt or the end
    /// of the submesh closes it.
    /// </summary>
    private readonly PolygonClipper _clipper = new();
    /// <summary>
    /// Output of clipping a single triangle, overwritten by the next one: the fans' vertices lie
    /// one after another here, and _fanLengths tells how many belong to each.
    /// </summary>
    private readonly List<(Vector2 Position, Vector2 Uv)> _fans = [];
    private readonly List<int> _fanLengths = [];
    private readonly GrowableList<int> _indices = new();
    /// <summary>
    /// Offsets into _indices at which the submeshes start; a submesh ends where the next one
    /// starts, or at the end of the indices.
    /// </summary>
    private readonly GrowableList<int> _submeshStarts = new();
    /// <summary>
    /// Positions, uvs and colours are resized together, so _positions.Length is the capacity of all
    /// three. Only the first _vertexCount entries belong to the current mesh.
    /// </summary>
    private Vector3[] _positions = new Vector3[4];
    private Vector2[] _uvs = new Vector2[4];
    private ByteColor[] _colors = new ByteColor[4];
    /// <summary>
    /// The optional arrays start empty and are grown by EnsureArrays once their switch asks for
    /// them.
    /// </summary>
    private Vector2[] _tintRg = [], _tintBa = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    /// <summary>
    /// World x, y pairs of the attachment being added. It may be longer than that attachment needs,
    /// so readers go by the vertex count and not by its length.
    /// </summary>
    private float[] _world = new float[8];
    private int _vertexCount;
    private float _meshZ;

    public MeshGenerator()
    {
    }

    /// <summary>The generator's switches; a copy of <see cref="Default"/> is what a new generator uses.</summary>
    public struct Settings
    {
        public bool useClipping;

        /// <summary>Depth between consecutive slots; 0 keeps the mesh flat.</summary>
        public float zSpacing;

        /// <summary>Vertex colours premultiplied by their alpha, for textures with premultiplied alpha.</summary>
        public bool pmaVertexColors;

        /// <summary>Adds each slot's dark colour as two more uv sets.</summary>
        public bool tintBlack;

        public bool calculateTangents;

        public bool addNormals;

        public bool immutableTriangles;

        public static Settings Default => new() { useClipping = true, pmaVertexColors = true };
    }

    /// <summary>
    /// Counts the vertices really added, which can differ from the instruction's rawVertexCount:
    /// clipping changes the number, and slots on inactive bones add none.
    /// </summary>
    public int VertexCount => _vertexCount;

    /// <summary>How many times this generator has cut a clipping outline into triangles.</summary>
    internal int OutlineCuts => _clipper.Cuts;

    /// <summary>Copies of the references to the current buffers; the arrays themselves are shared.</summary>
    public MeshGeneratorBuffers Buffers => new()
    {
        vertexCount = _vertexCount,
        vertexBuffer = _positions,
        uvBuffer = _uvs,
        colorBuffer = _colors,
        meshGenerator = this,
    };

    /// <summary>One submesh over the whole draw order, drawn with the material.</summary>
    public static void GenerateSingleSubmeshInstruction(RendererInstruction instructionOutput, Skeleton skeleton, Material material)
    {
        ArgumentNullException.ThrowIfNull(instructionOutput);
        ArgumentNullException.ThrowIfNull(skeleton);
        instructionOutput.Clear();
        var (vertices, triangles, clipping) = (0, 0, false);
        var drawOrder = skeleton.DrawOrder;
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var slot = drawOrder.Items[i];
            // Empty slots are added too, so that an index into attachments is also an index into
            // the draw order.
            instructionOutput.attachments.Add(slot.Attachment!);
            Count(slot, ref vertices, ref triangles, ref clipping);
        }

        instructionOutput.submeshInstructions.Add(new SubmeshInstruction
        {
            skeleton = skeleton,
            startSlot = 0,
            endSlot = drawOrder.Count,
            material = material,
            rawVertexCount = vertices,
            rawTriangleCount = triangles,
            hasClipping = clipping,
        });
        (instructionOutput.hasActiveClipping, instructionOutput.rawVertexCount, instructionOutput.immutableTriangles) =
            (clipping, vertices, false);
    }

    /// <summary>
    /// The submeshes of the skeleton as it is posed: a new one wherever the material changes or a separator slot comes.
    /// The material of an attachment is its atlas page's, unless the slot has one of its own in the map.
    /// </summary>
    public static void GenerateSkeletonRendererInstruction(RendererInstruction instructionOutput, Skeleton skeleton,
        Dictionary<Slot, Material>? customSlotMaterials, List<Slot>? separatorSlots, bool generateMeshOverride,
        bool immutableTriangles = false)
    {
        ArgumentNullException.ThrowIfNull(instructionOutput);
        ArgumentNullException.ThrowIfNull(skeleton);
        instructionOutput.Clear();
        var submeshes = instructionOutput.submeshInstructions;
        var drawOrder = skeleton.DrawOrder;
        var current = new SubmeshInstruction { skeleton = skeleton };
        // clippingEnd remembers the end slot of the clip met last, until the walk reaches that
        // slot.
        var (totalVertices, clippingAny, clippingEnd) = (0, false, (SlotData?)null);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var slot = drawOrder.Items[i];
            instructionOutput.attachments.Add(slot.Attachment!);
            var material = MaterialOf(slot, customSlotMaterials);
            var separate = separatorSlots is not null && separatorSlots.Contains(slot);
            // A split needs a material on both sides, so a slot without one joins the current
            // submesh even if it is a separator. For slots with materials A, none, A, B the result
            // is slots 0 to 2 with A and slot 3 with B.
            if (material is not null && current.material is not null && (current.material != material || separate))
            {
                // The end is exclusive: slot i is the first of the next submesh.
                current.endSlot = i;
                submeshes.Add(current);
                current = new SubmeshInstruction
                {
                    skeleton = skeleton,
                    startSlot = i,
                    material = material,
                    rawFirstVertexIndex = totalVertices,
                    forceSeparate = separate,
                };
            }
            else if (material is not null)
            {
                // Slots without a material at the start leave current.material null; the first
                // material found then serves them as well.
                current.material ??= material;
            }

            // Reset for each slot, because Count only ever sets the flag to true.
            var clipping = false;
            Count(slot, ref current.rawVertexCount, ref current.rawTriangleCount, ref clipping);
            // Tested before clippingEnd is updated, so the end slot itself still counts as
            // clipped. AddSlot agrees: it closes the clip after adding that slot's attachment.
            current.hasClipping |= clipping || clippingEnd is not null;
            clippingAny |= clipping;
            if (clipping && slot.Attachment is ClippingAttachment clip)
                clippingEnd = clip.EndSlot;
            else if (clippingEnd == slot.Data)
                clippingEnd = null;
            // Added after the split above, so rawFirstVertexIndex holds the vertices of the slots
            // before i. With two regions in front of the split it is 8.
            totalVertices += VerticesOf(slot);
        }

        current.endSlot = drawOrder.Count;
        // An empty draw order still yields one submesh, with no slots, through the second
        // condition.
        if (current.endSlot > current.startSlot || submeshes.Count == 0)
            submeshes.Add(current);
        (instructionOutput.hasActiveClipping, instructionOutput.rawVertexCount) = (clippingAny, totalVertices);
        // A mesh generation override cancels the caller's request for immutable triangles.
        instructionOutput.immutableTriangles = immutableTriangles && !generateMeshOverride;
    }

    /// <summary>Puts the map's replacement in place of each submesh's material that the map has.</summary>
    public static void TryReplaceMaterials(GrowableList<SubmeshInstruction> workingSubmeshInstructions,
        Dictionary<Material, Material> customMaterialOverride)
    {
        ArgumentNullException.ThrowIfNull(workingSubmeshInstructions);
        ArgumentNullException.ThrowIfNull(customMaterialOverride);
        // Writing through Items changes the list's own elements. Each material is looked up once,
        // so with A to B and B to C in the map, a submesh with A ends with B.
        var items = workingSubmeshInstructions.Items;
        for (var i = 0; i < workingSubmeshInstructions.Count; i++)
        {
            if (items[i].material is { } material && customMaterialOverride.TryGetValue(material, out var replacement))
                items[i].material = replacement;
        }
    }

    /// <summary>Starts a new mesh: no vertices and no submeshes.</summary>
    public void Begin()
    {
        _vertexCount = 0;
        _indices.Clear(false);
        _submeshStarts.Clear(false);
        // The depth is reset here and not in AddSubmesh, so spacing runs on across submeshes: with
        // zSpacing 0.1 and two slots in the first submesh, the second submesh starts at 0.2.
        _meshZ = 0;
    }

    /// <summary>Adds the vertices of one submesh and, when asked, its triangles.</summary>
    public void AddSubmesh(SubmeshInstruction instruction, bool updateTriangles = true)
    {
        if (instruction.skeleton is not { } skeleton)
            throw new ArgumentException("The submesh instruction names no skeleton.", nameof(instruction));
        // Recorded before any index is added, and even if none follows, so that submesh numbers
        // keep step with the instructions.
        _submeshStarts.Add(_indices.Count);
        var drawOrder = skeleton.DrawOrder;
        // The second bound keeps the loop inside the draw order if the instruction's range reaches
        // past its end.
        for (var i = instruction.startSlot; i < instruction.endSlot && i < drawOrder.Count; i++)
        {
            AddSlot(skeleton, drawOrder.Items[i], updateTriangles);
            // Every slot in the range takes a step of depth, including empty and inactive ones, so
            // a slot's depth does not depend on what the others show.
            _meshZ += settings.zSpacing;
        }

        // Closes a clip whose end slot was not met in this range, so that it cannot cut the next
        // submesh.
        _clipper.End();
    }

    /// <summary>Begins and adds every submesh of the instruction.</summary>
    public void BuildMesh(RendererInstruction instruction, bool updateTriangles)
    {
        ArgumentNullException.ThrowIfNull(instruction);
        Begin();
        var submeshes = instruction.submeshInstructions;
        for (var i = 0; i < submeshes.Count; i++)
            AddSubmesh(submeshes.Items[i], updateTriangles);
    }

    /// <summary>As <see cref="BuildMesh"/>; the arrays are sized for the instruction's vertices before the build.</summary>
    public void BuildMeshWithArrays(RendererInstruction instruction, bool updateTriangles)
    {
        ArgumentNullException.ThrowIfNull(instruction);
        // Sizing up front saves repeated growth during the build. Clipping may still produce more
        // vertices than the raw count, and Reserve then grows the arrays. A negative count is
        // raised to 0 because EnsureVertexCapacity throws on one.
        EnsureVertexCapacity(Math.Max(instruction.rawVertexCount, 0), settings.tintBlack, settings.calculateTangents, settings.addNormals);
        BuildMesh(instruction, updateTriangles);
    }

    /// <summary>
    /// Works in place on the built positions, depth included, so two calls multiply their scales.
    /// Call it after the build and before FillVertexData.
    /// </summary>
    public void ScaleVertexData(float scale)
    {
        for (var i = 0; i < _vertexCount; i++)
            _positions[i] *= scale;
    }

    /// <summary>Positions, uvs and colours, and the tint colours when they are on.</summary>
    public void FillVertexData(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var count = _vertexCount;
        mesh.SetPositions(_positions.AsSpan(0, count));
        mesh.SetUvs(0, _uvs.AsSpan(0, count));
        mesh.SetColors(_colors.AsSpan(0, count));
        if (settings.tintBlack)
        {
            // Makes sure the spans below fit even if the build left the tint arrays shorter than
            // the vertex count.
            EnsureArrays(count, tintBlack: true, tangents: false, normals: false);
            mesh.SetUvs(2, _tintRg.AsSpan(0, count));
            mesh.SetUvs(3, _tintBa.AsSpan(0, count));
        }
    }

    /// <summary>Normals and tangents, which depend on the triangles: filled after them.</summary>
    public void FillLateVertexData(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Both sets are one constant repeated over the live vertices and written anew at each
        // call, so the build has nothing to store for them.
        var count = _vertexCount;
        if (settings.addNormals)
        {
            EnsureArrays(count, tintBlack: false, tangents: false, normals: true);
            _normals.AsSpan(0, count).Fill(new Vector3(0, 0, -1));
            mesh.SetNormals(_normals.AsSpan(0, count));
        }

        if (settings.calculateTangents)
        {
            EnsureArrays(count, tintBlack: false, tangents: true, normals: false);
            // A flat mesh facing the camera: the tangent follows the texture's u across the screen.
            _tangents.AsSpan(0, count).Fill(new Vector4(1, 0, 0, -1));
            mesh.SetTangents(_tangents.AsSpan(0, count));
        }
    }

    public void FillTriangles(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.SetIndexData(_indices.Items.AsSpan(0, _indices.Count));
        // At least one submesh is set; if none was added, it covers the whole index list from 0.
        var submeshes = Math.Max(_submeshStarts.Count, 1);
        mesh.SubMeshCount = submeshes;
        for (var i = 0; i < submeshes; i++)
        {
            var start = i < _submeshStarts.Count ? _submeshStarts.Items[i] : 0;
            // With starts 0 and 6 and 18 indices in all, the submeshes are (0, 6) and (6, 12),
            // given as start and length.
            var end = i + 1 < _submeshStarts.Count ? _submeshStarts.Items[i + 1] : _indices.Count;
            mesh.SetSubMesh(i, new SubMesh(start, end - start));
        }
    }

    /// <summary>
    /// Only grows, to exactly the size asked for, and keeps the existing contents; the doubling is
    /// done in Reserve.
    /// </summary>
    public void EnsureVertexCapacity(int minimumVertexCount, bool inlcudeTintBlack = false, bool includeTangents = false,
        bool includeNormals = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(minimumVertexCount);
        if (_positions.Length < minimumVertexCount)
        {
            // Resizing makes new arrays, so a MeshGeneratorBuffers taken earlier still points to
            // the old ones. Take Buffers after the build.
            Array.Resize(ref _positions, minimumVertexCount);
            Array.Resize(ref _uvs, minimumVertexCount);
            Array.Resize(ref _colors, minimumVertexCount);
        }

        EnsureArrays(minimumVertexCount, inlcudeTintBlack, includeTangents, includeNormals);
    }

    /// <summary>Shrinks the buffers to the vertices of the last build.</summary>
    public void TrimExcess()
    {
        // The live vertices survive, so the mesh can still be filled afterwards, but the next
        // larger build has to allocate again.
        var count = _vertexCount;
        Array.Resize(ref _positions, count);
        Array.Resize(ref _uvs, count);
        Array.Resize(ref _colors, count);
        if (_tintRg.Length > count)
            (_tintRg, _tintBa) = (_tintRg[..count], _tintBa[..count]);
        if (_normals.Length > count)
            _normals = _normals[..count];
        if (_tangents.Length > count)
            _tangents = _tangents[..count];
        _indices.TrimExcess();
        _submeshStarts.TrimExcess();
    }

    /// <summary>A region attachment's rectangle in its own space, with its uvs and white.</summary>
    public static void FillMeshLocal(Mesh mesh, RegionAttachment regionAttachment)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(regionAttachment);
        // Four corners as x, y pairs, in the same order as the uvs, so index i of one belongs to
        // index i of the other.
        var offset = regionAttachment.Offset;
        var uvs = regionAttachment.UVs;
        mesh.Clear();
        Vector3[] positions = [new(offset[0], offset[1]), new(offset[2], offset[3]), new(offset[4], offset[5]), new(offset[6], offset[7])];
        mesh.SetPositions(positions);
        mesh.SetUvs(0, [new(uvs[0], uvs[1]), new(uvs[2], uvs[3]), new(uvs[4], uvs[5]), new(uvs[6], uvs[7])]);
        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
    }

    /// <summary>A mesh attachment in its bone's setup space, with its uvs and white; weighted vertices take their setup bones.</summary>
    public static void FillMeshLocal(Mesh mesh, MeshAttachment meshAttachment, SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(meshAttachment);
        // WorldVerticesLength counts floats, two to a vertex: 8 floats make 4 vertices.
        var count = meshAttachment.WorldVerticesLength / 2;
        var positions = new Vector3[count];
        if (meshAttachment.Bones is null)
        {
            for (var i = 0; i < count; i++)
                positions[i] = new Vector3(meshAttachment.Vertices[i * 2], meshAttachment.Vertices[(i * 2) + 1]);
        }
        else
        {
            // Only weighted vertices need the skeleton data, so the check stands here and an
            // unweighted mesh may be filled without it.
            ArgumentNullException.ThrowIfNull(skeletonData);
            // A temporary skeleton supplies the setup pose, so no live skeleton is touched. Its
            // world transforms must be updated before the weighted vertices are computed from
            // them.
            var skeleton = new Skeleton(skeletonData);
            skeleton.UpdateWorldTransform();
            var world = new float[meshAttachment.WorldVerticesLength];
            var slot = new Slot(new SlotData(0, "local", skeletonData.Bones.Items[0]), skeleton.Bones.Items[0]);
            meshAttachment.ComputeWorldVertices(slot, 0, world.Length, world, 0, 2);
            for (var i = 0; i < count; i++)
                positions[i] = new Vector3(world[i * 2], world[(i * 2) + 1]);
        }

        // Cleared only after the positions are ready, so a failure while computing them leaves the
        // mesh as it was.
        mesh.Clear();
        mesh.SetPositions(positions);
        var uvs = new Vector2[count];
        // Stops early if there are fewer uvs than vertices; the remaining entries stay at zero.
        for (var i = 0; i < count && (i * 2) + 1 < meshAttachment.UVs.Length; i++)
            uvs[i] = new Vector2(meshAttachment.UVs[i * 2], meshAttachment.UVs[(i * 2) + 1]);
        mesh.SetUvs(0, uvs);
        var colors = new Color[count];
        colors.AsSpan().Fill(Color.White);
        mesh.SetColors(colors);
        mesh.SetTriangles(meshAttachment.Triangles);
    }

    /// <summary>
    /// The slot's own material wins before the attachment is looked at, so it applies to an empty
    /// slot as well. Otherwise null comes back for an attachment with no region or page, or a page
    /// whose RendererObject is no Material.
    /// </summary>
    private static Material? MaterialOf(Slot slot, Dictionary<Slot, Material>? custom)
    {
        if (custom is not null && custom.TryGetValue(slot, out var own))
            return own;
        var region = slot.Attachment switch
        {
            RegionAttachment r => r.Region,
            MeshAttachment m => m.Region,
            _ => null,
        };
        return region?.Page?.RendererObject as Material;
    }

    /// <summary>
    /// Must give the same numbers as Count, since the submeshes' first vertex indices come from
    /// here and their vertex counts from there.
    /// </summary>
    private static int VerticesOf(Slot slot) => slot.Attachment switch
    {
        RegionAttachment => 4,
        MeshAttachment mesh => mesh.WorldVerticesLength / 2,
        _ => 0,
    };

    /// <summary>
    /// Adds to the caller's totals. The triangle total grows by indices, not triangles: a region
    /// adds 6 for its two. Inactive bones and the effect of clipping are not considered, hence the
    /// name raw.
    /// </summary>
    private static void Count(Slot slot, ref int vertices, ref int triangles, ref bool clipping)
    {
        switch (slot.Attachment)
        {
            case RegionAttachment:
                (vertices, triangles) = (vertices + 4, triangles + 6);
                break;
            case MeshAttachment mesh:
                (vertices, triangles) = (vertices + (mesh.WorldVerticesLength / 2), triangles + mesh.Triangles.Length);
                break;
            case ClippingAttachment:
                clipping = true;
                break;
        }
    }

    private void AddSlot(Skeleton skeleton, Slot slot, bool updateTriangles)
    {
        if (!slot.Bone.Active)
        {
            // A slot that draws nothing can still be the end slot, and without this call the clip
            // would run on over later slots.
            EndClipAt(slot);
            return;
        }

        switch (slot.Attachment)
        {
            // With useClipping off no case matches a clipping attachment, so it adds nothing and
            // the following slots are drawn whole.
            case ClippingAttachment clip when settings.useClipping:
                _clipper.Begin(slot, clip);
                // Leaves without EndClipAt, so the slot that begins a clip does not also end it.
                return;
            case RegionAttachment region:
                region.ComputeWorldVertices(slot.Bone, Scratch(8), 0, 2);
                AddAttachment(skeleton, slot, region.R, region.G, region.B, region.A, region.UVs, 4, RegionTriangles, updateTriangles);
                break;
            case MeshAttachment mesh:
                var length = mesh.WorldVerticesLength;
                mesh.ComputeWorldVertices(slot, 0, length, Scratch(length), 0, 2);
                AddAttachment(skeleton, slot, mesh.R, mesh.G, mesh.B, mesh.A, mesh.UVs, length / 2, mesh.Triangles, updateTriangles);
                break;
        }

        // Runs after the attachment is added, so the end slot's own attachment is still clipped.
        EndClipAt(slot);
    }

    private static readonly int[] RegionTriangles = [0, 1, 2, 2, 3, 0];

    private void EndClipAt(Slot slot)
    {
        if (_clipper.IsClipping && _clipper.EndSlot == slot.Data)
            _clipper.End();
    }

    /// <summary>
    /// Growing discards the old contents, so the array is good only until the next attachment is
    /// computed.
    /// </summary>
    private float[] Scratch(int length)
    {
        if (_world.Length < length)
            _world = new float[length];
        return _world;
    }

    private void AddAttachment(Skeleton skeleton, Slot slot, float r, float g, float b, float a, float[] uvs, int vertices,
        int[] triangles, bool updateTriangles)
    {
        // Skeleton, slot and attachment colours multiply channel by channel: alphas of 0.5, 1 and
        // 0.5 give 0.25.
        var color = VertexColor(skeleton.R * slot.R * r, skeleton.G * slot.G * g, skeleton.B * slot.B * b, skeleton.A * slot.A * a);
        if (_clipper.IsClipping)
        {
            AddClipped(slot, color, uvs, triangles);
            return;
        }

        var first = _vertexCount;
        // Room is made before the writes, and _vertexCount moves on only after them, so first
        // stays the base for this attachment.
        Reserve(first + vertices);
        for (var i = 0; i < vertices; i++)
        {
            _positions[first + i] = new Vector3(_world[i * 2], _world[(i * 2) + 1], _meshZ);
            _uvs[first + i] = new Vector2(uvs[i * 2], uvs[(i * 2) + 1]);
            _colors[first + i] = color;
        }

        SetTint(slot, first, vertices);
        _vertexCount += vertices;
        if (!updateTriangles)
            return;
        // An attachment numbers its vertices from 0, so its indices are shifted by first: a region
        // added after 4 vertices gives 4, 5, 6, 6, 7, 4.
        for (var i = 0; i < triangles.Length; i++)
            _indices.Add(first + triangles[i]);
    }

    /// <summary>
    /// Works triangle by triangle, so a corner shared by two triangles of the attachment becomes a
    /// separate vertex in each fan.
    /// </summary>
    private void AddClipped(Slot slot, ByteColor color, float[] uvs, int[] triangles)
    {
        // Allocated once outside the loop and refilled, so stack use does not grow with the number
        // of triangles.
        Span<(Vector2, Vector2)> corners = stackalloc (Vector2, Vector2)[3];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var c = 0; c < 3; c++)
            {
                var v = triangles[t + c];
                corners[c] = (new Vector2(_world[v * 2], _world[(v * 2) + 1]), new Vector2(uvs[v * 2], uvs[(v * 2) + 1]));
            }

            _clipper.ClipTriangle(corners, _fans, _fanLengths);
            // The start moves past fan f before f itself goes up: lengths 4 and 3 give starts 0
            // and 4.
            for (int f = 0, start = 0; f < _fanLengths.Count; start += _fanLengths[f++])
                AddFan(slot, color, start, _fanLengths[f]);
        }
    }

    private void AddFan(Slot slot, ByteColor color, int start, int length)
    {
        var first = _vertexCount;
        Reserve(first + length);
        for (var i = 0; i < length; i++)
        {
            var (position, uv) = _fans[start + i];
            _positions[first + i] = new Vector3(position.X, position.Y, _meshZ);
            _uvs[first + i] = uv;
            _colors[first + i] = color;
        }

        SetTint(slot, first, length);
        _vertexCount += length;
        // A fan is convex, being a triangle cut by a convex piece, so triangles from its first
        // vertex cover it exactly. Five vertices give (0, 1, 2), (0, 2, 3) and (0, 3, 4), each
        // shifted by first.
        for (var i = 1; i + 1 < length; i++)
        {
            _indices.Add(first);
            _indices.Add(first + i);
            _indices.Add(first + i + 1);
        }
    }

    private ByteColor VertexColor(float r, float g, float b, float a)
    {
        if (settings.pmaVertexColors)
            (r, g, b) = (r * a, g * a, b * a);
        return (ByteColor)new Color(r, g, b, a);
    }

    private void SetTint(Slot slot, int first, int count)
    {
        if (!settings.tintBlack)
            return;
        // Reserve leaves early when the positions already fit, so the tint arrays may still be too
        // short and are checked here.
        EnsureArrays(first + count, tintBlack: true, tangents: false, normals: false);
        var alpha = settings.pmaVertexColors ? slot.A : 1;
        var rg = new Vector2(slot.R2 * alpha, slot.G2 * alpha);
        var ba = new Vector2(slot.B2 * alpha, 1);
        _tintRg.AsSpan(first, count).Fill(rg);
        _tintBa.AsSpan(first, count).Fill(ba);
    }

    private void Reserve(int count)
    {
        if (count <= _positions.Length)
            return;
        // Doubling keeps the number of copies low as vertices are added: from a capacity of 4, a
        // need for 5 gives 8, and a need for 20 gives 20.
        var size = Math.Max(count, _positions.Length * 2);
        EnsureVertexCapacity(size, settings.tintBlack, settings.calculateTangents, settings.addNormals);
    }

    private void EnsureArrays(int count, bool tintBlack, bool tangents, bool normals)
    {
        // Sized to the positions' capacity at least, so the optional arrays need not grow again
        // until the positions do.
        var size = Math.Max(count, _positions.Length);
        // Testing _tintRg is enough, as the two tint arrays are resized and trimmed together.
        if (tintBlack && _tintRg.Length < size)
        {
            Array.Resize(ref _tintRg, size);
            Array.Resize(ref _tintBa, size);
        }

        if (normals && _normals.Length < size)
            Array.Resize(ref _normals, size);
        if (tangents && _tangents.Length < size)
            Array.Resize(ref _tangents, size);
    }
}
