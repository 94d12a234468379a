namespace Engine.UI;

public partial class Dropdown
{
    /// <summary>
    /// One option of the open list, on the toggle that stands for it: which option it shows and with what, so that a game can
    /// dress the items, say by greying out what it cannot sell. It has the keyboard while its option is the one in hand: it
    /// is scrolled into view then, and hands the cancel key to the dropdown. The pointer over an item hands it the keyboard,
    /// so that the arrow keys go on from the option under the pointer.
    /// </summary>
    public sealed class Item : Behaviour, IHandlesCancel, IHandlesSelect, IHandlesPointerEnter
    {
        /// <summary>The dropdown whose list this is; null once that is gone.</summary>
        public Dropdown? Owner { get => field.IfAlive(); internal set; }

        /// <summary>The index of the option in <see cref="Options"/>.</summary>
        public int Index { get; internal set; }

        /// <summary>The option shown, or null when the options have changed under the open list.</summary>
        public OptionData? Option => Owner is { } owner && Index < owner.Options.Count ? owner.Options[Index] : null;

        public Toggle? Toggle => Get<Toggle>();

        /// <summary>The label that shows the option's text; null when the item has none.</summary>
        public TextGraphic? Text { get => field.IfAlive(); internal set; }

        /// <summary>The image that shows the option's image; null when the item has none of its own.</summary>
        public Image? Image { get => field.IfAlive(); internal set; }

        public void OnCancel(EventData? eventData) => Owner?.OnCancel(eventData);

        public void OnSelect(EventData? eventData) => Reveal((UIRect)Transform);

        public void OnPointerEnter(PointerEventData? eventData)
        {
            if (Toggle is { } toggle && toggle.IsInteractable() && UIEvents.Selected != SceneObject)
                toggle.Select();
        }
    }
}
