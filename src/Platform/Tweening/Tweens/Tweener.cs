namespace Tweening;

/// <summary>
/// A tween of one value. Changing its values rewinds it; a new duration of 0 or less keeps the old one. A value of another kind
/// than the tween stores is an error.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener()
    {
    }

    public abstract Tweener ChangeStartValue(object? start, float duration = -1);

    /// <summary>With <paramref name="snapStart"/>, the value as it is now becomes the start.</summary>
    public abstract Tweener ChangeEndValue(object? end, float duration = -1, bool snapStart = false);

    /// <inheritdoc cref="ChangeEndValue(object, float, bool)"/>
    public abstract Tweener ChangeEndValue(object? end, bool snapStart);

    public abstract Tweener ChangeValues(object? start, object? end, float duration = -1);

    /// <summary>Swaps the ends, so that it goes from its end value to the value as it is now.</summary>
    internal abstract void Reverse(bool relative);
}
