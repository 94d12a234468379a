/*
 * Turns the frame-by-frame state of one contact into touch, tap, long-tap, drag and swipe events.
 * The caller sets the contact's phase and position and then calls Update, which picks and classes
 * a new contact, or reclasses an older one by distance and time before raising its events. The
 * contact's Kind holds the progress of the gesture. Handlers run inside these steps and may set
 * Kind to Cancelled, which mutes the rest. Only the last tap is remembered here, shared by all
 * contacts, to tell double taps.
 */
using static Gestures.GestureEvent;

namespace Gestures;

/// <summary>
/// Tells taps, long taps, drags and swipes apart. One finger and two go through the same steps, under other events.
/// </summary>
internal sealed class ContactRecogniser(GestureManager settings)
{
    private static readonly (SwipeDirection Name, Vector2 Way)[] Directions =
    [
        (SwipeDirection.Left, new(-1, 0)), (SwipeDirection.Right, new(1, 0)),
        (SwipeDirection.Up, new(0, 1)), (SwipeDirection.Down, new(0, -1)),
        (SwipeDirection.UpLeft, new(-1, 1)), (SwipeDirection.UpRight, new(1, 1)),
        (SwipeDirection.DownLeft, new(-1, -1)), (SwipeDirection.DownRight, new(1, -1)),
    ];

    /// <summary>
    /// Negative infinity makes the time since the last tap infinite, so the next tap cannot count
    /// as a second one.
    /// </summary>
    private (float Time, Vector2 Position, bool TwoFingers) _lastTap = (float.NegativeInfinity, default, false);

    public void Update(Finger contact)
    {
        if (contact.Phase == TouchPhase.Began)
            Begin(contact);
        if (contact.Phase == TouchPhase.Cancelled)
            Abort(contact);

        // A contact on the UI reports from its first frame. One in the world has just raised
        // TouchStart and is followed from the next frame on, and an aborted one matches neither
        // branch.
        if (contact.Kind == GestureKind.OverUI)
            FollowOverUI(contact);
        else if (contact.Kind != GestureKind.Cancelled && contact.Phase != TouchPhase.Began)
            Follow(contact);
    }

    /// <summary>Ends whatever is under way, so that every start has its end, and raises the cancel event.</summary>
    public void Abort(Finger contact)
    {
        if (contact.Kind is not (GestureKind.None or GestureKind.Cancelled or GestureKind.OverUI))
        {
            // Both events must go out before Kind becomes Cancelled, because Raise drops
            // everything after that.
            EndCurrent(contact);
            Raise(Cancel, contact);
        }

        contact.Kind = GestureKind.Cancelled;
    }

    public Gesture Describe(Finger contact)
    {
        var gesture = contact.GetGesture();
        gesture.Swipe = contact.PreviousSwipe;
        if (contact is FingerPair pair)
        {
            // The shared record is refreshed first, so a handler that reads it sees the state that
            // belongs to this event.
            pair.Publish();
            gesture.TwoFingerDistance = pair.Distance;
        }

        return gesture;
    }

    /// <summary>
    /// Maps by offset, so the two-finger events must be declared in the same order as the single
    /// ones: the event two places after DragStart becomes the one two places after
    /// TwoFingerDragStart. Events outside the ranges pass unchanged.
    /// </summary>
    private static GestureEvent ForTwoFingers(GestureEvent single) => single switch
    {
        Cancel => TwoFingerCancel,
        >= TouchStart and <= LongTapEnd => TwoFingerTouchStart + (single - TouchStart),
        >= DragStart and <= SwipeEnd => TwoFingerDragStart + (single - DragStart),
        _ => single,
    };

    /// <summary>
    /// Kinds without events of their own yield None, which Raise ignores, so Tap and Transform need
    /// no special case in Become, Continue or EndCurrent.
    /// </summary>
    private static (GestureEvent Start, GestureEvent Going, GestureEvent End) EventsOf(GestureKind kind) => kind switch
    {
        GestureKind.LongTap => (LongTapStart, LongTap, LongTapEnd),
        GestureKind.Drag => (DragStart, Drag, DragEnd),
        GestureKind.Swipe => (SwipeStart, Swipe, SwipeEnd),
        _ => (None, None, None),
    };

    private void Begin(Finger contact)
    {
        contact.Kind = settings.Picker.IsBlockedByUI(contact) ? GestureKind.OverUI : GestureKind.Tap;
        if (contact.Kind == GestureKind.OverUI)
            return;

        settings.Picker.PickObject(contact);
        Raise(TouchStart, contact);
    }

    private void FollowOverUI(Finger contact)
    {
        if (settings.AutoUpdatePickedUI)
            settings.Picker.PickUI(contact);
        Raise(contact.IsOver ? UIElementTouchUp : OverUIElement, contact);
    }

    private void Follow(Finger contact)
    {
        if (settings.AutoUpdatePickedUI)
            settings.Picker.PickUI(contact);
        // A drag keeps the object it started with, even when the finger runs ahead of it or
        // crosses another.
        if (settings.AutoUpdatePickedObject && contact.Kind != GestureKind.Drag)
            settings.Picker.PickObject(contact);

        // Classifying comes before the check for a lift, so a contact that passes the tolerance in
        // its last frame ends as a drag or swipe and not as a tap.
        Classify(contact);
        if (!contact.IsOver || contact.DeltaPosition != Vector2.Zero)
            Continue(contact);

        if (!contact.IsOver)
        {
            Raise(TouchDown, contact);
            return;
        }

        if (contact.Kind == GestureKind.Tap)
        {
            // Set before the tap is raised, since raising it publishes the record.
            if (contact is FingerPair pair)
                pair.Record.LastTapTime = FrameClock.UnscaledTime;
            Raise(IsSecondTap(contact) ? DoubleTap : SimpleTap, contact);
        }
        EndCurrent(contact);
        Raise(TouchUp, contact);
    }

    /// <summary>
    /// A drag or swipe stays one to its end, while a long tap can still turn into either. With a
    /// tolerance of 10, a contact 8 from its start is still a tap and one at 12 moves; under Slide
    /// priority a distance of 1 is enough.
    /// </summary>
    private void Classify(Finger contact)
    {
        if (contact.Kind is GestureKind.Drag or GestureKind.Swipe)
            return;

        var tolerance = settings.Priority == GesturePriority.Tap ? settings.StationaryTolerance : 0;
        if ((contact.Position - contact.StartPosition).Length > tolerance)
            StartMoving(contact);
        else if (contact is FingerPair { IsPinching: true } or FingerPair { IsTwisting: true })
            Become(contact, GestureKind.Transform);
        else if (contact.Kind == GestureKind.Tap && contact.ActionTime >= settings.LongTapTime)
            Become(contact, GestureKind.LongTap);
    }

    private void StartMoving(Finger contact)
    {
        // The first report carries the whole way so far, or whatever follows the finger would lag by the tolerance.
        contact.DeltaPosition = contact.Position - contact.StartPosition;
        // Set before Become, so that the start event already carries a direction.
        contact.PreviousSwipe = DirectionOf(contact.DeltaPosition);
        if (contact.PickedObject.IsAlive())
            Become(contact, GestureKind.Drag);
        else if (contact is not FingerPair || settings.TwoFingerSwipeEnabled)
            Become(contact, GestureKind.Swipe);
        else
            Become(contact, GestureKind.Transform);
    }

    private void Become(Finger contact, GestureKind kind)
    {
        EndCurrent(contact);
        // A handler of the end event may have reset the touch, and assigning the new kind would
        // revive it.
        if (contact.Kind == GestureKind.Cancelled)
            return;

        contact.Kind = kind;
        Raise(EventsOf(kind).Start, contact);
    }

    private void Continue(Finger contact)
    {
        // A frame without movement has no direction, so the previous one is kept.
        if (contact.Kind is GestureKind.Drag or GestureKind.Swipe && contact.DeltaPosition != Vector2.Zero)
            contact.PreviousSwipe = DirectionOf(contact.DeltaPosition);

        Raise(EventsOf(contact.Kind).Going, contact);
    }

    private void EndCurrent(Finger contact)
    {
        // The end event reports the direction of the whole way, not of the last step.
        if (contact.Kind is GestureKind.Drag or GestureKind.Swipe)
            contact.PreviousSwipe = DirectionOf(contact.Position - contact.StartPosition);

        Raise(EventsOf(contact.Kind).End, contact);
    }

    private bool IsSecondTap(Finger contact)
    {
        // Even counts are double taps: 2 and 4 are, 3 is not.
        if (settings.DoubleTapDetection == DoubleTapDetection.BySystem)
            return contact.TapCount % 2 == 0;

        // The pause runs from the previous tap's lift to this contact's start, and a one-finger
        // tap never completes a two-finger one.
        var twoFingers = contact is FingerPair;
        var isSecond = contact.StartTime - _lastTap.Time <= settings.DoubleTapTime && _lastTap.TwoFingers == twoFingers
            && (contact.Position - _lastTap.Position).Length <= 3 * settings.StationaryTolerance;
        // A double tap clears the time, so four quick taps give simple, double, simple, double.
        _lastTap = (isSecond ? float.NegativeInfinity : FrameClock.UnscaledTime, contact.Position, twoFingers);
        return isSecond;
    }

    // The straight directions come first, so a lenient tolerance leaves the diagonals only what those do not take.
    private SwipeDirection DirectionOf(Vector2 way)
    {
        foreach (var (name, direction) in Directions)
        {
            // The dot product of unit vectors is the cosine of the angle between them. With a
            // tolerance of 0.9, (3, 1) scores 0.95 against Right and is taken; (2, 1) scores only
            // 0.89 there and goes to UpRight with 0.95.
            if (Vector2.Dot(way.Normalized, direction.Normalized) >= settings.SwipeTolerance)
                return name;
        }

        return SwipeDirection.Other;
    }

    // A handler may have reset the touch, which silences the rest of its events.
    private void Raise(GestureEvent single, Finger contact)
    {
        if (single != None && contact.Kind != GestureKind.Cancelled)
            settings.RaiseEvent(contact is FingerPair ? ForTwoFingers(single) : single, Describe(contact));
    }
}
