/// <summary>Hands one pointer gesture on a scene object to listeners of the delegate type <typeparamref name="T"/>.</summary>
public interface IEventTrigger<T>
{
    void AddListener(T? t);

    /// <summary>Removes every listener.</summary>
    void RemoveListener();

    /// <summary>Removes the last occurrence of one listener.</summary>
    void RemoveListener(T? t);
}
