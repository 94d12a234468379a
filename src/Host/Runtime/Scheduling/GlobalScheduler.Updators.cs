/*
 * Holds the two kinds of interval handler, one counted in frames and one in seconds. Take reuses a
 * free object or makes one and starts its clock, but leaves id, active and the handler for its
 * caller to set. TryBeginInterval tells whether a run is due, and Fire makes it. Dispose wipes the
 * object and returns it to the stack of its kind.
 */
using Engine;

namespace Kestrane.Schedule;

public partial class GlobalScheduler
{
    private readonly record struct Moment(int Frame, double Seconds);

    /// <summary>A handler with its interval. Each kind keeps its free objects, so starting one allocates nothing.</summary>
    private abstract class BaseLimitUpdator
    {
        /// <summary>0 while the object is free.</summary>
        public int id;
        public bool active;

        private Action<object?>? _updateHandler;
        private object? _param;
        private bool _once;

        public bool IsOneShot => _once;

        public void ResetVal(Action<object?>? handler, object? param, bool once) =>
            (_updateHandler, _param, _once) = (handler, param, once);

        public void Fire() => _updateHandler?.Invoke(_param);

        /// <summary>When the interval has passed, starts the next one from now: there is no catching up.</summary>
        public abstract bool TryBeginInterval(Moment now);

        public virtual void Dispose()
        {
            (id, active) = (0, false);
            // Keeps a free object from holding on to the handler and its parameter. IsOneShot
            // turns false here too, so it has to be read before.
            ResetVal(null, null, once: false);
        }
    }

    private sealed class FrameLimitUpdator : BaseLimitUpdator
    {
        private static readonly Stack<FrameLimitUpdator> _frameLimitUpdatorStack = new();

        private int _lastFrame;
        private int _interval;

        public static FrameLimitUpdator Take(int interval)
        {
            var updator = _frameLimitUpdatorStack.TryPop(out var free) ? free : new FrameLimitUpdator();
            (updator._interval, updator._lastFrame) = (interval, FrameClock.FrameCount);
            return updator;
        }

        public override bool TryBeginInterval(Moment now)
        {
            // With an interval of 1, an object taken in frame 100 is first due in frame 101.
            var due = now.Frame - _lastFrame >= _interval;
            if (due)
                _lastFrame = now.Frame;
            return due;
        }

        public override void Dispose()
        {
            base.Dispose();
            // From here the next Take may hand the object out again, so dispose it once and keep
            // no reference.
            _frameLimitUpdatorStack.Push(this);
        }
    }

    private sealed class TimeLimitUpdator : BaseLimitUpdator
    {
        private static readonly Stack<TimeLimitUpdator> _timeLimitUpdatorStack = new();

        private double _lastTime;
        private float _interval;

        public static TimeLimitUpdator Take(float interval)
        {
            var updator = _timeLimitUpdatorStack.TryPop(out var free) ? free : new TimeLimitUpdator();
            (updator._interval, updator._lastTime) = (interval, _currentFrameUpdateTimeInfo.realtimeSinceStartup);
            return updator;
        }

        public override bool TryBeginInterval(Moment now)
        {
            // An interval of 5 begun at 10 s and checked at 15.3 s is due and restarts from 15.3,
            // so the next run comes at 20.3 s or later.
            var due = now.Seconds - _lastTime >= _interval;
            if (due)
                _lastTime = now.Seconds;
            return due;
        }

        public override void Dispose()
        {
            base.Dispose();
            _timeLimitUpdatorStack.Push(this);
        }
    }
}
