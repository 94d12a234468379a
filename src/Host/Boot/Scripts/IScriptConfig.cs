using KX_Mono;

/// <summary>Where the script runtime finds its libraries and configuration, and how it reads assembly images.</summary>
public interface IScriptConfig
{
    string? libraryDirectory { get; }

    string? configDirectory { get; }

    /// <summary>A configuration document to use instead of the built-in one; empty for none.</summary>
    string? overrideConfig { get; }

    KX_MonoEnv.ImageLoadCallback imageLoadFunc { get; }
}
