using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>The tints that are on their way to a colour. Kept here so that controls at rest cost nothing in a frame.</summary>
internal static class TintFades
{
    private static readonly List<Fade> Running = [];

    // Graphics whose fades ended while they were telling of an end already, to be told at the next advance.
    private static readonly List<Graphic> Untold = [];

    static TintFades() => ProcessState.Register(static () =>
    {
        Running.Clear();
        Untold.Clear();
    });

    public static void Start(Graphic graphic, Color target, float seconds, bool isScaled = false)
    {
        Stop(graphic);
        if (seconds > 0 && graphic.IsActiveAndEnabled && graphic.Tint != target)
            Running.Add(new Fade(graphic, graphic.Tint, target, seconds, isScaled, Elapsed: 0));
        else
            graphic.EndFade(target);
    }

    public static void Stop(Graphic graphic)
    {
        for (var i = Running.Count - 1; i >= 0; i--)
        {
            if (Running[i].Graphic == graphic)
                Running.RemoveAt(i);
        }
    }

    /// <summary>Ends the graphic's fade at the colour it was on its way to; false when none ran.</summary>
    public static bool Finish(Graphic graphic)
    {
        var index = Running.FindIndex(fade => fade.Graphic == graphic);
        if (index < 0)
            return false;
        var target = Running[index].To;
        Running.RemoveAt(index);
        graphic.EndFade(target);
        return true;
    }

    public static bool IsRunning(Graphic graphic)
    {
        foreach (var fade in Running)
        {
            if (fade.Graphic == graphic)
                return true;
        }

        return false;
    }

    public static void TellLater(Graphic graphic) => Untold.Add(graphic);

    public static void Advance(float unscaledSeconds, float scaledSeconds)
    {
        if (Running.Count == 0 && Untold.Count == 0)
            return;

        foreach (ref var fade in CollectionsMarshal.AsSpan(Running))
        {
            fade.Elapsed += fade.IsScaled ? scaledSeconds : unscaledSeconds;
            fade.Graphic.ShowTint(fade.IsOver ? fade.To : Color.Lerp(fade.From, fade.To, fade.Elapsed / fade.Seconds));
        }

        // Those told of their ends may start fades of their own, so they are told once the list is through; one that an
        // earlier listener destroyed is not.
        using var lease = ListPool.Rent<Graphic>(out var ended);
        ended.AddRange(Untold);
        Untold.Clear();
        foreach (var fade in Running)
        {
            if (fade.IsOver)
                ended.Add(fade.Graphic);
        }

        Running.RemoveAll(static fade => fade.IsOver);
        foreach (var graphic in ended)
        {
            if (graphic.IsAlive())
                graphic.TellFadeEnded();
        }
    }

    private record struct Fade(Graphic Graphic, Color From, Color To, float Seconds, bool IsScaled, float Elapsed)
    {
        public readonly bool IsOver => Elapsed >= Seconds;
    }
}
