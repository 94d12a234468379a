using Engine;

namespace Mossvale.Util;

public partial class GameObjectPool2
{
    private sealed class GPoolNode : IDisposable
    {
        public SceneObject? go;

        /// <summary>The key.</summary>
        public string name = "";

        public bool used;

        public static GPoolNode Allocate() => new();

        public void Dispose() => (go, name, used) = (null, "", false);
    }

    /// <summary>The free objects of one key.</summary>
    private class GQueue(int capacity) : Queue<GPoolNode>(capacity)
    {
        public const double InUse = -1;

        public string name = "";

        /// <summary>When the last object that was out came back, or <see cref="InUse"/>.</summary>
        public double lastIdleTime;

        public int totalAllocNum;

        // Those of the key's first object.
        public Vector3 scale;
        public int layer;
    }

    /// <summary>The live queues, followed by the spare ones.</summary>
    private sealed class GQueuePool
    {
        private readonly List<GQueueInternal> _queueList = new(10);

        public int liveCount { get; private set; }

        public GQueue? GetLiveQueueAt(int index) => index >= 0 && index < liveCount ? _queueList[index] : null;

        public GQueue Allocate(int capacity, string name)
        {
            if (liveCount == _queueList.Count)
                _queueList.Add(new GQueueInternal(capacity));

            var queue = _queueList[liveCount];
            (queue.name, queue.lastIdleTime, queue.totalAllocNum, queue.idx) = (name, GQueue.InUse, 0, liveCount++);
            return queue;
        }

        public void Recycle(GQueue queue)
        {
            queue.Clear();
            var (spare, last) = ((GQueueInternal)queue, _queueList[--liveCount]);
            (_queueList[spare.idx], _queueList[last.idx]) = (last, spare);
            (spare.idx, last.idx) = (last.idx, spare.idx);
        }

        private sealed class GQueueInternal(int capacity) : GQueue(capacity)
        {
            /// <summary>Its position in the list.</summary>
            public int idx;
        }
    }
}
