/*
 * Handles the life and the on/off state of the single manager, and looks things up in its lists.
 * Instance returns the known manager, else searches the scene, else makes one; SetShowEnabled goes
 * through it after checking what the platform supports. IsShowing and SetShowDisabled read
 * s_Instance directly, so they never create a manager. Hiding only deactivates the object, while
 * DestroyInstance removes every manager it finds and forgets the reference.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kestrane.PerfTools;

public partial class OverdrawMonitorManager
{
    /// <summary>The manager, made on first use; none outside the editor.</summary>
    public static OverdrawMonitorManager? Instance
    {
        get
        {
            if (!App.IsEditor)
            {
                Log.Error("overdraw monitor can only be used in editor");
                return null;
            }

            if (s_Instance.IsAlive())
                return s_Instance;

            // The static reference can be reset while the object lives on, so a search comes
            // before making a second one.
            var holder = FindHolder() ?? MakeHolder();
            return s_Instance = holder.GetOrAdd<OverdrawMonitorManager>();
        }
    }

    /// <summary>For every render-texture format in order, "name:True " or "name:False " and a line break.</summary>
    public static string SupportedRTFormat
    {
        get
        {
            var text = new StringBuilder();
            foreach (var format in Enum.GetValues<RenderTextureFormat>())
                text.AppendFormat(CultureInfo.InvariantCulture, "{0}:{1} ", format, RenderTextureFormats.IsSupported(format)).Append('\n');
            return text.ToString();
        }
    }

    public static bool IsShowing() => s_Instance.IfAlive() is { IsActiveAndEnabled: true };

    public static bool SetShowEnabled()
    {
        var (formatSupported, computeSupported) =
            (RenderTextureFormats.IsSupported(OverdrawMonitor.overdrawRTFormat), ComputeShader.IsSupported);
        if (!formatSupported || !computeSupported)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture, "支持overdrawRT格式:{0}, 支持compute shader:{1}", formatSupported, computeSupported));
            return false;
        }

        // Asked for only after the support checks, so an unsupported platform gets no manager
        // object. Outside the editor this is null and the result is false.
        if (Instance is not { } manager)
            return false;

        manager.SceneObject.SetActive(true);
        return true;
    }

    public static void SetShowDisabled()
    {
        if (s_Instance.IfAlive() is { } manager)
            manager.SceneObject.SetActive(false);
    }

    public static void DestroyInstance()
    {
        foreach (var manager in SceneObject.FindAll<OverdrawMonitorManager>(includeInactive: true))
            DestroyNow(manager.SceneObject);
        s_Instance = null;
    }

    /// <summary>The root screen-space canvas that the camera draws; of several, the last, which is reported.</summary>
    public (bool Found, Canvas? Canvas) TryGetUIRootCanvas(Camera? targetCamera)
    {
        (bool, Canvas?) result = (false, null);
        var matches = 0;
        foreach (var canvas in m_RootCanvases)
        {
            // Without a live target camera the comparison is with null, so a canvas that has no
            // camera matches.
            if (canvas.IfAlive() is not { } alive || alive.RenderMode == CanvasRenderMode.WorldSpace || alive.Camera != targetCamera.IfAlive())
                continue;
            result = (true, alive);
            matches++;
        }

        if (matches > 1)
            Log.Error("multiple root canvas for one camera is not supported, camera:" + targetCamera?.Name);
        return result;
    }

    public OverdrawMonitor? FindOverdrawMonitor(Camera? tergetCamera)
    {
        if (tergetCamera.IfAlive() is not { } camera)
            return null;
        return m_Monitors.Find(monitor => monitor.IsAlive() && monitor.IsTargetCamera(camera));
    }

    private static SceneObject? FindHolder()
    {
        // Returns in the first pass. Inactive managers count too, so one hidden by SetShowDisabled
        // is found again; the name is tried only when there is none.
        foreach (var manager in SceneObject.FindAll<OverdrawMonitorManager>(includeInactive: true))
            return manager.SceneObject;
        return SceneObject.Find(k_GoName);
    }

    private static SceneObject MakeHolder()
    {
        var holder = new SceneObject(k_GoName);
        // In play the object must outlive scene changes; in edit mode it must not end up in the
        // saved scene.
        if (App.IsPlaying)
            KeepAcrossScenes(holder);
        else
            holder.IsNeverSaved = true;
        return holder;
    }
}
