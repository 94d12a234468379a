using Engine;

/// <summary>The game's named text colours, as stored in "Config/FontColor".</summary>
public class FontColor : DataAsset
{
    public List<FontColorInfo>? fontColors;

    public class FontColorInfo
    {
        public string? id;
        public string? desc;

        /// <summary>For a white background.</summary>
        public Color wbColor = Color.White;

        /// <summary>For a black background.</summary>
        public Color bbColor = Color.White;
    }
}
