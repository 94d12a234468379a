using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Finds what of a rich label's last layout lies under a point, the one hit or the nearest: a character, word, line or link.
/// The point is on the screen, seen through a camera (null for a canvas over the screen), or in the world, taken straight
/// onto the label's plane. A character's box runs along its advance and from its line's descender to its ascender.
/// </summary>
public static class TextPicking
{
    /// <summary>Whether a screen point falls in a rectangle; the camera is null for a canvas over the screen.</summary>
    public static bool IsIntersectingRectTransform(UIRect rect, Vector2 position, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ContainsScreenPoint(position, camera);
    }

    /// <summary>Whether a point of the world, taken straight onto the rectangle's plane, falls in the rectangle.</summary>
    public static bool IsIntersectingRectTransform(UIRect rect, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Rect.Contains(OnPlane(rect, worldPoint));
    }

    /// <summary>The index of the character under the point, or -1.</summary>
    public static int FindIntersectingCharacter(RichText text, Vector2 position, Camera? camera, bool visibleOnly) =>
        TryLocal(text, position, camera, out var point) ? IntersectingCharacter(text.TextInfo, point, visibleOnly) : -1;

    /// <inheritdoc cref="FindIntersectingCharacter(RichText, Vector2, Camera?, bool)"/>
    public static int FindIntersectingCharacter(RichText text, Vector3 worldPoint, bool visibleOnly) =>
        IntersectingCharacter(InfoOf(text), OnPlane(text.UIRect, worldPoint), visibleOnly);

    /// <summary>The index of the character nearest the point, or -1 when none is shown.</summary>
    public static int FindNearestCharacter(RichText text, Vector2 position, Camera? camera, bool visibleOnly) =>
        TryLocal(text, position, camera, out var point) ? NearestCharacter(text.TextInfo, point, visibleOnly, line: -1) : -1;

    /// <inheritdoc cref="FindNearestCharacter(RichText, Vector2, Camera?, bool)"/>
    public static int FindNearestCharacter(RichText text, Vector3 worldPoint, bool visibleOnly) =>
        NearestCharacter(InfoOf(text), OnPlane(text.UIRect, worldPoint), visibleOnly, line: -1);

    /// <summary>
    /// The index of the character of one line nearest the point, or -1 when the line is not shown or has none: where a caret
    /// that moves up or down lands.
    /// </summary>
    public static int FindNearestCharacterOnLine(RichText text, Vector2 position, Camera? camera, int line, bool visibleOnly) =>
        TryLocal(text, position, camera, out var point) ? NearestCharacter(text.TextInfo, point, visibleOnly, line) : -1;

    /// <inheritdoc cref="FindNearestCharacterOnLine(RichText, Vector2, Camera?, int, bool)"/>
    public static int FindNearestCharacterOnLine(RichText text, Vector3 worldPoint, int line, bool visibleOnly) =>
        NearestCharacter(InfoOf(text), OnPlane(text.UIRect, worldPoint), visibleOnly, line);

    /// <summary>
    /// The index of the character that a caret put at the point stands before, on the nearest shown line: its character
    /// nearest the point, or the one after it when the point lies past that character's middle the way the line runs, but
    /// never past the break that ends the line. -1 when no line is shown. A game places a marker between letters by it.
    /// </summary>
    public static int FindCaretIndex(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? CaretIndex(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindCaretIndex(RichText, Vector2, Camera?)"/>
    public static int FindCaretIndex(RichText text, Vector3 worldPoint) => CaretIndex(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the word with a character under the point, or -1.</summary>
    public static int FindIntersectingWord(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? IntersectingWord(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindIntersectingWord(RichText, Vector2, Camera?)"/>
    public static int FindIntersectingWord(RichText text, Vector3 worldPoint) => IntersectingWord(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the word whose nearest character is nearest the point, or -1 when there is none.</summary>
    public static int FindNearestWord(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? NearestWord(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindNearestWord(RichText, Vector2, Camera?)"/>
    public static int FindNearestWord(RichText text, Vector3 worldPoint) => NearestWord(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the shown line whose height holds the point, or -1.</summary>
    public static int FindIntersectingLine(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? IntersectingLine(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindIntersectingLine(RichText, Vector2, Camera?)"/>
    public static int FindIntersectingLine(RichText text, Vector3 worldPoint) => IntersectingLine(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the shown line nearest the point, or -1 when none is shown.</summary>
    public static int FindNearestLine(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? NearestLine(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindNearestLine(RichText, Vector2, Camera?)"/>
    public static int FindNearestLine(RichText text, Vector3 worldPoint) => NearestLine(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the link under the point, or -1.</summary>
    public static int FindIntersectingLink(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? text.TextInfo.FindLinkAt(point) : -1;

    /// <inheritdoc cref="FindIntersectingLink(RichText, Vector2, Camera?)"/>
    public static int FindIntersectingLink(RichText text, Vector3 worldPoint) => InfoOf(text).FindLinkAt(OnPlane(text.UIRect, worldPoint));

    /// <summary>The index of the link whose nearest shown character is nearest the point, or -1 when there is none.</summary>
    public static int FindNearestLink(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point) ? NearestLink(text.TextInfo, point) : -1;

    /// <inheritdoc cref="FindNearestLink(RichText, Vector2, Camera?)"/>
    public static int FindNearestLink(RichText text, Vector3 worldPoint) => NearestLink(InfoOf(text), OnPlane(text.UIRect, worldPoint));

    private static bool TryLocal(RichText text, Vector2 position, Camera? camera, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.UIRect.TryScreenToLocal(position, camera, out point);
    }

    private static TextInfo InfoOf(RichText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.TextInfo;
    }

    /// <summary>A point of the world in the rectangle's own space, its depth off the plane dropped.</summary>
    private static Vector2 OnPlane(Transform rect, Vector3 worldPoint) => rect.InverseTransformPoint(worldPoint);

    private static int IntersectingCharacter(TextInfo info, Vector2 point, bool visibleOnly)
    {
        for (var i = 0; i < info.CharacterCount; i++)
        {
            if (IsCandidate(info, i, visibleOnly) && TextInfo.Holds(info.CharacterInfo[i], point))
                return i;
        }

        return -1;
    }

    private static int NearestCharacter(TextInfo info, Vector2 point, bool visibleOnly, int line)
    {
        var (nearest, distance) = (-1, float.PositiveInfinity);
        var (first, end) = line < 0 ? (0, info.CharacterCount)
            : line < info.LineCount ? (info.LineInfo[line].FirstCharacterIndex, info.LineInfo[line].LastCharacterIndex + 1) : (0, 0);
        for (var i = Math.Max(0, first); i < Math.Min(end, info.CharacterCount); i++)
        {
            if (IsCandidate(info, i, visibleOnly) && DistanceTo(TextInfo.BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                (nearest, distance) = (i, d);
        }

        return nearest;
    }

    private static int CaretIndex(TextInfo info, Vector2 point)
    {
        var line = NearestLine(info, point);
        var nearest = line < 0 ? -1 : NearestCharacter(info, point, visibleOnly: false, line);
        if (nearest < 0)
            return -1;

        ref var character = ref info.CharacterInfo[nearest];
        var middle = TextInfo.BoxOf(character).Center.X;
        var isPast = info.TextComponent is { IsRightToLeft: true } ? point.X < middle : point.X > middle;
        return isPast && character.Unicode is not ('\n' or '\r') ? nearest + 1 : nearest;
    }

    private static int IntersectingWord(TextInfo info, Vector2 point)
    {
        var character = IntersectingCharacter(info, point, visibleOnly: false);
        return character < 0 ? -1 : info.CharacterInfo[character].WordIndex;
    }

    private static int NearestWord(TextInfo info, Vector2 point)
    {
        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var word = info.CharacterInfo[i].WordIndex;
            if (word >= 0 && IsCandidate(info, i, visibleOnly: false) && DistanceTo(TextInfo.BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                (nearest, distance) = (word, d);
        }

        return nearest;
    }

    private static int IntersectingLine(TextInfo info, Vector2 point)
    {
        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            if (line.IsShown && point.Y <= line.Baseline + line.Ascender && point.Y >= line.Baseline - line.Descender)
                return l;
        }

        return -1;
    }

    private static int NearestLine(TextInfo info, Vector2 point)
    {
        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            var d = Math.Max(0, Math.Max(point.Y - (line.Baseline + line.Ascender), line.Baseline - line.Descender - point.Y));
            if (line.IsShown && d < distance)
                (nearest, distance) = (l, d);
        }

        return nearest;
    }

    private static int NearestLink(TextInfo info, Vector2 point)
    {
        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var link = info.CharacterInfo[i].LinkIndex;
            if (link >= 0 && IsCandidate(info, i, visibleOnly: false) && DistanceTo(TextInfo.BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                (nearest, distance) = (link, d);
        }

        return nearest;
    }

    /// <summary>A character of a shown line, and a drawn one when only those count.</summary>
    private static bool IsCandidate(TextInfo info, int index, bool visibleOnly)
    {
        ref var character = ref info.CharacterInfo[index];
        return info.LineInfo[character.LineNumber].IsShown && (!visibleOnly || character.IsVisible);
    }

    private static float DistanceTo(Rect box, Vector2 point)
    {
        var dx = Math.Max(0, Math.Max(box.XMin - point.X, point.X - box.XMax));
        var dy = Math.Max(0, Math.Max(box.YMin - point.Y, point.Y - box.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
