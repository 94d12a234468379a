namespace Engine.UI;

/// <summary>One kind of event, and the ways to deliver it. <see cref="UIMessages"/> lists the kinds.</summary>
[HiddenFromScripts]
public sealed class UIMessage<THandler, TData>(Action<THandler, TData?> deliver)
    where THandler : class
    where TData : EventData
{
    public bool IsHandledBy(SceneObject? target) =>
        target.IsAlive() && target.Components.Exists(static component => component is THandler && component.IsRunning);

    /// <summary>The nearest object with a handler, starting at <paramref name="start"/> and going up.</summary>
    public SceneObject? FindHandler(SceneObject? start)
    {
        for (var node = start.IfAlive()?.Transform; node is not null; node = node.Parent)
        {
            if (IsHandledBy(node.SceneObject))
                return node.SceneObject;
        }

        return null;
    }

    /// <summary>Calls every handler on one object, and tells whether it had any. A handler's error is logged.</summary>
    public bool Send(SceneObject? target, TData? data)
    {
        if (!IsHandledBy(target))
            return false;

        using var lease = ListPool.Rent(target!.Components, out var components);
        data?.Reset();
        foreach (var component in components)
        {
            if (data is { IsUsed: true })
                break;

            try
            {
                if (component is THandler handler && component.IsRunning)
                    deliver(handler, data);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        return true;
    }

    /// <summary>Sends to the nearest object with a handler, and returns that.</summary>
    public SceneObject? SendUpwards(SceneObject? start, TData? data)
    {
        var target = FindHandler(start);
        Send(target, data);
        return target;
    }
}
