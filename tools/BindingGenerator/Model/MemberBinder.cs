/*
 * Builds BoundMember operations from reflection members: Bind picks a method by the member's kind,
 * and one property, field or event can yield two operations that share it as their source. Types
 * in a signature go through ValueOf to the marshaller catalog. What cannot be bound ends in a
 * CannotCrossException, which MemberSelector turns into a fault or a skipped member. Bind spreads
 * the lazy iterators into lists, so their refusals surface inside the call to Bind.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace BindingGenerator;

/// <summary>Turns one declared member of a type into the operations that scripts can call.</summary>
internal sealed class MemberBinder(Type owner, MarshallerCatalog marshallers, bool copyArrays)
{
    /// <exception cref="CannotCrossException">Something in its signature has no form on the script side.</exception>
    public List<BoundMember> Bind(MemberInfo member) => member switch
    {
        Type => [BindConstructor(member, null)],
        ConstructorInfo constructor => [BindConstructor(member, constructor)],
        MethodInfo method => [BindMethod(method)],
        PropertyInfo property => [.. BindProperty(property)],
        FieldInfo variable => [.. BindField(variable)],
        _ => [.. BindEvent((EventInfo)member)],
    };

    /// <summary>The type that a generic method can be closed over, if its one type parameter has just one to meet.</summary>
    public static Type? ConstraintOf(MethodInfo method) =>
        method.GetGenericArguments() is [var parameter]
        && parameter.GetGenericParameterConstraints() is [{ ContainsGenericParameters: false } constraint]
        && (parameter.GenericParameterAttributes & ~GenericParameterAttributes.ReferenceTypeConstraint) == 0
            ? constraint
            : null;

    // An override may leave out an accessor that it inherits.
    private static MethodInfo? Accessor(PropertyInfo property, Func<PropertyInfo, MethodInfo?> pick)
    {
        // A property has at least one accessor, and either leads to the declaration that began the
        // override chain. If the base declares get and set and the override only get, the getter
        // finds the base property, whose setter is then picked.
        var overridden = (property.GetMethod ?? property.SetMethod)!.BaseDefinition();
        var original = overridden.DeclaringType!.GetProperties()
            .FirstOrDefault(candidate => candidate.GetMethod == overridden || candidate.SetMethod == overridden);
        var accessor = pick(property) ?? (original is null ? null : pick(original));
        // Visibility and marks are checked on the accessor itself, so a public property with a
        // private setter yields only a getter.
        return accessor is { IsPublic: true } && !Exposure.IsMarked(accessor) ? accessor : null;
    }

    private static void RefuseStaticAbstract(MethodInfo? method)
    {
        // Static and virtual together occur only on interface members that an implementing type
        // supplies or replaces.
        if (method is { IsStatic: true, IsVirtual: true })
            throw new CannotCrossException("a static member of an interface needs a type to run on");
    }

    /// <summary>
    /// The constructor is null for a structure's implicit parameterless one; the source is then the
    /// type itself and the parameter list is empty.
    /// </summary>
    private BoundMember BindConstructor(MemberInfo source, ConstructorInfo? constructor)
    {
        if (owner.IsAbstract)
            throw new CannotCrossException("an abstract class cannot be constructed");
        if (HasRequiredMembers() && constructor?.Has(typeof(SetsRequiredMembersAttribute)) != true)
            throw new CannotCrossException("its type has required members");

        return new BoundMember(MemberKind.Constructor, source, constructor, BindAll(constructor?.GetParameters() ?? []), null);
    }

    /// <summary>
    /// Nested types are skipped because a type with required members carries the same attribute,
    /// which would say nothing about the owner.
    /// </summary>
    private bool HasRequiredMembers() =>
        owner.GetMembers().Any(member => member is not Type && member.Has(typeof(RequiredMemberAttribute)));

    private BoundMember BindMethod(MethodInfo declared)
    {
        RefuseStaticAbstract(declared);
        // For example, Get<T>() where T : Component is bound as Get<Component>(). The source stays
        // the open declaration, so the selector can still match it against manifest lines.
        var method = !declared.IsGenericMethodDefinition ? declared : declared.MakeGenericMethod(
            ConstraintOf(declared) ?? throw new CannotCrossException("a generic method needs one constraint to be closed over"));
        // Of the specially named methods, only static operators that the operator table knows
        // pass, and none of an interface.
        if (method.IsSpecialName && (!method.IsStatic || owner.IsInterface || !CSharp.Operators.ContainsKey(method.Name)))
            throw new CannotCrossException("this operator cannot be called on its own");

        var kind = owner.IsDelegate() ? MemberKind.Invoke : method.IsSpecialName ? MemberKind.Operator : MemberKind.Method;
        // A null result stands for void.
        var result = method.ReturnType.Is(typeof(void)) ? null : ValueOf(method.ReturnType);
        return new BoundMember(kind, declared, method, BindAll(method.GetParameters()), result);
    }

    private IEnumerable<BoundMember> BindProperty(PropertyInfo property)
    {
        RefuseStaticAbstract(property.GetMethod ?? property.SetMethod);
        var indices = BindAll(property.GetIndexParameters());
        // Resolved before either accessor, so a property type with no script form refuses the
        // whole property. If neither accessor is usable, the result is empty rather than an
        // exception.
        var value = ValueOf(property.PropertyType);
        if (Accessor(property, of => of.GetMethod) is { } getter)
            yield return new BoundMember(
                indices.Count > 0 ? MemberKind.IndexGetter : MemberKind.Getter, property, getter, indices, value);

        // An init accessor is a setter whose return parameter carries the IsExternalInit modifier.
        // It may run only during construction, so it gets no operation.
        if (Accessor(property, of => of.SetMethod) is { } setter
            && !Array.Exists(
                setter.ReturnParameter.GetRequiredCustomModifiers(), modifier => modifier.Is(typeof(IsExternalInit))))
        {
            var kind = indices.Count > 0 ? MemberKind.IndexSetter : MemberKind.Setter;
            // The assigned value follows the indices, as in the accessor's own signature: a setter
            // for this[int, string] takes three parameters.
            yield return new BoundMember(kind, property, setter, [.. indices, Assigned(value)], null);
        }
    }

    private IEnumerable<BoundMember> BindField(FieldInfo variable)
    {
        // Static fields are still bound, since they are not part of the copy.
        if (owner.IsBlittable() && !variable.IsStatic)
            throw new CannotCrossException("the scripts have their own copy of the fields of a blittable structure");

        var value = ValueOf(variable.FieldType);
        yield return new BoundMember(MemberKind.Getter, variable, null, [], value);
        // Constants and readonly fields get a getter alone.
        if (variable is { IsInitOnly: false, IsLiteral: false })
            yield return new BoundMember(MemberKind.Setter, variable, null, [Assigned(value)], null);
    }

    private IEnumerable<BoundMember> BindEvent(EventInfo raised)
    {
        RefuseStaticAbstract(raised.AddMethod);
        var handler = Assigned(ValueOf(raised.EventHandlerType!));
        yield return new BoundMember(MemberKind.Adder, raised, raised.AddMethod, [handler], null);
        yield return new BoundMember(MemberKind.Remover, raised, raised.RemoveMethod, [handler], null);
    }

    /// <summary>
    /// No reflected parameter stands behind the value, hence the final null.
    /// </summary>
    private static BoundParameter Assigned(Marshaller value) => new("value", value, Passing.Value, null);

    /// <summary>
    /// A params array is marked for copying whatever copyArrays says, except in a delegate's
    /// signature. A nameless parameter is called by its position, such as arg0.
    /// </summary>
    private List<BoundParameter> BindAll(ParameterInfo[] parameters) =>
    [
        .. parameters.Select(parameter => new BoundParameter(
            CSharp.Identifier(parameter.Name ?? $"arg{parameter.Position}"),
            ValueOf(parameter.ParameterType, parameter.Has(typeof(ParamArrayAttribute)) && !owner.IsDelegate()),
            BoundParameter.PassingOf(parameter),
            parameter)),
    ];

    /// <summary>
    /// A reference is reduced to the type it points to, so ref int and int share a marshaller; how
    /// a parameter is passed is recorded apart, by PassingOf.
    /// </summary>
    private Marshaller ValueOf(Type type, bool isParams = false) =>
        marshallers.For(type.IsByRef ? type.GetElementType()! : type, copyArrays || isParams);
}
