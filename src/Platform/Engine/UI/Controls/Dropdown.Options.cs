using Engine.Rendering;

namespace Engine.UI;

// What a dropdown lists, and how it tells of a choice.
public partial class Dropdown
{
    /// <summary>One choice: a text, an image, or both.</summary>
    public sealed class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string? text) => Text = text ?? "";

        public OptionData(Sprite? image) => Image = image;

        public OptionData(string? text, Sprite? image) => (Text, Image) = (text ?? "", image);

        [field: Saved]
        public string Text { get; set => field = value ?? ""; } = "";

        [field: Saved]
        public Sprite? Image { get => field.IfAlive(); set; }
    }

    /// <summary>A list of options that can be handed around whole, as a template's saved options are.</summary>
    public sealed class OptionDataList
    {
        public OptionDataList()
        {
        }

        public OptionDataList(List<OptionData>? options) => Options = options ?? [];

        [field: Saved]
        public List<OptionData> Options { get => field ??= []; set; }
    }

    /// <summary>Carries the index of the new choice.</summary>
    public sealed class DropdownEvent : EngineEvent<int>;
}
