namespace Engine;

/// <summary>
/// A class of the Java side, described member by member with delegates. Those of instance members take the instance first.
/// Values are texts, Java's primitives, instances of other definitions, definitions (class references), and arrays of these.
/// </summary>
[HiddenFromScripts]
public sealed class JavaClassDefinition(string name, Type? instanceType = null)
{
    private readonly List<JavaMember> _members = [];

    public string Name { get; } = name;

    /// <summary>The managed type whose objects are this class's instances; null for a class of statics.</summary>
    public Type? InstanceType { get; } = instanceType;

    /// <summary>The class whose members this one inherits; every class but the root has one.</summary>
    public string? Superclass { get; private set; } = name == JavaSignature.ObjectClass ? null : JavaSignature.ObjectClass;

    /// <summary>An interface has no members of its own: only its declarations, which an object answers.</summary>
    public bool IsInterface { get; private set; }

    internal IReadOnlyList<JavaMember> Members => _members;

    /// <summary>An interface that script objects may implement, with the methods that it declares.</summary>
    public static JavaClassDefinition Interface(string name) => new(name) { IsInterface = true };

    public JavaClassDefinition Extends(string superclass)
    {
        Superclass = superclass;
        return this;
    }

    /// <summary>Declares a method of an interface by its Java descriptor, as "(ILjava/lang/String;)V".</summary>
    public JavaClassDefinition Declares(string method, string descriptor)
    {
        if (!JavaSignature.IsWellFormedMethod(descriptor))
            throw new ArgumentException($"\"{descriptor}\" is not a Java method descriptor.", nameof(descriptor));

        _members.Add(new JavaMember(this, method, descriptor));
        return this;
    }

    public JavaClassDefinition Constructor(Delegate create) => Add(new(this, JavaMemberKind.Constructor, "<init>", create));

    public JavaClassDefinition Method(string method, Delegate body) => Add(new(this, JavaMemberKind.Method, method, body));

    public JavaClassDefinition StaticMethod(string method, Delegate body) =>
        Add(new(this, JavaMemberKind.StaticMethod, method, body));

    public JavaClassDefinition Field<TSelf, T>(string field, Func<TSelf, T> read, Action<TSelf, T>? write = null) =>
        Add(new(this, JavaMemberKind.Field, field, read, write));

    public JavaClassDefinition StaticField<T>(string field, Func<T> read, Action<T>? write = null) =>
        Add(new(this, JavaMemberKind.StaticField, field, read, write));

    /// <summary>The member of that name and descriptor, here or in a superclass; null when there is none.</summary>
    internal JavaMember? Find(JavaMemberKind kind, string member, string descriptor)
    {
        for (var type = this; type is not null; type = type.SuperDefinition())
        {
            foreach (var candidate in type._members)
            {
                if (candidate.Kind == kind && candidate.Name == member && candidate.Descriptor == descriptor)
                    return candidate;
            }

            if (kind == JavaMemberKind.Constructor)
                return null;
        }

        return null;
    }

    /// <summary>Every member of that kind and name, nearest class first, for a call by name.</summary>
    internal IEnumerable<JavaMember> Overloads(JavaMemberKind kind, string member)
    {
        for (var type = this; type is not null; type = type.SuperDefinition())
        {
            foreach (var candidate in type._members)
            {
                if (candidate.Kind == kind && candidate.Name == member)
                    yield return candidate;
            }

            if (kind == JavaMemberKind.Constructor)
                yield break;
        }
    }

    /// <summary>Whether an object of this class is also one of the other, through its superclasses.</summary>
    internal bool IsSubclassOf(JavaClassDefinition other)
    {
        for (var type = this; type is not null; type = type.SuperDefinition())
        {
            if (type == other)
                return true;
        }

        return other.Name == JavaSignature.ObjectClass;
    }

    internal JavaClassDefinition? SuperDefinition() => Superclass is null ? null : JavaBridge.TryFind(Superclass);

    private JavaClassDefinition Add(JavaMember member)
    {
        _members.Add(member);
        return this;
    }
}
