namespace Orchard;

/// <summary>Flits over the orchard on a looping path, flapping by frames, and turns to face the way it goes.</summary>
internal sealed class Butterfly
{
    private static readonly Vector2 Middle = new(0, 1);
    private static readonly Vector2 Reach = new(2.6f, 1.8f);

    private readonly Transform _body = Assets.Make("World/Butterfly").Transform;
    private float _time;
    private float _facing = 1;

    public void Fly(float seconds)
    {
        _time += seconds;
        var place = Middle + Reach * new Vector2(MathF.Sin(_time * 0.45f), MathF.Sin(_time * 0.9f + 1));
        var heading = MathF.Cos(_time * 0.45f);
        if (MathF.Sign(heading) != MathF.Sign(_facing))
        {
            _facing = -_facing;
            _body.LocalScale = new Vector3(_facing, 1, 1);
        }

        _body.Position = new Vector3(place.X, place.Y + 0.15f * MathF.Sin(_time * 6), -1);
    }
}
