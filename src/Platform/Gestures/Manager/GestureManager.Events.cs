/*
 * Offers each gesture event to scripts as a static event with a handler type of its own, so code
 * subscribes through the class name and needs no manager instance. The events hold no handlers
 * themselves: every add accessor passes its handler to On and every remove accessor to Off, under
 * the GestureEvent value of the same name. That value alone ties an event to its handlers, so a
 * new event needs an enum member, a delegate type and a pair of accessors that agree on the key.
 * GestureTrigger takes another way in, through Raised, where one handler is told which event it
 * gets.
 */
namespace Gestures;

// Scripts know each event by its own handler type. Behind them all is one table, indexed by GestureEvent. Handlers stay across
// scene loads until they are removed.
public partial class GestureManager
{
    /// <summary>
    /// Delegate types with equal signatures are still different types in C#, so a
    /// TouchCancelHandler variable cannot be added to TouchStart. A method that takes a Gesture
    /// converts to any of the types here that take one, so a single method can serve several
    /// events.
    /// </summary>
    public delegate void TouchCancelHandler(Gesture gesture);
    public delegate void TwoFingerCancelHandler(Gesture gesture);
    public delegate void TouchStartHandler(Gesture gesture);
    public delegate void TouchDownHandler(Gesture gesture);
    public delegate void TouchUpHandler(Gesture gesture);
    public delegate void SimpleTapHandler(Gesture gesture);
    public delegate void DoubleTapHandler(Gesture gesture);
    public delegate void LongTapStartHandler(Gesture gesture);
    public delegate void LongTapHandler(Gesture gesture);
    public delegate void LongTapEndHandler(Gesture gesture);
    public delegate void DragStartHandler(Gesture gesture);
    public delegate void DragHandler(Gesture gesture);
    public delegate void DragEndHandler(Gesture gesture);
    public delegate void SwipeStartHandler(Gesture gesture);
    public delegate void SwipeHandler(Gesture gesture);
    public delegate void SwipeEndHandler(Gesture gesture);
    public delegate void TwoFingerTouchStartHandler(Gesture gesture);
    public delegate void TwoFingerTouchDownHandler(Gesture gesture);
    public delegate void TwoFingerTouchUpHandler(Gesture gesture);
    public delegate void TwoFingerSimpleTapHandler(Gesture gesture);
    public delegate void TwoFingerDoubleTapHandler(Gesture gesture);
    public delegate void TwoFingerLongTapStartHandler(Gesture gesture);
    public delegate void TwoFingerLongTapHandler(Gesture gesture);
    public delegate void TwoFingerLongTapEndHandler(Gesture gesture);
    public delegate void TwistHandler(Gesture gesture);
    public delegate void TwistEndHandler(Gesture gesture);
    public delegate void PinchHandler(Gesture gesture);
    public delegate void PinchInHandler(Gesture gesture);
    public delegate void PinchOutHandler(Gesture gesture);
    public delegate void PinchEndHandler(Gesture gesture);
    public delegate void TwoFingerDragStartHandler(Gesture gesture);
    public delegate void TwoFingerDragHandler(Gesture gesture);
    public delegate void TwoFingerDragEndHandler(Gesture gesture);
    public delegate void TwoFingerSwipeStartHandler(Gesture gesture);
    public delegate void TwoFingerSwipeHandler(Gesture gesture);
    public delegate void TwoFingerSwipeEndHandler(Gesture gesture);
    /// <summary>
    /// Takes no gesture, unlike the other handler types here, so a method written for one of those
    /// cannot be added to Ready.
    /// </summary>
    public delegate void ReadyHandler();
    public delegate void OverUIElementHandler(Gesture gesture);
    public delegate void UIElementTouchUpHandler(Gesture gesture);

    /// <summary>
    /// With accessors written out there is no backing field, so Cancel can only stand left of += or
    /// -=, even inside this class; it cannot be called to raise the event. As an example, Cancel +=
    /// Stop runs On(GestureEvent.Cancel, Stop). Both accessors must name the same key, or -= would
    /// look under the wrong event and leave the handler subscribed.
    /// </summary>
    public static event TouchCancelHandler Cancel
    { add => On(GestureEvent.Cancel, value); remove => Off(GestureEvent.Cancel, value); }

    /// <summary>
    /// Has a key apart from Cancel, so code that must clean up after both kinds of gesture
    /// subscribes to both.
    /// </summary>
    public static event TwoFingerCancelHandler TwoFingerCancel
    { add => On(GestureEvent.TwoFingerCancel, value); remove => Off(GestureEvent.TwoFingerCancel, value); }

    /// <summary>
    /// Being static, the event outlives the components that listen to it. A component should pair
    /// += in OnEnable with -= in OnDisable, as GestureTrigger does with Raised. Remove with the
    /// same method or a kept delegate, since a lambda written out again need not equal the first.
    /// </summary>
    public static event TouchStartHandler TouchStart
    { add => On(GestureEvent.TouchStart, value); remove => Off(GestureEvent.TouchStart, value); }

    public static event TouchDownHandler TouchDown
    { add => On(GestureEvent.TouchDown, value); remove => Off(GestureEvent.TouchDown, value); }

    public static event TouchUpHandler TouchUp
    { add => On(GestureEvent.TouchUp, value); remove => Off(GestureEvent.TouchUp, value); }

    public static event SimpleTapHandler SimpleTap
    { add => On(GestureEvent.SimpleTap, value); remove => Off(GestureEvent.SimpleTap, value); }

    public static event DoubleTapHandler DoubleTap
    { add => On(GestureEvent.DoubleTap, value); remove => Off(GestureEvent.DoubleTap, value); }

    public static event LongTapStartHandler LongTapStart
    { add => On(GestureEvent.LongTapStart, value); remove => Off(GestureEvent.LongTapStart, value); }

    public static event LongTapHandler LongTap
    { add => On(GestureEvent.LongTap, value); remove => Off(GestureEvent.LongTap, value); }

    public static event LongTapEndHandler LongTapEnd
    { add => On(GestureEvent.LongTapEnd, value); remove => Off(GestureEvent.LongTapEnd, value); }

    /// <summary>
    /// Movement counts as a drag when the touch has picked an object and as a swipe when it has
    /// not, so a script that wants all movement listens to both families.
    /// </summary>
    public static event DragStartHandler DragStart
    { add => On(GestureEvent.DragStart, value); remove => Off(GestureEvent.DragStart, value); }

    public static event DragHandler Drag
    { add => On(GestureEvent.Drag, value); remove => Off(GestureEvent.Drag, value); }

    public static event DragEndHandler DragEnd
    { add => On(GestureEvent.DragEnd, value); remove => Off(GestureEvent.DragEnd, value); }

    /// <summary>
    /// SwipeTolerance decides how strictly the direction is named. Its default of 0.85 is the
    /// cosine of about 32 degrees; raising it to 0.9 narrows that to about 26.
    /// </summary>
    public static event SwipeStartHandler SwipeStart
    { add => On(GestureEvent.SwipeStart, value); remove => Off(GestureEvent.SwipeStart, value); }

    public static event SwipeHandler Swipe
    { add => On(GestureEvent.Swipe, value); remove => Off(GestureEvent.Swipe, value); }

    public static event SwipeEndHandler SwipeEnd
    { add => On(GestureEvent.SwipeEnd, value); remove => Off(GestureEvent.SwipeEnd, value); }

    /// <summary>
    /// The two-finger family depends on TwoFingerGestures; with that off, each finger makes its own
    /// gestures.
    /// </summary>
    public static event TwoFingerTouchStartHandler TwoFingerTouchStart
    { add => On(GestureEvent.TwoFingerTouchStart, value); remove => Off(GestureEvent.TwoFingerTouchStart, value); }

    public static event TwoFingerTouchDownHandler TwoFingerTouchDown
    { add => On(GestureEvent.TwoFingerTouchDown, value); remove => Off(GestureEvent.TwoFingerTouchDown, value); }

    public static event TwoFingerTouchUpHandler TwoFingerTouchUp
    { add => On(GestureEvent.TwoFingerTouchUp, value); remove => Off(GestureEvent.TwoFingerTouchUp, value); }

    public static event TwoFingerSimpleTapHandler TwoFingerSimpleTap
    { add => On(GestureEvent.TwoFingerSimpleTap, value); remove => Off(GestureEvent.TwoFingerSimpleTap, value); }

    public static event TwoFingerDoubleTapHandler TwoFingerDoubleTap
    { add => On(GestureEvent.TwoFingerDoubleTap, value); remove => Off(GestureEvent.TwoFingerDoubleTap, value); }

    public static event TwoFingerLongTapStartHandler TwoFingerLongTapStart
    { add => On(GestureEvent.TwoFingerLongTapStart, value); remove => Off(GestureEvent.TwoFingerLongTapStart, value); }

    public static event TwoFingerLongTapHandler TwoFingerLongTap
    { add => On(GestureEvent.TwoFingerLongTap, value); remove => Off(GestureEvent.TwoFingerLongTap, value); }

    public static event TwoFingerLongTapEndHandler TwoFingerLongTapEnd
    { add => On(GestureEvent.TwoFingerLongTapEnd, value); remove => Off(GestureEvent.TwoFingerLongTapEnd, value); }

    public static event TwistHandler Twist
    { add => On(GestureEvent.Twist, value); remove => Off(GestureEvent.Twist, value); }

    public static event TwistEndHandler TwistEnd
    { add => On(GestureEvent.TwistEnd, value); remove => Off(GestureEvent.TwistEnd, value); }

    /// <summary>
    /// Pinch, PinchIn and PinchOut are separate keys, so a handler added here is not registered for
    /// the other two.
    /// </summary>
    public static event PinchHandler Pinch
    { add => On(GestureEvent.Pinch, value); remove => Off(GestureEvent.Pinch, value); }

    public static event PinchInHandler PinchIn
    { add => On(GestureEvent.PinchIn, value); remove => Off(GestureEvent.PinchIn, value); }

    public static event PinchOutHandler PinchOut
    { add => On(GestureEvent.PinchOut, value); remove => Off(GestureEvent.PinchOut, value); }

    public static event PinchEndHandler PinchEnd
    { add => On(GestureEvent.PinchEnd, value); remove => Off(GestureEvent.PinchEnd, value); }

    public static event TwoFingerDragStartHandler TwoFingerDragStart
    { add => On(GestureEvent.TwoFingerDragStart, value); remove => Off(GestureEvent.TwoFingerDragStart, value); }

    public static event TwoFingerDragHandler TwoFingerDrag
    { add => On(GestureEvent.TwoFingerDrag, value); remove => Off(GestureEvent.TwoFingerDrag, value); }

    public static event TwoFingerDragEndHandler TwoFingerDragEnd
    { add => On(GestureEvent.TwoFingerDragEnd, value); remove => Off(GestureEvent.TwoFingerDragEnd, value); }

    public static event TwoFingerSwipeStartHandler TwoFingerSwipeStart
    { add => On(GestureEvent.TwoFingerSwipeStart, value); remove => Off(GestureEvent.TwoFingerSwipeStart, value); }

    public static event TwoFingerSwipeHandler TwoFingerSwipe
    { add => On(GestureEvent.TwoFingerSwipe, value); remove => Off(GestureEvent.TwoFingerSwipe, value); }

    public static event TwoFingerSwipeEndHandler TwoFingerSwipeEnd
    { add => On(GestureEvent.TwoFingerSwipeEnd, value); remove => Off(GestureEvent.TwoFingerSwipeEnd, value); }

    public static event ReadyHandler Ready
    { add => On(GestureEvent.Ready, value); remove => Off(GestureEvent.Ready, value); }

    /// <summary>
    /// While UIBlocksGestures is on, a touch that begins on the UI raises just this event and
    /// UIElementTouchUp, so a script that follows such touches cannot rely on TouchStart and
    /// TouchUp.
    /// </summary>
    public static event OverUIElementHandler OverUIElement
    { add => On(GestureEvent.OverUIElement, value); remove => Off(GestureEvent.OverUIElement, value); }

    public static event UIElementTouchUpHandler UIElementTouchUp
    { add => On(GestureEvent.UIElementTouchUp, value); remove => Off(GestureEvent.UIElementTouchUp, value); }
}
