/*
 * Samples particle load from LateUpdate: DoCount adds up frame time and, once the interval is
 * exceeded, walks the loaded particle systems and stores the totals that the read-only properties
 * return. GetMonitor finds or makes the object that carries the component and gives it its
 * settings; Dispose destroys that object. Between samples the properties keep the last sample's
 * values.
 */
using Engine;
using Engine.Particles;

namespace Kestrane.PerfTools;

/// <summary>Counts, at a fixed interval, the live particles of all playing particle systems and the systems by state.</summary>
[RunsInEditMode]
public class ParticleMonitor : Behaviour
{
    private const string ObjectName = "ParticleMonitor";
    private const float DefaultInterval = 0.5f;

    public CDParticleMonitor? m_Config;

    private int m_ParticleCount;
    /// <summary>
    /// Only rises: a sample keeps the larger of the old peak and its own total.
    /// </summary>
    private int m_ParticlePeakValue;
    private int m_ParticleSystemCountPlaying;
    private int m_ParticleSystemCountNotPlaying;
    private int m_ParticleSystemCountPrefab;
    private float m_IntervalTimeAcc;

    public int particleCount => m_ParticleCount;

    public int particlePeakValue => m_ParticlePeakValue;

    public int particleSystemCountPlaying => m_ParticleSystemCountPlaying;

    public int particleSystemCountNotPlaying => m_ParticleSystemCountNotPlaying;

    public int particleSystemCountPrefab => m_ParticleSystemCountPrefab;

    public static ParticleMonitor GetMonitor(Transform? parent, CDParticleMonitor? config)
    {
        var found = parent is null ? SceneObject.Find(ObjectName) : parent.Find(ObjectName)?.SceneObject;
        if (found is null)
        {
            // The parent is set before the component is added, so Awake, which keeps only
            // parentless objects across scenes, sees the final parent.
            found = new SceneObject(ObjectName);
            if (parent is not null)
                found.Transform.SetParent(parent, keepWorldPose: true);
        }

        var monitor = found.GetOrAdd<ParticleMonitor>();
        // Replaces the settings of a monitor that already existed too; with null, DoCount falls
        // back to 0.5 s.
        monitor.m_Config = config;
        return monitor;
    }

    public void Dispose()
    {
        if (this.IsAlive())
            DestroyNow(SceneObject);
    }

    /// <summary>Samples once the interval has passed; a long frame still samples only once.</summary>
    public void DoCount()
    {
        m_IntervalTimeAcc += FrameClock.DeltaTime;
        var interval = m_Config?.sampleInterval ?? DefaultInterval;
        if (!(m_IntervalTimeAcc > interval))
            return;

        // Subtracting keeps the remainder: after a 2 s frame at 0.5 s, 1.5 s stay, so the next
        // frame samples again.
        m_IntervalTimeAcc -= interval;
        var (total, playing, notPlaying) = (0, 0, 0);
        foreach (var system in LoadedObjects.FindAll<ParticleSystem>())
        {
            // A system on an inactive object counts as not playing, and its particles are left
            // out.
            if (system.SceneObject.IsActive && system.IsPlaying)
            {
                playing++;
                total += system.ParticleCount;
            }
            else
                notPlaying++;
        }

        m_ParticleCount = total;
        m_ParticlePeakValue = Math.Max(m_ParticlePeakValue, total);
        (m_ParticleSystemCountPlaying, m_ParticleSystemCountNotPlaying, m_ParticleSystemCountPrefab) = (playing, notPlaying, 0);
    }

    private void Awake()
    {
        if (App.IsPlaying && SceneObject.Transform.Parent is null)
            KeepAcrossScenes(SceneObject);
        else if (!App.IsPlaying)
            SceneObject.IsNeverSaved = true;
    }

    private void LateUpdate() => DoCount();
}
