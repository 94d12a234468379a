/*
 * Passes strings and exceptions across the boundary as PointerTable pointers, which are transient
 * unless pinned. A pointer that is 0, stale or of another type reads as null, and a creation that
 * fails gives 0.
 */
namespace KX_Mono;

// Strings and exceptions. Strings are immutable and of the class library, so both sides can hold the same one.
public static partial class KX_MonoDLL
{
    public static string? GetStringFromMonoString(nint text) => PointerTable.Resolve(text) as string;

    public static nint GetMonoStringFromString(string? text) => PointerTable.Add(text);

    /// <param name="getter">"get_Message" or "get_StackTrace".</param>
    public static string? GetPropertyFromMonoException(nint exception, string getter)
    {
        // Message and StackTrace are virtual, so a script's own override can throw here.
        try
        {
            var found = PointerTable.Resolve(exception) as Exception;
            return getter switch
            {
                "get_Message" => found?.Message,
                "get_StackTrace" => found?.StackTrace,
                _ => null,
            };
        }
        catch (Exception error)
        {
            LogError(error);
            return null;
        }
    }

    public static nint CreateMonoException(
        string assembly, string nameSpace, string className, string? message, string? stackTrace)
    {
        try
        {
            // A missing type throws and is logged, whereas having no domain or no (string, string)
            // constructor yields 0 without a log line.
            var type = _domain?.LoadAssembly(assembly)?.GetType($"{nameSpace}.{className}", throwOnError: true);
            return PointerTable.Add(type?.GetConstructor([typeof(string), typeof(string)])?.Invoke([message, stackTrace]));
        }
        catch (Exception error)
        {
            LogError(error);
            return 0;
        }
    }
}
