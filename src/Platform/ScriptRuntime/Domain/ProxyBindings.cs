namespace KX_Mono;

/// <summary>Which script object stands for each host-object handle. Finding one takes no lock.</summary>
internal sealed class ProxyBindings
{
    private readonly Lock _gate = new();
    private readonly List<int> _dead = [];
    private volatile Binding[] _bindings = new Binding[1024];
    private int _collectionsSeen = GC.CollectionCount(0);

    public object? Find(int handle, MonoGCHandleType kinds)
    {
        var bindings = _bindings;
        if ((uint)handle >= (uint)bindings.Length)
            return null;

        ref var binding = ref bindings[handle];
        return (binding.Kind & kinds) != 0 && binding.Proxy!.TryGetTarget(out var proxy) ? proxy : null;
    }

    public void Bind(int handle, object proxy, bool weak)
    {
        lock (_gate)
        {
            var bindings = _bindings;
            if (handle >= bindings.Length)
                Array.Resize(ref bindings, Math.Max(handle + 1, bindings.Length * 2));

            // Tracked through resurrection: a script's finalizer may still use the proxy, so its handle must not be reused yet.
            ref var binding = ref bindings[handle];
            (binding.Proxy ??= new WeakReference<object>(proxy, trackResurrection: true)).SetTarget(proxy);
            binding.Root = weak ? null : proxy;
            binding.Kind = weak ? MonoGCHandleType.Weak : MonoGCHandleType.Force;
            _bindings = bindings;
        }
    }

    /// <summary>For a handle that the host is about to release itself: its dead proxy must not be reported as well.</summary>
    public void Forget(int handle)
    {
        lock (_gate)
        {
            if ((uint)handle < (uint)_bindings.Length)
                _bindings[handle] = new Binding { Proxy = _bindings[handle].Proxy };
        }
    }

    /// <summary>Reports, once each, the handles whose current proxy is dead. Free while no collection has happened.</summary>
    public void ReportDeaths(GlueCollectionListener report)
    {
        var collections = GC.CollectionCount(0);
        if (collections == _collectionsSeen)
            return;

        _collectionsSeen = collections;
        TakeDead();
        foreach (var handle in _dead)
            report(handle);
    }

    private void TakeDead()
    {
        _dead.Clear();
        lock (_gate)
        {
            var bindings = _bindings;
            for (var handle = 0; handle < bindings.Length; handle++)
            {
                ref var binding = ref bindings[handle];
                if (binding.Kind != MonoGCHandleType.Weak || binding.Proxy!.TryGetTarget(out _))
                    continue;

                binding.Kind = 0;
                _dead.Add(handle);
            }
        }
    }

    private struct Binding
    {
        /// <summary>Made once per handle and pointed at each proxy in turn.</summary>
        public WeakReference<object>? Proxy;

        public object? Root;

        /// <summary>0 while nothing is bound.</summary>
        public MonoGCHandleType Kind;
    }
}
