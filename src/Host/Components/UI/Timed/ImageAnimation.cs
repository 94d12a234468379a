using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Plays sprites on the image of its object. It counts frames, not time, so it also runs while the game is paused.
/// </summary>
public class ImageAnimation : Behaviour
{
    public Sprite?[] sprites = null!;

    /// <summary>How many frames each sprite is shown for.</summary>
    public int spritePerFrame = 6;

    public bool loop = true;
    public bool destroyOnEnd;

    private Image image = null!;
    private int index;
    private int frame;

    private void Awake() => image = Get<Image>()!;

    private void Update()
    {
        // Checked here, as scripts may turn looping on or shorten the sprites at any time.
        if (loop && index >= sprites.Length)
            index = 0;
        if (index >= sprites.Length || ++frame < spritePerFrame)
            return;

        image.Sprite = sprites[index];
        frame = 0;
        if (++index < sprites.Length)
            return;

        if (loop)
            index = 0;
        if (destroyOnEnd)
            Destroy(SceneObject);
    }
}
