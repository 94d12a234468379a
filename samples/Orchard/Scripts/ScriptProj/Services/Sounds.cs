using Host_Engine.Audio;

namespace Orchard;

/// <summary>The game's sounds: a looping tune and the effects over it, all silenced by a switch that the preferences keep.</summary>
internal sealed class Sounds
{
    private const string MutedKey = "orchard.muted";

    private readonly AudioSource _effects;
    private readonly AudioClip _pick = Load("pick");
    private readonly AudioClip _purchase = Load("purchase");
    private readonly AudioClip _updated = Load("updated");

    public Sounds()
    {
        var host = new SceneObject("Sounds");
        _effects = host.Add<AudioSource>();
        var music = host.Add<AudioSource>();
        (music.Clip, music.Loop, music.Volume, music.Priority) = (Load("tune"), true, 0.45f, 0);
        AudioListener.Volume = IsMuted ? 0 : 1;
        music.Play();
    }

    public static bool IsMuted => Preferences.GetInt(MutedKey) == 1;

    public void Pick() => _effects.PlayOneShot(_pick);

    public void Purchase() => _effects.PlayOneShot(_purchase);

    public void Updated() => _effects.PlayOneShot(_updated);

    /// <summary>Mutes or unmutes everything, and keeps the choice for the next start.</summary>
    public bool ToggleMute()
    {
        var muted = !IsMuted;
        Preferences.SetInt(MutedKey, muted ? 1 : 0);
        Preferences.Save();
        AudioListener.Volume = muted ? 0 : 1;
        return muted;
    }

    private static AudioClip Load(string name) => BuiltInResources.Load<AudioClip>($"Audio/{name}");
}
