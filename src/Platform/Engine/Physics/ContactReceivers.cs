namespace Engine.Physics;

/// <summary>
/// The contact messages and which behaviour classes have a method for each, so that a step asks an object for its
/// behaviours only when one of them will hear.
/// </summary>
internal static class ContactReceivers
{
    public const string CollisionEnter = "OnCollisionEnter";
    public const string CollisionStay = "OnCollisionStay";
    public const string CollisionExit = "OnCollisionExit";
    public const string TriggerEnter = "OnTriggerEnter";
    public const string TriggerStay = "OnTriggerStay";
    public const string TriggerExit = "OnTriggerExit";

    private static readonly string[] Names = [CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit];

    private static readonly Dictionary<Type, int> Heard = [];

    // Set once a behaviour class with any of the methods has been put on an object: until then no step looks for listeners.
    private static bool s_anyHeard;

    public static bool AnyListen => s_anyHeard;

    /// <summary>The message for a phase: 0 entering, 1 staying, 2 exiting.</summary>
    public static string NameOf(bool trigger, int phase) => Names[(trigger ? 3 : 0) + phase];

    public static bool Listens(SceneObject target, string name)
    {
        var bit = 1 << Array.IndexOf(Names, name);
        foreach (var component in target.Components)
        {
            if (component is Behaviour && (HeardBy(component.GetType()) & bit) != 0)
                return true;
        }
        return false;
    }

    /// <summary>Takes note of a component class as the first of its kind is put on an object.</summary>
    public static void Notice(Type type) => s_anyHeard |= typeof(Behaviour).IsAssignableFrom(type) && HeardBy(type) != 0;

    private static int HeardBy(Type type)
    {
        if (Heard.TryGetValue(type, out var heard))
            return heard;

        for (var i = 0; i < Names.Length; i++)
            heard |= NamedMethods.Exists(type, Names[i]) ? 1 << i : 0;
        return Heard[type] = heard;
    }
}
