namespace Engine.Particles;

/// <summary>The enabled particle systems, which the frame advances after the animations and before the late updates.</summary>
internal static class ParticleSystems
{
    private static readonly List<ParticleSystem?> Slots = [];
    private static bool s_hasGaps;

    static ParticleSystems() => ProcessState.Register(static () =>
    {
        Slots.Clear();
        s_hasGaps = false;
    });

    public static int Count => Slots.Count;

    public static void Add(ParticleSystem system)
    {
        if (system.Slot >= 0)
            return;

        system.Slot = Slots.Count;
        Slots.Add(system);
    }

    public static void Remove(ParticleSystem system)
    {
        if (system.Slot < 0)
            return;

        Slots[system.Slot] = null;
        system.Slot = -1;
        s_hasGaps = true;
    }

    /// <summary>Steps every playing system by the frame's time; a failing one is logged and the rest go on.</summary>
    public static void AdvanceAll()
    {
        if (s_hasGaps)
            CloseGaps();

        MarkSubEmitters();
        for (var i = 0; i < Slots.Count; i++)
        {
            try
            {
                Slots[i]?.AdvanceFrame();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    // A system that another's particles set off emits only when they do.
    private static void MarkSubEmitters()
    {
        var frame = FrameClock.FrameCount;
        foreach (var system in Slots)
        {
            if (system is null || !system.SubEmittersSettings.Enabled)
                continue;

            foreach (var emitter in system.SubEmittersSettings.Emitters)
            {
                if (AliveTest.IsAlive(emitter.System))
                    emitter.System.DrivenOnFrame = frame;
            }
        }
    }

    private static void CloseGaps()
    {
        Slots.RemoveAll(static system => system is null);
        for (var slot = 0; slot < Slots.Count; slot++)
            Slots[slot]!.Slot = slot;
        s_hasGaps = false;
    }
}
