using Host_Engine.Rendering;
using Host_Engine.UI;
using Host_Engine.Video;
using Host_Kestrane;
using QuorlaneBISDK;

namespace Orchard;

/// <summary>The update's "what's new": a short clip that plays once in a panel above the news, and goes when it ends.</summary>
internal static class WhatsNew
{
    private const int Width = 320;
    private const int Height = 180;

    private const string ClipId = "Assets/BundleResources/Video/whats-new.video";

    /// <summary>Plays the clip of the content in use, if it has one; version 1 has none.</summary>
    public static void Play(Transform view)
    {
        if (AssetConfig.defaultConfig.resList?.Contains(ClipId) != true
            || ResourceFacade.instance.LoadObject("Video/whats-new", ".video", typeof(VideoClip), "") is not VideoClip clip)
            return;

        var panel = new SceneObject("What's new");
        panel.Transform.SetParent(view, false);
        var image = panel.Add<RawImage>();
        (image.IsRaycastTarget, image.Texture) = (false, new RenderTexture(Width, Height));
        (image.UIRect.SizeDelta, image.UIRect.AnchoredPosition) = (new Vector2(Width, Height), new Vector2(0, 200));

        var player = panel.Add<VideoPlayer>();
        (player.PlayOnAwake, player.Clip, player.TargetTexture) = (false, clip, (RenderTexture)image.Texture);
        (player.AudioOutputMode, player.AspectRatio) = (VideoAudioOutputMode.None, VideoAspectRatio.FitInside);
        player.Prepared += _ => BIManager.Record("whats-new", $"{clip.Width} x {clip.Height}, {clip.Length:0.0} s");
        player.LoopPointReached += _ => EngineObject.Destroy(panel);
        player.ErrorReceived += (_, _) => EngineObject.Destroy(panel);
        player.Play();
    }
}
