using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The classes that every Java side has: the root object, texts, classes, runnables and the throwables that the bridge
/// itself raises. They are never cleared with the registered classes.
/// </summary>
internal static class JavaLanguage
{
    public const string RunnableClass = "java.lang.Runnable";

    private static readonly ConcurrentDictionary<string, JavaClassDefinition> Throwables = new();

    private static readonly Dictionary<string, JavaClassDefinition> Classes = Define();

    public static JavaClassDefinition Object => Classes[JavaSignature.ObjectClass];

    public static JavaClassDefinition String => Classes[JavaSignature.StringClass];

    public static JavaClassDefinition Class => Classes[JavaSignature.ClassClass];

    public static JavaClassDefinition? Find(string name) =>
        Classes.GetValueOrDefault(name) ?? (Array.IndexOf(JavaSideException.BuiltIn, name) >= 0 ? Throwable(name) : null);

    /// <summary>The class of a throwable; one that the Java side raises by a name of its own is made on first use.</summary>
    public static JavaClassDefinition Throwable(string name) => Throwables.GetOrAdd(name, DefineThrowable);

    /// <summary>Java's identity hash: the same for one object for as long as it lives.</summary>
    public static int IdentityHash(object instance) => RuntimeHelpers.GetHashCode(instance);

    /// <summary>Java's default text of an object: its class and its identity hash in hexadecimal.</summary>
    public static string DefaultText(JavaClassDefinition type, object instance) =>
        $"{type.Name}@{IdentityHash(instance).ToString("x", CultureInfo.InvariantCulture)}";

    private static Dictionary<string, JavaClassDefinition> Define()
    {
        JavaClassDefinition[] classes =
        [
            new JavaClassDefinition(JavaSignature.ObjectClass)
                .Method("equals", (object self, object? other) => ReferenceEquals(self, other))
                .Method("hashCode", (object self) => IdentityHash(self))
                .Method("toString", (object self) => DefaultText(JavaBridge.ClassOf(self), self))
                .Method("getClass", (object self) => JavaBridge.ClassOf(self)),
            new JavaClassDefinition(JavaSignature.StringClass, typeof(string))
                .Method("length", (string self) => self.Length)
                .Method("equals", (string self, object? other) => other is string text && text == self)
                .Method("hashCode", (string self) => JavaHash(self))
                .Method("toString", (string self) => self)
                .Method("isEmpty", (string self) => self.Length == 0)
                .Method("charAt", (string self, int index) => (uint)index < (uint)self.Length
                    ? self[index]
                    : throw new JavaSideException("java.lang.StringIndexOutOfBoundsException", $"index {index}, length {self.Length}")),
            new JavaClassDefinition(JavaSignature.ClassClass, typeof(JavaClassDefinition))
                .Method("getName", (JavaClassDefinition self) => self.Name)
                .Method("isInterface", (JavaClassDefinition self) => self.IsInterface)
                .Method("toString", (JavaClassDefinition self) => (self.IsInterface ? "interface " : "class ") + self.Name),
            JavaClassDefinition.Interface(RunnableClass).Declares("run", "()V"),
        ];
        return classes.ToDictionary(definition => definition.Name);
    }

    private static JavaClassDefinition DefineThrowable(string name)
    {
        var definition = new JavaClassDefinition(name, typeof(JavaSideException))
            .Constructor((string? message) => new JavaSideException(name, message));
        if (name != "java.lang.Throwable")
            return definition.Extends("java.lang.Throwable");

        return definition
            .Method("getMessage", (JavaSideException self) => self.JavaMessage)
            .Method("toString", (JavaSideException self) => self.ToString());
    }

    // String.hashCode as Java defines it, so that a text hashes alike on both sides.
    private static int JavaHash(string text)
    {
        var hash = 0;
        foreach (var unit in text)
            hash = unchecked((31 * hash) + unit);
        return hash;
    }
}
