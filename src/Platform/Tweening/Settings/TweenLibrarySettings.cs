namespace Tweening;

/// <summary>The library's settings as an asset that content can hold.</summary>
public sealed class TweenLibrarySettings : DataAsset
{
    public bool SafeMode = true;
    public SafeModeOptions SafeModeSetup = new();
    public Ease DefaultEase = Ease.OutQuad;
    public ModulesSetup Modules = new();

    public void Apply() =>
        (Tweens.SafeMode, Tweens.NestedFailureBehaviour, Tweens.DefaultEase) =
            (SafeMode, SafeModeSetup.NestedFailureBehaviour, DefaultEase);

    /// <summary>Which families of shortcuts a game says that it uses. A note for authors: every family is always there.</summary>
    public class ModulesSetup
    {
        public bool ShowPanel;
        public bool AudioEnabled;
        public bool PhysicsEnabled;
        public bool Physics2DEnabled;
        public bool SpriteEnabled = true;
        public bool UIEnabled = true;
        public bool RichTextEnabled;
        public bool Toolkit2DEnabled;
        public bool AudioPackageEnabled;
        public bool EngineExtensionsEnabled;
    }

    public class SafeModeOptions
    {
        public NestedFailureBehaviour NestedFailureBehaviour;
    }
}
