using Host_Skeletal;

namespace Orchard;

/// <summary>
/// A skeleton that idles where it stands, walks to the ripe tree it is sent to and reaches into its crown; the fruit falls
/// at the pick animation's "pick" event. Idling and walking share track 0, whose mixes come from the skeleton's mix table,
/// and the reach plays over them on track 1. It waves hello through a playable graph.
/// </summary>
internal sealed class Gardener
{
    private const int Legs = 0;
    private const int Hands = 1;
    private const float Speed = 1.9f;
    private const float HandsDown = 0.25f;

    // Where it stands to pick, from the tree's foot: beside the trunk on the side that it comes from, a little in front.
    private static readonly Vector2 BesideTrunk = new(0.95f, -0.35f);

    private readonly Transform _body;
    private readonly AnimationState _state;
    private readonly Action<Tree> _picked;
    private readonly Wave _wave;
    private Tree? _tree;
    private Tree? _nextTree;
    private Vector2 _goal;
    private bool _walking;
    private bool _picking;

    public Gardener(Vector2 standing, Action<Tree> picked)
    {
        _picked = picked;
        var skeleton = Assets.Make("World/Gardener").Get<SkeletonAnimation>();
        (_body, _state) = (skeleton.Transform, skeleton.AnimationState);
        _body.Position = Field.Standing(standing);
        _state.Event += OnEvent;
        _state.End += OnEnd;
        _wave = new Wave(skeleton);
    }

    public void WaveHello() => _wave.Play();

    /// <summary>Lets go of the wave's graph, which outlives the scripts otherwise.</summary>
    public void End() => _wave.Stop();

    /// <summary>Sends it to the tree; while it is picking another, it goes there next.</summary>
    public void Fetch(Tree tree)
    {
        if (_picking)
            _nextTree = tree;
        else
            GoTo(tree);
    }

    public void Walk(float seconds)
    {
        if (!_walking)
            return;

        var place = new Vector2(_body.Position.X, _body.Position.Y);
        var way = _goal - place;
        var step = Speed * seconds;
        if (way.SquaredLength > step * step)
            _body.Position = Field.Standing(place + way.Normalized * step);
        else
            Arrive();
    }

    private void GoTo(Tree tree)
    {
        _tree = tree;
        var foot = tree.Body.Transform.Position;
        var side = _body.Position.X < foot.X ? -1 : 1;
        _goal = new Vector2(foot.X + side * BesideTrunk.X, foot.Y + BesideTrunk.Y);
        if ((_goal - new Vector2(_body.Position.X, _body.Position.Y)).SquaredLength < 0.0001f)
        {
            Arrive();
            return;
        }

        Face(_goal.X - _body.Position.X);
        if (!_walking)
            _state.SetAnimation(Legs, "walk", true);
        _walking = true;
    }

    // It turns to the tree, settles back into its idle, and reaches up; its hands come down again as the reach ends.
    private void Arrive()
    {
        (_walking, _picking) = (false, true);
        _body.Position = Field.Standing(_goal);
        Face(_tree!.Body.Transform.Position.X - _goal.X);
        _state.SetAnimation(Legs, "idle", true);
        _state.SetAnimation(Hands, "pick", false);
        _state.AddEmptyAnimation(Hands, HandsDown, 0);
    }

    private void Face(float way)
    {
        if (way != 0)
            _body.LocalScale = new Vector3(MathF.Sign(way), 1, 1);
    }

    private void OnEvent(TrackEntry entry, SkeletalEvent e)
    {
        if (e.Data.Name == "pick" && _tree is { } tree)
            _picked(tree);
    }

    // The reach ends once its hands are down: the empty animation after it has mixed it out.
    private void OnEnd(TrackEntry entry)
    {
        if (entry.Animation.Name != "pick")
            return;

        _picking = false;
        if (_nextTree is { } next)
        {
            _nextTree = null;
            GoTo(next);
        }
    }
}
