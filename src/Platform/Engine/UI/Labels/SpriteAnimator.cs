using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Plays runs of a sprite asset's images in the places of inline sprites of the rich label beside it, as flip books. An
/// animated sprite keeps its place and size; only the texels it shows change, and the label is not laid out again for them.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    // A label of 32,768 characters could ask for each of them; more than this is a mistake, not a game.
    private const int MostAnimations = 1024;

    private readonly List<Animation> _playing = [];

    /// <summary>How many sprites it is animating.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>
    /// Shows the images from <paramref name="start"/> to <paramref name="end"/> of the sprite's own asset in turn,
    /// <paramref name="framerate"/> a second, round and round, in place of the sprite that the label's character at
    /// <paramref name="characterIndex"/> shows. A character that shows no sprite of that asset is left alone; a second
    /// animation of the same character replaces the first.
    /// </summary>
    public void DoSpriteAnimation(int characterIndex, SpriteAsset? asset, int start, int end, float framerate) =>
        DoSpriteAnimation(characterIndex, asset, start, end, framerate, rounds: 0);

    /// <summary>
    /// Shows the images as the form without a count does, but only <paramref name="rounds"/> times through, 0 for ever; then
    /// the last image stays until the label is next laid out, and the animation ends: a coin that spins once when it is won.
    /// </summary>
    public void DoSpriteAnimation(int characterIndex, SpriteAsset? asset, int start, int end, float framerate, int rounds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rounds);
        if (!float.IsFinite(framerate) || framerate <= 0)
            throw new ArgumentOutOfRangeException(nameof(framerate), framerate, "A sprite animation needs a positive number of images a second.");
        if (asset.IfAlive() is not { } sheet || start < 0 || end < start || end >= sheet.Characters.Count)
            throw new ArgumentOutOfRangeException(nameof(start), $"The images {start} to {end} are not all in the sprite asset.");

        _playing.RemoveAll(playing => playing.CharacterIndex == characterIndex);
        if (_playing.Count >= MostAnimations)
            throw new InvalidOperationException($"A sprite animator plays at most {MostAnimations:N0} animations.");

        _playing.Add(new Animation(characterIndex, sheet, start, end, framerate, rounds) { Shown = -1 });
    }

    public void StopAllAnimations() => _playing.Clear();

    /// <summary>Stops the animation of one character, which shows the image it stopped at until the label is next laid out.</summary>
    public bool StopAnimation(int characterIndex) => _playing.RemoveAll(playing => playing.CharacterIndex == characterIndex) > 0;

    /// <summary>Whether it plays an animation in the place of a character's sprite.</summary>
    public bool IsAnimating(int characterIndex) => _playing.Exists(playing => playing.CharacterIndex == characterIndex);

    /// <summary>
    /// The index in its asset of the image that a character's animation is at, or -1 when the character is not animated
    /// (or no longer, its rounds shown) or its animation has not begun, as it does at the next late update.
    /// </summary>
    public int GetShownImage(int characterIndex)
    {
        foreach (var playing in _playing)
        {
            if (playing.CharacterIndex == characterIndex)
                return playing.Shown;
        }

        return -1;
    }

    private void LateUpdate()
    {
        if (_playing.Count == 0 || SceneObject.Get<RichText>() is not { } label)
            return;

        var changed = false;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            changed |= Advance(label, i, out var ended);
            if (ended)
                _playing.RemoveAt(i);
        }

        if (changed)
            label.UpdateVertexData();
    }

    /// <summary>
    /// Moves one animation on by the frame's time; true when it wrote texels into the label's mesh. An animation that has
    /// shown its rounds writes its last image and ends.
    /// </summary>
    private bool Advance(RichText label, int at, out bool ended)
    {
        var animation = _playing[at];
        var frames = animation.End - animation.Start + 1;
        var (elapsed, period) = (animation.Elapsed + FrameClock.DeltaTime, frames / animation.Framerate);
        if (animation.Rounds > 0)
            animation.RoundsShown += (int)Math.Min(animation.Rounds, elapsed / period);
        animation.Elapsed = elapsed % period;
        ended = animation.Rounds > 0 && animation.RoundsShown >= animation.Rounds;
        var frame = ended ? animation.End : animation.Start + Math.Min(frames - 1, (int)(animation.Elapsed * animation.Framerate));
        var written = frame != animation.Shown || label.MeshVersion != animation.MeshVersion;
        if (written && !Write(label, animation, frame))
            written = false;

        _playing[at] = animation with { Shown = frame, MeshVersion = label.MeshVersion };
        return written;
    }

    private static bool Write(RichText label, in Animation animation, int frame)
    {
        var info = label.TextInfo;
        if (animation.CharacterIndex < 0 || animation.CharacterIndex >= info.CharacterCount || animation.Sheet.GetCharacter(frame) is not { } image)
            return false;

        ref var character = ref info.CharacterInfo[animation.CharacterIndex];
        var vertices = label.Mesh.Vertices;
        var isOfSheet = character.MaterialReferenceIndex < info.MeshCount
            && info.MeshInfo[character.MaterialReferenceIndex].Texture == animation.Sheet.Texture.IfAlive();
        if (character.ElementType != TextElementType.Sprite || !isOfSheet || character.VertexIndex < 0 || character.VertexIndex + 4 > vertices.Length)
            return false;

        for (var corner = 0; corner < 4; corner++)
            vertices[character.VertexIndex + corner].Uv0 = image.Rect.Corner(corner);
        return true;
    }

    private record struct Animation(int CharacterIndex, SpriteAsset Sheet, int Start, int End, float Framerate, int Rounds)
    {
        public float Elapsed { get; set; }

        public int RoundsShown { get; set; }

        public int Shown { get; set; }

        public int MeshVersion { get; set; }
    }
}
