using System.Buffers;
using Engine.Text;

namespace Engine.UI;

// The order of the drawn characters' quads among the mesh's vertices, which a layout draws in that order: a quad drawn later
// covers the ones before it where they overlap. A run's triangles handed back in another order draw the vertices so instead.
public abstract partial class RichText
{
    /// <summary>
    /// Swaps the places in the mesh of two drawn characters of one mesh run, so that each is drawn in the other's turn; what
    /// they show and where stays. The characters' vertex indices and the run's vertex copies follow. The next layout draws
    /// in the usual order again.
    /// </summary>
    public void SwapVertexData(int first, int second)
    {
        var info = TextInfo;
        var (a, b) = (DrawnQuadOf(info, first, nameof(first)), DrawnQuadOf(info, second, nameof(second)));
        if (info.CharacterInfo[first].MaterialReferenceIndex != info.CharacterInfo[second].MaterialReferenceIndex)
            throw new ArgumentException($"The characters {first} and {second} are drawn by different mesh runs.", nameof(second));
        if (a == b)
            return;

        var vertices = Mesh.Vertices;
        Span<UIVertex> held = stackalloc UIVertex[4];
        vertices.Slice(a, 4).CopyTo(held);
        vertices.Slice(b, 4).CopyTo(vertices.Slice(a, 4));
        held.CopyTo(vertices.Slice(b, 4));
        SwapCopies(info.MeshInfo[info.CharacterInfo[first].MaterialReferenceIndex], a, b);
        MoveCharacter(info, first, b);
        MoveCharacter(info, second, a);
        UpdateVertexData();
    }

    /// <summary>
    /// Draws the glyphs of the characters that <paramref name="order"/> names first, in its order, and the other drawn
    /// glyphs after them as they were; what each shows and where stays. Every entry must be a character whose glyph is
    /// drawn, once. The next layout draws in the usual order again.
    /// </summary>
    public void SortGeometryByVertexOrder(int[] order)
    {
        ArgumentNullException.ThrowIfNull(order);
        var info = TextInfo;
        var slots = ArrayPool<int>.Shared.Rent(Math.Max(1, info.CharacterCount));
        var drawnAt = ArrayPool<int>.Shared.Rent(Math.Max(1, info.CharacterCount));
        try
        {
            var count = GlyphSlots(info, slots);
            var characters = drawnAt.AsSpan(0, count);
            DrawOrder(info, order, slots.AsSpan(0, count), characters);
            Reorder(info, slots.AsSpan(0, count), characters);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(slots);
            ArrayPool<int>.Shared.Return(drawnAt);
        }

        UpdateVertexData();
    }

    private int DrawnQuadOf(TextInfo info, int character, string name)
    {
        if (character < 0 || character >= info.CharacterCount)
            throw new ArgumentOutOfRangeException(name, character, $"The label has {info.CharacterCount} characters.");

        var vertex = info.CharacterInfo[character].VertexIndex;
        return vertex >= 0 && vertex + 4 <= Mesh.VertexCount
            ? vertex
            : throw new ArgumentException($"The character {character} is not drawn.", name);
    }

    private static bool DrawsGlyph(in CharacterInfo character) =>
        character.VertexIndex >= 0 && character.MaterialReferenceIndex == 0 && character.ElementType == TextElementType.Character;

    /// <summary>Fills the first vertices of the drawn glyphs of the glyph run, in drawing order, and tells how many there are.</summary>
    private static int GlyphSlots(TextInfo info, int[] slots)
    {
        var count = 0;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            if (DrawsGlyph(info.CharacterInfo[i]))
                slots[count++] = info.CharacterInfo[i].VertexIndex;
        }

        Array.Sort(slots, 0, count);
        return count;
    }

    /// <summary>Fills the character to be drawn at each slot: those named, then the rest in their present order.</summary>
    private static void DrawOrder(TextInfo info, int[] order, ReadOnlySpan<int> slots, Span<int> characters)
    {
        if (order.Length > slots.Length)
            throw new ArgumentException($"The order names {order.Length} characters, but only {slots.Length} glyphs are drawn.", nameof(order));

        var rented = ArrayPool<int>.Shared.Rent(Math.Max(1, slots.Length));
        try
        {
            // Each slot's present character, and -1 once the order has taken it.
            var present = rented.AsSpan(0, slots.Length);
            for (var i = 0; i < info.CharacterCount; i++)
            {
                if (DrawsGlyph(info.CharacterInfo[i]))
                    present[slots.BinarySearch(info.CharacterInfo[i].VertexIndex)] = i;
            }

            foreach (var character in order)
                present[SlotOf(info, character, slots, present)] = -1;

            order.CopyTo(characters);
            var next = order.Length;
            foreach (var character in present)
            {
                if (character >= 0)
                    characters[next++] = character;
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(rented);
        }
    }

    private static int SlotOf(TextInfo info, int character, ReadOnlySpan<int> slots, ReadOnlySpan<int> present)
    {
        if (character < 0 || character >= info.CharacterCount)
            throw new ArgumentOutOfRangeException(nameof(character), character, $"The label has {info.CharacterCount} characters.");
        if (!DrawsGlyph(info.CharacterInfo[character]))
            throw new ArgumentException($"The character {character} draws no glyph.", nameof(character));

        var slot = slots.BinarySearch(info.CharacterInfo[character].VertexIndex);
        return present[slot] == character ? slot : throw new ArgumentException($"The character {character} is named twice.", nameof(character));
    }

    private void Reorder(TextInfo info, ReadOnlySpan<int> slots, ReadOnlySpan<int> characters)
    {
        var vertices = Mesh.Vertices;
        var quads = ArrayPool<UIVertex>.Shared.Rent(slots.Length * 4);
        var copies = info.MeshInfo[0];
        try
        {
            for (var k = 0; k < slots.Length; k++)
                vertices.Slice(info.CharacterInfo[characters[k]].VertexIndex, 4).CopyTo(quads.AsSpan(k * 4, 4));
            for (var k = 0; k < slots.Length; k++)
            {
                quads.AsSpan(k * 4, 4).CopyTo(vertices.Slice(slots[k], 4));
                MoveCharacter(info, characters[k], slots[k]);
            }
        }
        finally
        {
            ArrayPool<UIVertex>.Shared.Return(quads);
        }

        // The copies that a script animates are read again from the mesh, so that handing them back keeps the new order.
        for (var i = 0; i < copies.Vertices.Length && copies.FirstVertex + i < vertices.Length; i++)
        {
            ref var vertex = ref vertices[copies.FirstVertex + i];
            (copies.Vertices[i], copies.Uvs0[i], copies.Colors[i]) = (vertex.Position, vertex.Uv0, vertex.Color);
            (copies.FaceUvs[i], copies.Weights[i]) = (vertex.Uv3, vertex.Uv2.X);
        }
    }

    private void MoveCharacter(TextInfo info, int character, int vertex)
    {
        info.CharacterInfo[character].VertexIndex = vertex;
        Layout.Letters[character].VertexIndex = vertex;
    }

    private static void SwapCopies(MeshInfo run, int a, int b)
    {
        (a, b) = (a - run.FirstVertex, b - run.FirstVertex);
        if (a < 0 || b < 0 || a + 4 > run.Vertices.Length || b + 4 > run.Vertices.Length)
            return;

        for (var i = 0; i < 4; i++)
        {
            (run.Vertices[a + i], run.Vertices[b + i]) = (run.Vertices[b + i], run.Vertices[a + i]);
            (run.Uvs0[a + i], run.Uvs0[b + i]) = (run.Uvs0[b + i], run.Uvs0[a + i]);
            (run.Colors[a + i], run.Colors[b + i]) = (run.Colors[b + i], run.Colors[a + i]);
            (run.FaceUvs[a + i], run.FaceUvs[b + i]) = (run.FaceUvs[b + i], run.FaceUvs[a + i]);
            (run.Weights[a + i], run.Weights[b + i]) = (run.Weights[b + i], run.Weights[a + i]);
        }
    }
}
