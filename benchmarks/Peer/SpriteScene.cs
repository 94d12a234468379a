namespace Benchmarks.Peer;

/// <summary>
/// The scene that both sides of the peer benchmarks draw: sprites of one small texture drifting over a window and bouncing off
/// its edges, all from the same seed, so that both sides move the same sprites the same way. Positions are the sprites' top
/// left corners in pixels from the window's top left.
/// </summary>
public sealed class SpriteScene
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 800;
    public const int SpriteSize = 32;
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 300;

    private readonly float[] _velocityX;
    private readonly float[] _velocityY;

    public SpriteScene(int count)
    {
        (X, Y, _velocityX, _velocityY) = (new float[count], new float[count], new float[count], new float[count]);
        var random = new Random(7);
        for (var i = 0; i < count; i++)
        {
            X[i] = random.NextSingle() * (WindowWidth - SpriteSize);
            Y[i] = random.NextSingle() * (WindowHeight - SpriteSize);
            _velocityX[i] = (random.NextSingle() - 0.5f) * 8;
            _velocityY[i] = (random.NextSingle() - 0.5f) * 8;
        }
    }

    public float[] X { get; }

    public float[] Y { get; }

    public int Count => X.Length;

    /// <summary>One frame's motion.</summary>
    public void Move()
    {
        for (var i = 0; i < X.Length; i++)
        {
            X[i] = Bounce(X[i], ref _velocityX[i], WindowWidth - SpriteSize);
            Y[i] = Bounce(Y[i], ref _velocityY[i], WindowHeight - SpriteSize);
        }
    }

    /// <summary>
    /// The texture, rows from the top, as straight (not premultiplied) RGBA bytes: a disc whose edge fades out, lit from one
    /// side, so that blending and point filtering both show.
    /// </summary>
    public static byte[] TexturePixels()
    {
        var pixels = new byte[SpriteSize * SpriteSize * 4];
        const float Radius = SpriteSize / 2f;
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                var (dx, dy) = ((x + 0.5f - Radius) / Radius, (y + 0.5f - Radius) / Radius);
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                var at = (y * SpriteSize + x) * 4;
                pixels[at] = (byte)(120 + 120 * Math.Clamp(-dx, 0, 1));
                pixels[at + 1] = (byte)(200 - 100 * Math.Clamp(dy, 0, 1));
                pixels[at + 2] = 90;
                pixels[at + 3] = (byte)(255 * Math.Clamp((1 - distance) * 4, 0, 0.8f));
            }
        }

        return pixels;
    }

    private static float Bounce(float position, ref float velocity, float limit)
    {
        position += velocity;
        if (position < 0 || position > limit)
        {
            velocity = -velocity;
            position = Math.Clamp(position, 0, limit);
        }

        return position;
    }
}
