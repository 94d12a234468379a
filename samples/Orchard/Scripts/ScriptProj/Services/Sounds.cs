using Host_Engine.Audio;

namespace Orchard;

/// <summary>The game's sounds: a looping tune and the effects over it, all silenced by a switch that the preferences keep.</summary>
internal sealed class Sounds
{
    private const string MutedKey = "orchard.muted";

    private readonly AudioSource _effects;
    private readonly AudioSource _music;
    private AudioClip? _pick;
    private AudioClip? _purchase;
    private AudioClip? _updated;

    // The clips are decoded in the background, so that the frame the game begins in does not wait for them; an effect asked
    // for before its clip is ready is not played, and the tune starts when it is.
    public Sounds()
    {
        var host = new SceneObject("Sounds");
        _effects = host.Add<AudioSource>();
        _music = host.Add<AudioSource>();
        (_music.Loop, _music.Volume, _music.Priority) = (true, 0.45f, 0);
        AudioListener.Volume = IsMuted ? 0 : 1;

        Load("tune", clip =>
        {
            _music.Clip = clip;
            _music.Play();
        });
        Load("pick", clip => _pick = clip);
        Load("purchase", clip => _purchase = clip);
        Load("updated", clip => _updated = clip);
    }

    public static bool IsMuted => Preferences.GetInt(MutedKey) == 1;

    public void Pick() => PlayOnce(_pick);

    public void Purchase() => PlayOnce(_purchase);

    public void Updated() => PlayOnce(_updated);

    /// <summary>Mutes or unmutes everything, and keeps the choice for the next start.</summary>
    public bool ToggleMute()
    {
        var muted = !IsMuted;
        Preferences.SetInt(MutedKey, muted ? 1 : 0);
        Preferences.Save();
        AudioListener.Volume = muted ? 0 : 1;
        return muted;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null)
            _effects.PlayOneShot(clip);
    }

    private static void Load(string name, Action<AudioClip> loaded) =>
        BuiltInResources.LoadAsync($"Audio/{name}").Completed += operation =>
        {
            if (((AssetLoadOperation)operation).Asset is AudioClip clip)
                loaded(clip);
        };
}
