using Orchard;

/// <summary>Where the host enters the scripts: at boot, and again, in a new script domain, after every restart.</summary>
public static class GameLaunch
{
    private static Progress s_progress = null!;

    public static void Initialize(SceneObject host, HostGame.LaunchContext context)
    {
        s_progress = SaveFile.Load();
        Assets.Initialize();
    }

    public static void Start(SceneObject host)
    {
        Language.Use(s_progress.Language);
        var loading = new LoadingView();
        loading.Load(Game.Views, views => Game.Begin(s_progress, views, loading));
    }
}
