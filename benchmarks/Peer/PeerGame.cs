using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Benchmarks.Peer;

/// <summary>
/// The scene drawn as a game programmer would with this library: one begin and end of a sprite batch a frame, straight alpha
/// blending, point filtering, no vertical sync and no fixed time step. Every frame is finished before the next begins.
/// </summary>
internal sealed class PeerGame : Game
{
    private readonly SpriteScene _scene;
    private readonly TextReader _orders;
    private readonly TextWriter _answers;
    private readonly Color[] _finishedPixel = new Color[1];
    private readonly Stopwatch _clock = new();
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private int _framesLeft;

    public PeerGame(SpriteScene scene, TextReader orders, TextWriter answers)
    {
        (_scene, _orders, _answers) = (scene, orders, answers);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = SpriteScene.WindowWidth,
            PreferredBackBufferHeight = SpriteScene.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Peer sprites";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, SpriteScene.SpriteSize, SpriteScene.SpriteSize);
        _texture.SetData(SpriteScene.TexturePixels());
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _texture?.Dispose();
    }

    // The frames of one order run back to back; between orders the game waits here, after the last frame was shown.
    protected override void Update(GameTime gameTime)
    {
        if (_framesLeft == 0 && !TakeOrder())
        {
            Exit();
            return;
        }

        _scene.Move();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_framesLeft == 0)
            return;

        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
        var (x, y) = (_scene.X, _scene.Y);
        for (var i = 0; i < x.Length; i++)
            _batch.Draw(_texture, new Vector2(x[i], y[i]), Color.White);
        _batch.End();

        // Reading a pixel back waits for the GPU to finish the frame, as the library offers no call that only waits.
        GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), _finishedPixel, 0, 1);
        base.Draw(gameTime);
        _framesLeft--;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_framesLeft == 0 && _clock.IsRunning)
            Answer();
    }

    private bool TakeOrder()
    {
        if (_orders.ReadLine() is not { } line || !int.TryParse(line, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
            return false;

        _framesLeft = frames;
        _clock.Restart();
        return true;
    }

    private void Answer()
    {
        _clock.Stop();
        _answers.WriteLine(_clock.Elapsed.TotalMilliseconds.ToString(CultureInfo.InvariantCulture));
        _answers.Flush();
    }
}
