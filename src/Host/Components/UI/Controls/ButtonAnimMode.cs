/// <summary>What a pressed button changes besides its scale. Any other value counts as <see cref="None"/>.</summary>
public enum ButtonAnimMode
{
    Color = 1,
    SpriteSwap = 2,
    None = 999,
}
