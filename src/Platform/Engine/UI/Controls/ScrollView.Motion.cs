namespace Engine.UI;

// Dragging, gliding and springing back.
public partial class ScrollView
{
    // Distances below this are rounding, and must not keep the content moving.
    private const float Slack = 0.01f;
    private const float RestingSpeed = 2;
    private const float VelocitySmoothingSeconds = 0.05f;

    // The part of a pull past the end that the content follows at first. It never gets further than one view's length.
    private const float Give = 0.5f;

    private Vector2 _velocity;
    private int? _dragPointer;
    private Vector2 _dragPoint;
    private Vector2 _draggedThisFrame;
    private GlideToPosition? _glideTo;
    private bool _wasMoving;

    /// <summary>
    /// Told once when the view comes to rest after moving: a drag let go of, a fling slowed to a stop, a spring back from an
    /// end or a glide (onto an item too) finished. A row of dots turns to the page then, and a list loads the pictures of the
    /// rows it has stopped on. A scroll that jumps at once, from code or a turn of the wheel where it does not snap to its
    /// items, tells only of the scroll.
    /// </summary>
    public event Action? Settled;

    /// <summary>Of the content, in units a second. Setting it flings the content, ending a <see cref="GlideTo"/>.</summary>
    public Vector2 Velocity { get => _velocity; set => (_velocity, _glideTo) = (value, null); }

    public bool IsDragging => _dragPointer is not null;

    /// <summary>Whether it is dragged, glides or springs back from an end: a list that snaps to its items waits for false.</summary>
    public bool IsMoving => IsDragging || _velocity != Vector2.Zero || _glideTo is not null
        || (Ends == ScrollEnds.Elastic && (Overshoot(0) != 0 || Overshoot(1) != 0));

    /// <summary>
    /// How far the content lies past its ends in the viewport's units, positive rightwards and upwards: what an elastic end
    /// is stretched by, as a list that loads more when pulled past its end reads it. Always zero for free ends.
    /// </summary>
    public Vector2 Overscroll => new(Overshoot(0), Overshoot(1));

    // Called after each frame's motion.
    private void TellIfSettled()
    {
        var isMoving = IsMoving;
        if (Change(ref _wasMoving, isMoving) && !isMoving)
            Tell(Settled);
    }

    /// <summary>Stops a glide, whether it was flung or asked for by <see cref="GlideTo"/>.</summary>
    public void Stop() => (_velocity, _glideTo) = (Vector2.Zero, null);

    /// <summary>
    /// Scrolls to a normalised position over some seconds of real time, easing in and out, as a "back to the top" button
    /// does; the axes that do not scroll stay. A drag, the wheel, <see cref="Stop"/> or a scroll from code ends it where
    /// it has got to; no time at all scrolls at once, and a view already there does not move.
    /// </summary>
    public void GlideTo(Vector2 normalizedPosition, float seconds)
    {
        Stop();
        var (from, to) = (NormalizedPosition, normalizedPosition);
        for (var axis = 0; axis < 2; axis++)
            to[axis] = ScrollsAlong(axis) && float.IsFinite(to[axis]) ? Maths.Clamp01(to[axis]) : from[axis];

        if (to == from)
            return;
        if (seconds > 0 && float.IsFinite(seconds) && IsActiveAndEnabled)
            _glideTo = new GlideToPosition(from, to, seconds);
        else
            PlaceAt(to);
    }

    public virtual void OnDragCandidate(PointerEventData? eventData) => Stop();

    public virtual void OnBeginDrag(PointerEventData? eventData)
    {
        if (eventData is null || !IsActiveAndEnabled || HandsOn(eventData))
            return;

        // The newest finger takes over.
        if (!Viewport.TryScreenToLocal(eventData.Position - eventData.Delta, eventData.PressCamera, out _dragPoint))
            return;

        _dragPointer = eventData.PointerId;
        BeginSwipe();
    }

    /// <summary>
    /// Gives a drag that runs mostly along an axis that it does not scroll to what can be dragged around it, as a sideways
    /// swipe over a list that scrolls up and down turns the pages that hold it.
    /// </summary>
    private bool HandsOn(PointerEventData pointer)
    {
        var moved = pointer.Position - pointer.PressPosition;
        var axis = Math.Abs(moved.X) >= Math.Abs(moved.Y) ? 0 : 1;
        if (moved == Vector2.Zero || ScrollsAlong(axis) || Pointer.FindDraggable(Transform.Parent?.SceneObject) is not { } outer)
            return false;

        pointer.Dragged = outer;
        UIMessages.BeginDrag.Send(outer, pointer);
        return true;
    }

    public virtual void OnDrag(PointerEventData? eventData)
    {
        if (eventData is null || eventData.PointerId != _dragPointer)
            return;
        if (!Viewport.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point))
            return;

        for (var axis = 0; axis < 2; axis++)
        {
            if (ScrollsAlong(axis))
                _draggedThisFrame[axis] += Pull(axis, point[axis] - _dragPoint[axis], Ends == ScrollEnds.Elastic);
        }

        _dragPoint = point;
    }

    public virtual void OnEndDrag(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.PointerId != _dragPointer)
            return;

        _dragPointer = null;
        EndSwipe(_velocity);
    }

    public virtual void OnWheel(PointerEventData? eventData)
    {
        if (eventData is null || !IsActiveAndEnabled)
            return;

        // Most wheels only turn one way, which must also serve a view that only scrolls sideways.
        var notches = eventData.WheelDelta;
        var step = new Vector2(ScrollsVertically ? -notches.X : notches.Y - notches.X, -notches.Y) * WheelStep;
        Stop();
        if (SnapsToItems)
        {
            WheelToItem(step);
            return;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            if (ScrollsAlong(axis))
                Pull(axis, step[axis], stretches: false);
        }
    }

    private static float Resisted(float pull, float length) => pull * Give * length / (length + Give * Math.Abs(pull));

    private static float Unresisted(float overshoot, float length) =>
        overshoot * length / (Give * Math.Max(length - Math.Abs(overshoot), Slack));

    private bool ScrollsAlong(int axis) => axis == 0 ? ScrollsHorizontally : ScrollsVertically;

    /// <summary>How far past an end the content is, or would be after a shift: positive rightwards and upwards.</summary>
    private float Overshoot(int axis, float shift = 0)
    {
        if (Ends == ScrollEnds.Free)
            return 0;

        var (area, view) = (ContentArea, Viewport.Rect);
        var (pastMin, pastMax) = (area.Min[axis] + shift - view.Min[axis], area.Max[axis] + shift - view.Max[axis]);
        return pastMin > Slack ? pastMin : pastMax < -Slack ? pastMax : 0;
    }

    /// <summary>Moves the content as far as its ends allow, and returns how far that was.</summary>
    private float Pull(int axis, float distance, bool stretches)
    {
        var length = Math.Max(Viewport.Rect.Size[axis], 1);
        if (stretches && Overshoot(axis) is var stretched and not 0)
            distance += Unresisted(stretched, length) - stretched;

        var overshoot = Overshoot(axis, distance);
        distance += (stretches ? Resisted(overshoot, length) : 0) - overshoot;
        Shift(axis, distance);
        return distance;
    }

    private void Glide(float seconds)
    {
        if (seconds <= 0)
            return;

        if (_glideTo is { } glide)
        {
            GlideTowards(glide, seconds);
            return;
        }

        if (IsDragging)
            _velocity = Vector2.Lerp(_velocity, _draggedThisFrame / seconds, seconds / VelocitySmoothingSeconds);
        _draggedThisFrame = Vector2.Zero;

        for (var axis = 0; axis < 2 && !IsDragging; axis++)
            _velocity[axis] = ScrollsAlong(axis) ? GlideAlong(axis, _velocity[axis], seconds) : 0;
    }

    /// <summary>Returns the new speed.</summary>
    private float GlideAlong(int axis, float speed, float seconds)
    {
        var overshoot = Overshoot(axis);
        if (overshoot != 0 && Ends == ScrollEnds.Elastic)
        {
            var remaining = Maths.SmoothDamp(overshoot, 0, ref speed, SpringSeconds, seconds);
            var hasArrived = Math.Abs(remaining) < Slack * 10;
            Shift(axis, (hasArrived ? 0 : remaining) - overshoot);
            return hasArrived ? 0 : speed;
        }

        speed = HasInertia && Math.Abs(speed) >= RestingSpeed ? speed * MathF.Pow(Maths.Clamp01(SpeedKeptPerSecond), seconds) : 0;
        var blocked = Ends == ScrollEnds.Clamped ? Overshoot(axis, speed * seconds) : 0;
        Shift(axis, speed * seconds - blocked);
        return blocked == 0 ? speed : 0;
    }

    private void GlideTowards(GlideToPosition glide, float seconds)
    {
        glide.Elapsed += seconds;
        var t = Maths.Clamp01(glide.Elapsed / glide.Seconds);
        PlaceAt(Vector2.Lerp(glide.From, glide.To, t * t * (3 - 2 * t)));
        _glideTo = t < 1 ? glide : null;
    }

    // Leaves an axis that is already there untouched, so that rounding moves nothing and tells of no scroll.
    private void PlaceAt(Vector2 normalizedPosition)
    {
        var glide = _glideTo;
        for (var axis = 0; axis < 2; axis++)
        {
            if (normalizedPosition[axis] != PositionAlong(axis))
                ScrollTo(axis, normalizedPosition[axis]);
        }

        _glideTo = glide;
    }

    private sealed class GlideToPosition(Vector2 from, Vector2 to, float seconds)
    {
        public Vector2 From { get; } = from;
        public Vector2 To { get; } = to;
        public float Seconds { get; } = seconds;
        public float Elapsed { get; set; }
    }
}
