namespace Engine;

/// <summary>
/// Runs Java-side members: by name, choosing the overload that the arguments fit exactly, or as one member found before.
/// Objects that scripts implement answer for themselves.
/// </summary>
internal static class JavaCalls
{
    /// <summary>
    /// As in a Java signature, an int is not a long. Arguments may be handles or Java-side values; the result is a Java-side
    /// value.
    /// </summary>
    public static object? ByName(JavaClassDefinition type, JavaMemberKind kind, object? self, string name, object?[] arguments)
    {
        JavaBridge.RequireAttachedThread();
        if (self is JavaProxyObject proxy)
            return proxy.Answer(name, null, JavaValues.ToJavaSide(arguments));

        foreach (var overload in type.Overloads(kind, name))
        {
            if (!overload.IsDeclaredOnly && overload.Accepts(self)
                && JavaValues.TryPass(arguments, overload.Parameters, out var values))
                return overload.Invoke(self, values);
        }

        throw new JavaSideException(
            kind is JavaMemberKind.Field or JavaMemberKind.StaticField ? JavaSideException.NoSuchField : JavaSideException.NoSuchMethod,
            $"The Java class {type.Name} has no {Describe(kind)} \"{name}\" for ({JavaValues.Describe(arguments)}).");
    }

    public static object? Read(JavaClassDefinition type, object? self, string name) =>
        Field(type, self is null ? JavaMemberKind.StaticField : JavaMemberKind.Field, self, name).Invoke(self, []);

    public static void Write(JavaClassDefinition type, JavaMemberKind kind, object? self, string name, object? value)
    {
        var field = Field(type, kind, self, name);
        if (!JavaValues.TryPass([value], [field.Result], out var values))
        {
            throw new JavaSideException(
                JavaSideException.IllegalArgument,
                $"The field {type.Name}.{name} holds {JavaSignature.Of(field.Result)}, not {JavaValues.Describe([value])}.");
        }

        field.Write(self, values[0]);
    }

    /// <summary>Runs a member found by its descriptor; the values already fit it.</summary>
    public static object? ByMember(JavaMember member, object? self, object?[] values)
    {
        JavaBridge.RequireAttachedThread();
        if (self is JavaProxyObject proxy)
            return proxy.Answer(member.Name, member.Descriptor, values);

        if (member.IsDeclaredOnly)
            throw new JavaSideException(JavaSideException.AbstractMethod, $"{member.Owner.Name}.{member.Name} has no body here.");

        return member.Invoke(self, values);
    }

    public static string Describe(JavaMemberKind kind) => kind switch
    {
        JavaMemberKind.Constructor => "constructor",
        JavaMemberKind.Method => "method",
        JavaMemberKind.StaticMethod => "static method",
        JavaMemberKind.Field => "field",
        _ => "static field",
    };

    private static JavaMember Field(JavaClassDefinition type, JavaMemberKind kind, object? self, string name)
    {
        JavaBridge.RequireAttachedThread();
        foreach (var field in type.Overloads(kind, name))
        {
            if (field.Accepts(self))
                return field;
        }

        throw new JavaSideException(JavaSideException.NoSuchField, $"The Java class {type.Name} has no {Describe(kind)} \"{name}\".");
    }
}
