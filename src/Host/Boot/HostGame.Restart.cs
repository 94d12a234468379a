using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Kestrane;
using Kestrane.IO;
using Kestrane.Schedule;
using Mossvale.Util;
using Tamsel2D;
using Tweening;

// The soft restart: the scripts and the framework are torn down behind a still of the last frame, and the first scene boots
// again.
public partial class HostGame
{
    private const string HOST_GAME_SWITCHER = "HostGameSwitcher";
    private const string LogViewerName = "LogViewer";

    private static readonly HashSet<string> DONT_DESTORY_GAMEOBJECT = [HOST_GAME_SWITCHER, LogViewerName, TweenRoot.ObjectName];

    private static Routine? _asyncResetCoroutine;

    /// <summary>Restarts the game over the next frames without ending the process. Ignored while a restart runs.</summary>
    public static void Reset()
    {
        if (_asyncResetCoroutine is { IsRunning: true } || !_instance.IsAlive())
            return;

        var switcher = KeptObject.With<MonoEventListener>(HOST_GAME_SWITCHER);
        var oldGame = _instance;
        _instance = null;
        _asyncResetCoroutine = switcher.StartRoutine(DoReset(switcher, oldGame));
    }

    private static IEnumerator DoReset(MonoEventListener switcher, HostGame oldGame)
    {
        try
        {
            yield return switcher.StartRoutine(ShowScreenshotWhenReset(switcher));
            yield return null;
            TearDown(oldGame);

            yield return Wait.EndOfFrame;
            ReleaseResources();
            yield return Scenes.LoadAsync(0);
            UnusedAssets.Unload();
        }
        finally
        {
            Destroy(switcher.SceneObject);
            _asyncResetCoroutine = null;

            // A restart that was cut short before the teardown leaves the old game in charge.
            _instance ??= oldGame.IfAlive();
        }

        PostProcessingSwitch.Clear();
    }

    private static void TearDown(HostGame oldGame) => RunAll(
        () => Camera.Main?.Enabled = false,
        () => Tweens.KillAll(),
        UniqueMonoEventListener.ClearAll,
        oldGame.StopScripts,
        ResourceHelper.ForgetLogSink,
        ResourceUpdateManager.instance.Reset,
        SubpackageUpdateManager.instance.Reset,
        ResourceDownloadManager.instance.Reset,
        GameObjectPool2.instance.ClearForRestart,
        GlobalScheduler.ClearAll,
        UIEvents.Reset,
        RemoveGameObjectDontDestroyOnLoad,
        RemoveSceneGameObjects);

    // The sprite caches and the baked animations' meshes belong to the sprites and clips of one run, and every run loads
    // its own anew: kept, they would grow by a run's meshes and materials, and the atlas pages those hold, at every restart.
    private static void ReleaseResources() => RunAll(
        GameObjectPoolAsync.ClearForRestart,
        ResourceFacade.instance.Dispose,
        FontEngine.DestroyFaces,
        NormalRendererColorAdjustor.ResetAll,
        SpriteRendererFactory.Reset,
        BakedAnimationUpdateFacade.ClearAllMesh);

    // Stopping at an error would leave a game with no scripts and no way to get new ones.
    private static void RunAll(params ReadOnlySpan<Action> steps)
    {
        foreach (var step in steps)
            Guarded.Invoke(step);
    }

    private static void RemoveGameObjectDontDestroyOnLoad()
    {
        foreach (var root in Scenes.Kept.GetRoots().Where(root => !DONT_DESTORY_GAMEOBJECT.Contains(root.Name)))
            Destroy(root);
    }

    private static void RemoveSceneGameObjects()
    {
        for (var i = 0; i < Scenes.LoadedCount; i++)
            Array.ForEach(Scenes.GetLoaded(i).GetRoots(), Destroy);
    }

    /// <summary>From its end until the switcher is destroyed, every camera that draws ends with the captured frame.</summary>
    private static IEnumerator ShowScreenshotWhenReset(MonoEventListener switcher)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        var still = ScreenImage.Capture();
        RenderPipeline.CameraFinished += Cover;
        switcher.onDestroy += _ =>
        {
            RenderPipeline.CameraFinished -= Cover;
            Destroy(still);
        };

        if (!EditorProject.IsOpen)
            Array.ForEach(Camera.All, camera => camera.Enabled = false);
        UseBlankCamera(switcher.SceneObject.GetOrAdd<Camera>());

        void Cover(Camera camera) => DrawNow.Blit(still, camera.TargetTexture);
    }

    private static void UseBlankCamera(Camera camera)
    {
        camera.Enabled = true;
        camera.ClearMode = ClearMode.SolidColor;
        camera.CullingMask = 0;
        camera.PipelineData.RenderType = CameraRenderType.UI;
    }
}
