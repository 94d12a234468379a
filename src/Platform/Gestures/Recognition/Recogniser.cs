/*
 * Runs the recognition of a frame: it reads the touches into a list of fingers, starts or updates
 * a pair, lets ContactRecogniser follow each finger, and finally turns the mouse wheel into a
 * pinch. While two fingers are paired, both are Cancelled as contacts of their own and the pair
 * raises the events for them. Handlers run in the middle of this and may call Silence or
 * CancelAll, so the pair is checked again after events, and cancelling waits until the update is
 * over.
 */
namespace Gestures;

/// <summary>Follows the fingers from frame to frame, pairs two of them up, and recognises pinches and twists.</summary>
internal sealed class Recogniser(GestureManager settings)
{
    private const float PixelsPerWheelNotch = 40;

    private readonly ContactRecogniser _contacts = new(settings);
    private readonly TouchReader _reader = new(settings);
    private readonly List<Finger> _fingers = [];
    private FingerPair? _pair;
    /// <summary>
    /// Set while a wheel pinch is open, and handed to its PinchEnd.
    /// </summary>
    private Gesture? _wheelPinch;
    private bool _isUpdating;
    private bool _cancelsAfterUpdate;

    public int TouchCount => _fingers.Count;

    /// <summary>The pair of fingers that are down together, or the last pair.</summary>
    public TwoFingerGesture TwoFinger { get; } = new();

    public Finger? Find(int fingerIndex) => _fingers.Find(finger => finger.FingerIndex == fingerIndex);

    public void Update()
    {
        _isUpdating = true;
        try
        {
            FollowFingers();
            FollowWheel();
        }
        finally
        {
            // Reset even after an exception, or CancelAll would be put off from then on.
            _isUpdating = false;
        }

        if (_cancelsAfterUpdate)
            CancelAll();
    }

    /// <summary>From inside a handler it waits for the frame's other events, so that no gesture is ended twice.</summary>
    public void CancelAll()
    {
        // Notes the request during an update and clears it when the cancelling is really done.
        _cancelsAfterUpdate = _isUpdating;
        if (_isUpdating)
            return;

        _reader.Stop();
        // Lifted fingers have already had their end events, and aborting them would raise those
        // again.
        ForgetLiftedFingers();
        if (_pair is { } pair)
            Unpair(pair, TouchPhase.Cancelled);

        // Each finger leaves the list before its handlers run, and the list is read afresh each
        // time, so a handler that calls CancelAll again does no harm to the loop.
        while (_fingers is [.., var last])
        {
            _fingers.Remove(last);
            _contacts.Abort(last);
        }
    }

    /// <summary>Makes one finger, or with null all, raise nothing more.</summary>
    public void Silence(int? fingerIndex)
    {
        // A null index falls back to the finger's own, which matches every finger. No end or
        // cancel event is raised.
        foreach (var finger in _fingers.Where(finger => (fingerIndex ?? finger.FingerIndex) == finger.FingerIndex))
        {
            finger.Kind = GestureKind.Cancelled;
            if (_pair is { } pair && (pair.First == finger || pair.Second == finger))
            {
                (pair.Kind, _pair) = (GestureKind.Cancelled, null);
                pair.Publish();
            }
        }
    }

    private void FollowFingers()
    {
        ForgetLiftedFingers();
        ReadTouches();
        var mayPair = _pair is null && settings.TwoFingerGestures;
        // Only a finger that has just come down starts a pair, and only as the second of exactly
        // two. The first may be left over from an earlier pair.
        if (mayPair && _fingers is [{ IsOver: false } first, { Phase: TouchPhase.Began } second])
            PairUp(first, second);
        else
            UpdatePair();

        // Handlers cannot change the list during this loop, because CancelAll waits for the end of
        // the update.
        foreach (var finger in _fingers)
        {
            if (finger.Kind != GestureKind.Cancelled)
                _contacts.Update(finger);
        }
    }

    /// <summary>
    /// A lifted finger stays listed for the rest of its last frame, so handlers can still look it
    /// up.
    /// </summary>
    private void ForgetLiftedFingers() => _fingers.RemoveAll(static finger => finger.IsOver);

    private void ReadTouches()
    {
        // A finger that is no longer reported stays cancelled, as the mouse's does when remote input is switched on.
        foreach (var finger in _fingers)
            finger.Phase = TouchPhase.Cancelled;

        foreach (var touch in _reader.Read())
        {
            // A touch that is not known and has not just begun is ignored.
            var finger = touch.Phase == TouchPhase.Began ? AddFinger(touch) : FingerOf(touch);
            finger?.MoveTo(touch.Position, touch.Phase);
        }

        foreach (var finger in _fingers)
            finger.TouchCount = _fingers.Count;
    }

    private Finger? FingerOf(Touch touch)
    {
        foreach (var finger in _fingers)
        {
            if (finger.TouchId == touch.FingerId)
                return finger;
        }

        return null;
    }

    private Finger AddFinger(Touch touch)
    {
        var finger = new Finger { TouchId = touch.FingerId, TapCount = touch.TapCount };
        // Takes the first index that no listed finger holds, so those of lifted fingers are used
        // again. The new finger must join the list only afterwards, or it would find itself.
        while (Find(finger.FingerIndex) is not null)
            finger.FingerIndex++;

        // A third finger must not disturb a gesture of two.
        finger.Kind = _pair is null ? GestureKind.None : GestureKind.Cancelled;
        _fingers.Add(finger);
        return finger;
    }

    private void PairUp(Finger first, Finger second)
    {
        // A finger that holds the UI, a joystick for instance, leaves the other free.
        if (IsTakenByUI(first) || IsTakenByUI(second))
            return;

        // The first finger may be in the middle of a gesture, which needs its end and cancel
        // events. The second has raised nothing yet and is muted silently.
        _contacts.Abort(first);
        second.Kind = GestureKind.Cancelled;

        var pair = new FingerPair(first, second, TwoFinger) { FingerIndex = -1, TouchCount = 2 };
        (pair.TapCount, pair.StartDistance, pair.ReportedDistance, pair.ReportedDirection) =
            (Math.Max(first.TapCount, second.TapCount), pair.Distance, pair.Distance, pair.Direction);
        pair.MoveTo(pair.Midpoint, TouchPhase.Began);
        // The pair is stored before its first events, so a handler that resets a touch can find
        // and silence it.
        _contacts.Update(_pair = pair);
        pair.Publish();
    }

    /// <summary>
    /// A finger that has just come down has no kind yet, so the UI under it is picked here.
    /// </summary>
    private bool IsTakenByUI(Finger finger) =>
        finger.Phase == TouchPhase.Began ? settings.Picker.IsBlockedByUI(finger) : finger.Kind == GestureKind.OverUI;

    private void UpdatePair()
    {
        if (_pair is not { } pair)
            return;

        // This runs before the pair's own update, so that Classify already sees the pinch or twist
        // and does not take it for a long tap.
        if (pair.Kind is not (GestureKind.OverUI or GestureKind.Cancelled))
        {
            RecognisePinch(pair);
            RecogniseTwist(pair);
        }

        // A handler of those events may have silenced a finger, which dissolves the pair.
        if (_pair != pair)
            return;

        if (pair.First.IsOver || pair.Second.IsOver)
        {
            var cancelled = pair.First.Phase == TouchPhase.Cancelled || pair.Second.Phase == TouchPhase.Cancelled;
            Unpair(pair, cancelled ? TouchPhase.Cancelled : TouchPhase.Ended);
            return;
        }

        pair.MoveTo(pair.Midpoint, TouchPhase.Moved);
        _contacts.Update(pair);
        pair.Publish();
    }

    private void Unpair(FingerPair pair, TouchPhase phase)
    {
        // Cleared before any event, so a handler that cancels everything cannot end the pair
        // twice. A finger that is still down stays muted until it is lifted or paired again.
        _pair = null;
        pair.MoveTo(pair.Midpoint, phase);
        if (pair.IsPinching)
            settings.RaiseEvent(GestureEvent.PinchEnd, _contacts.Describe(pair));
        if (pair.IsTwisting)
            settings.RaiseEvent(GestureEvent.TwistEnd, _contacts.Describe(pair));
        _contacts.Update(pair);
        pair.Publish();
    }

    // A pinch or twist begins only beyond the stationary tolerance, or the tremble of two fingers would spoil their taps.
    private void RecognisePinch(FingerPair pair)
    {
        // Measured from the last report, not the last frame, so slow movement adds up. With a
        // tolerance of 10 and no minimum length, going from 100 to 108 apart reports nothing, 112
        // starts a pinch with 12, and 113 then reports 1.
        var change = pair.Distance - pair.ReportedDistance;
        var least = Math.Max(settings.MinPinchLength, pair.IsPinching ? 0 : settings.StationaryTolerance);
        if (!settings.PinchEnabled || Math.Abs(change) <= least)
            return;

        (pair.IsPinching, pair.ReportedDistance) = (true, pair.Distance);
        RaisePinch(pair, change);
    }

    private void RecogniseTwist(FingerPair pair)
    {
        var angle = Vector2.SignedAngle(pair.ReportedDirection, pair.Direction);
        // Each finger moves on a circle whose diameter is their distance, so a turn of 10 degrees
        // at 200 apart is an arc of about 17. This keeps the tremble of close fingers, which makes
        // large angles, from starting a twist.
        var arc = Math.Abs(angle) * Maths.DegreesToRadians * pair.Distance / 2;
        var leastArc = pair.IsTwisting ? 0.01f : settings.StationaryTolerance;
        if (!settings.TwistEnabled || Math.Abs(angle) <= settings.MinTwistAngle || arc <= leastArc)
            return;

        (pair.IsTwisting, pair.ReportedDirection) = (true, pair.Direction);
        var gesture = _contacts.Describe(pair);
        gesture.TwistAngle = angle;
        settings.RaiseEvent(GestureEvent.Twist, gesture);
    }

    private void RaisePinch(Finger contact, float change)
    {
        // PinchIn and PinchOut carry the size of the change and Pinch its sign too: a change of
        // -12 gives PinchIn 12 and Pinch -12.
        var (directed, signed) = (_contacts.Describe(contact), _contacts.Describe(contact));
        (directed.DeltaPinch, signed.DeltaPinch) = (Math.Abs(change), change);
        settings.RaiseEvent(change < 0 ? GestureEvent.PinchIn : GestureEvent.PinchOut, directed);
        settings.RaiseEvent(GestureEvent.Pinch, signed);
    }

    private void FollowWheel()
    {
        // Switching the wheel or pinches off counts as a wheel at rest, which closes an open
        // pinch.
        var notches = settings is { UsesMouseWheel: true, PinchEnabled: true, RemoteInput: false } ? Input.WheelDelta.Y : 0;
        if (notches == 0)
        {
            if (_wheelPinch is { } ended)
            {
                _wheelPinch = null;
                settings.RaiseEvent(GestureEvent.PinchEnd, ended);
            }

            return;
        }

        // This finger only serves the picking and never joins the list, so it does not count as a
        // touch.
        var cursor = new Finger { FingerIndex = -1 };
        cursor.MoveTo(Input.MousePosition, TouchPhase.Began);
        if (settings.Picker.IsBlockedByUI(cursor))
            return;

        settings.Picker.PickObject(cursor);
        _wheelPinch = cursor.GetGesture();
        // Two notches forward give a PinchOut of 80, one back a PinchIn of 40.
        RaisePinch(cursor, notches * PixelsPerWheelNotch);
    }
}
