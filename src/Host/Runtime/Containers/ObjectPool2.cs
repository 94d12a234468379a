namespace Kestrane.DS;

/// <summary>A first-in, first-out pool of reusable objects. Main thread only.</summary>
public sealed class ObjectPool2<T>(int capacity, Func<T> factoryFunc, bool invokeDispose) : IDisposable
    where T : class, IDisposable
{
    private readonly Func<T> _factoryFunc = factoryFunc ?? throw new ArgumentNullException(nameof(factoryFunc));
    private readonly Queue<T> _recycled = new(Math.Max(capacity, 0));

    public T Allocate() => _recycled.TryDequeue(out var oldest) ? oldest : _factoryFunc();

    /// <summary>Recycling an object twice is not noticed, and hands it out twice.</summary>
    public void Recycle(T? obj)
    {
        if (obj is null)
            return;

        if (invokeDispose)
            obj.Dispose();
        _recycled.Enqueue(obj);
    }

    /// <summary>
    /// Disposes every element, even in a pool that does not dispose single objects, and empties the collection.
    /// </summary>
    public void Recycle(ICollection<T>? objects)
    {
        if (objects is null || objects.Count == 0)
            return;

        foreach (var obj in objects)
        {
            obj.Dispose();
            _recycled.Enqueue(obj);
        }

        objects.Clear();
    }

    public void Dispose() => _recycled.Clear();
}
