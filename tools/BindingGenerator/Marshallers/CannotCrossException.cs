namespace BindingGenerator;

/// <summary>Why a type or member cannot cross. That is a fault where a manifest names it; anywhere else it is left out.</summary>
internal sealed class CannotCrossException(string reason) : Exception(reason)
{
    /// <summary>The result, or null when something in it cannot cross.</summary>
    public static T? OrNull<T>(Func<T> make) where T : class
    {
        try
        {
            return make();
        }
        catch (CannotCrossException)
        {
            return null;
        }
    }
}
