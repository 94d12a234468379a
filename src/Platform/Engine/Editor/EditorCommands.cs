using System.Reflection;

namespace Engine;

/// <summary>The commands that a class offers the editor, found once by their marks, and run by name.</summary>
public static class EditorCommands
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, (string Name, MethodInfo Method)[]> ByType = [];

    public static bool HasAny(Type type) => Find(type).Length > 0;

    public static IEnumerable<string> NamesOf(Type type)
    {
        foreach (var (name, _) in Find(type))
            yield return name;
    }

    /// <summary>Runs the command of that name on the object. Its error is logged; gives false when there is no such command.</summary>
    public static bool Run(object target, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var (command, method) in Find(target.GetType()))
        {
            if (command != name)
                continue;

            try
            {
                method.Invoke(target, null);
            }
            catch (TargetInvocationException error)
            {
                Log.Exception(error.InnerException ?? error);
            }

            return true;
        }

        Log.Warning($"'{target.GetType().Name}' has no editor command '{name}'.");
        return false;
    }

    private static (string Name, MethodInfo Method)[] Find(Type type)
    {
        if (ByType.TryGetValue(type, out var found))
            return found;

        List<(string, MethodInfo)> commands = [];
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(Members | BindingFlags.DeclaredOnly))
            {
                if (method.GetParameters().Length > 0)
                    continue;
                foreach (var mark in method.GetCustomAttributes<ContextCommandAttribute>())
                    commands.Add((mark.Name, method));
            }
        }

        return ByType[type] = [.. commands];
    }
}
