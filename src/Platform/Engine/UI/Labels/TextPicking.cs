using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Finds what of a rich label's last layout lies under a point of the screen: a character, word, line or link, the one hit
/// or the nearest. A character's box runs along its advance and from its line's descender to its ascender.
/// </summary>
public static class TextPicking
{
    /// <summary>Whether a screen point falls in a rectangle; the camera is null for a canvas over the screen.</summary>
    public static bool IsIntersectingRectTransform(UIRect rect, Vector2 position, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ContainsScreenPoint(position, camera);
    }

    /// <summary>The index of the character under the point, or -1.</summary>
    public static int FindIntersectingCharacter(RichText text, Vector2 position, Camera? camera, bool visibleOnly)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

        for (var i = 0; i < info.CharacterCount; i++)
        {
            if (IsCandidate(info, i, visibleOnly) && BoxOf(info.CharacterInfo[i]).Contains(point))
                return i;
        }

        return -1;
    }

    /// <summary>The index of the character nearest the point, or -1 when none is shown.</summary>
    public static int FindNearestCharacter(RichText text, Vector2 position, Camera? camera, bool visibleOnly)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var i = 0; i < info.CharacterCount; i++)
        {
            if (IsCandidate(info, i, visibleOnly) && DistanceTo(BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                (nearest, distance) = (i, d);
        }

        return nearest;
    }

    /// <summary>The index of the word with a character under the point, or -1.</summary>
    public static int FindIntersectingWord(RichText text, Vector2 position, Camera? camera)
    {
        var character = FindIntersectingCharacter(text, position, camera, visibleOnly: false);
        return character < 0 ? -1 : WordOf(text.TextInfo, character);
    }

    /// <summary>The index of the word whose nearest character is nearest the point, or -1 when there is none.</summary>
    public static int FindNearestWord(RichText text, Vector2 position, Camera? camera)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var w = 0; w < info.WordCount; w++)
        {
            for (var i = info.WordInfo[w].FirstCharacterIndex; i <= info.WordInfo[w].LastCharacterIndex; i++)
            {
                if (IsCandidate(info, i, visibleOnly: false) && DistanceTo(BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                    (nearest, distance) = (w, d);
            }
        }

        return nearest;
    }

    /// <summary>The index of the shown line whose height holds the point, or -1.</summary>
    public static int FindIntersectingLine(RichText text, Vector2 position, Camera? camera)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            if (line.IsShown && point.Y <= line.Baseline + line.Ascender && point.Y >= line.Baseline - line.Descender)
                return l;
        }

        return -1;
    }

    /// <summary>The index of the shown line nearest the point, or -1 when none is shown.</summary>
    public static int FindNearestLine(RichText text, Vector2 position, Camera? camera)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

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

    /// <summary>The index of the link under the point, or -1.</summary>
    public static int FindIntersectingLink(RichText text, Vector2 position, Camera? camera) =>
        TryLocal(text, position, camera, out var point, out _) ? text.FindLinkAt(point) : -1;

    /// <summary>The index of the link whose nearest shown character is nearest the point, or -1 when there is none.</summary>
    public static int FindNearestLink(RichText text, Vector2 position, Camera? camera)
    {
        if (!TryLocal(text, position, camera, out var point, out var info))
            return -1;

        var (nearest, distance) = (-1, float.PositiveInfinity);
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var link = info.CharacterInfo[i].LinkIndex;
            if (link >= 0 && IsCandidate(info, i, visibleOnly: false) && DistanceTo(BoxOf(info.CharacterInfo[i]), point) is var d && d < distance)
                (nearest, distance) = (link, d);
        }

        return nearest;
    }

    private static bool TryLocal(RichText text, Vector2 position, Camera? camera, out Vector2 point, out TextInfo info)
    {
        ArgumentNullException.ThrowIfNull(text);
        info = text.TextInfo;
        return text.UIRect.TryScreenToLocal(position, camera, out point);
    }

    /// <summary>A character of a shown line, and a drawn one when only those count.</summary>
    private static bool IsCandidate(TextInfo info, int index, bool visibleOnly)
    {
        ref var character = ref info.CharacterInfo[index];
        return info.LineInfo[character.LineNumber].IsShown && (!visibleOnly || character.IsVisible);
    }

    private static Rect BoxOf(in CharacterInfo character) => Rect.FromEdges(
        character.Origin.X, character.Origin.Y - character.Descender, character.Origin.X + character.XAdvance, character.Origin.Y + character.Ascender);

    private static float DistanceTo(Rect box, Vector2 point)
    {
        var dx = Math.Max(0, Math.Max(box.XMin - point.X, point.X - box.XMax));
        var dy = Math.Max(0, Math.Max(box.YMin - point.Y, point.Y - box.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static int WordOf(TextInfo info, int character)
    {
        for (var w = 0; w < info.WordCount; w++)
        {
            if (character >= info.WordInfo[w].FirstCharacterIndex && character <= info.WordInfo[w].LastCharacterIndex)
                return w;
        }

        return -1;
    }
}
