namespace Tweening;

/// <summary>The living tweens, in the order they were made, and the dead ones that wait to be used again.</summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Listed = [];
    private static readonly Dictionary<Type, Stack<Tween>> Spares = [];

    private static int s_walkDepth;
    private static int s_usedKinds;

    static TweenRunner()
    {
        Reset();
        ProcessState.Register(Reset);
    }

    public static TweenRoot? Root { get; set; }

    public static int PeakCount { get; private set; }

    public static (int Tweeners, int Sequences) Capacities { get; private set; }

    /// <summary>A snapshot of the tweens that can be controlled.</summary>
    public static List<Tween> Living => Listed.FindAll(IsLiving);

    public static void SetCapacities(int tweeners, int sequences)
    {
        Capacities = (Math.Max(0, tweeners), Math.Max(0, sequences));
        Listed.EnsureCapacity(Capacities.Tweeners + Capacities.Sequences);
    }

    public static T? Reuse<T>() where T : Tween =>
        Spares.TryGetValue(typeof(T), out var spares) && spares.TryPop(out var spare) ? (T)spare : null;

    public static void DropSpares() => Spares.Clear();

    public static void Add(Tween tween)
    {
        if (!Root.IsAlive())
            Root = TweenRoot.Create();

        Listed.Add(tween);
        NoteUse(tween.Setup.UpdateKind);
        PeakCount = Math.Max(PeakCount, Listed.Count);
    }

    /// <summary>Most games use one kind of update; the passes of the others are skipped until a tween asks for them.</summary>
    public static void NoteUse(UpdateKind kind) => s_usedKinds |= 1 << (int)kind;

    /// <summary>Tweens that callbacks make during the pass get their first update in the next.</summary>
    public static void Advance(UpdateKind kind, float scaled, float unscaled)
    {
        if ((s_usedKinds & 1 << (int)kind) == 0 && kind != UpdateKind.Normal)
            return;

        (scaled, unscaled) = (scaled * Tweens.TimeScale, unscaled * Tweens.TimeScale);
        var anyGone = false;
        s_walkDepth++;
        try
        {
            for (int i = 0, count = Listed.Count; i < count; i++)
            {
                var tween = Listed[i];
                if (IsLiving(tween) && tween.Setup.UpdateKind == kind)
                    tween.Advance(tween.Setup.IgnoresTimeScale ? unscaled : scaled);
                anyGone |= !IsLiving(tween);
            }
        }
        finally
        {
            s_walkDepth--;
        }

        if (anyGone && s_walkDepth == 0)
            Listed.RemoveAll(Retire);
    }

    private static bool IsLiving(Tween tween) => tween.IsActive && tween.Parent is null;

    private static bool Retire(Tween tween)
    {
        if (tween is { IsActive: false, Parent: null, Setup.Recyclable: true })
        {
            if (!Spares.TryGetValue(tween.GetType(), out var spares))
                Spares[tween.GetType()] = spares = new Stack<Tween>();
            if (spares.Count < (tween is Sequence ? Capacities.Sequences : Capacities.Tweeners))
                spares.Push(tween);
        }

        return !IsLiving(tween);
    }

    private static void Reset()
    {
        Listed.Clear();
        Spares.Clear();
        (Root, PeakCount, s_usedKinds, Capacities) = (null, 0, 0, (200, 50));
    }
}
