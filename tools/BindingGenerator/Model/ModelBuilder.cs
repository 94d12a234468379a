/*
 * Turns the manifests and the host's metadata into a BindingModel. Add records a type once in
 * _types and queues it in _unfinished; FinishAll drains that queue, filling in members, fields,
 * ancestors and trampolines, and calls Add for the types that these mention, which may queue more.
 * Build goes through this twice, first for what the manifests name and then for covered and
 * reflected types. Numbers come last, because they are given over the complete set of wrapped
 * types.
 */
namespace BindingGenerator;

/// <summary>
/// Starts from the types that the manifests name, and adds every type that their members mention until none is missing.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly Manifest _manifest;
    private readonly HostMetadata _host;
    private readonly SharedSources _shared;
    private readonly Faults _faults;
    private readonly NumberTable _numbers;
    private readonly TypeFinder _finder;
    private readonly Listing _listing;
    private readonly Exposure _exposure;
    private readonly TypeKeys _keys;
    private readonly MarshallerCatalog _marshallers;
    private readonly TrampolineTable _trampolines = new();
    private readonly OrderedDictionary<Type, BoundType> _types = [];
    private readonly Queue<BoundType> _unfinished = [];

    public ModelBuilder(Manifest manifest, NumberTable numbers, HostMetadata host, SharedSources shared, Faults faults)
    {
        (_manifest, _numbers, _host, _shared, _faults) = (manifest, numbers, host, shared, faults);
        _finder = new TypeFinder(host);
        _listing = new Listing(manifest, _finder, faults);
        _exposure = new Exposure(host.Assemblies, _listing.Hidden);
        _keys = new TypeKeys(_listing.Labels.GetValueOrDefault);
        _marshallers = new MarshallerCatalog(_exposure, _keys);
    }

    public BindingModel Build()
    {
        // What the manifests name goes first at every step, so that it wins any contest for a script name.
        foreach (var (type, entry) in _listing.Named)
            _faults.At(entry.Place, () => AddNamed(type));
        // Listed trampolines must be in the table before FinishAll asks it for others. A delegate
        // finished earlier could take index 0, and a manifest entry for index 0 would then be
        // refused as listed twice.
        foreach (var entry in _manifest.Trampolines)
            _faults.At(entry.Place, () => _trampolines.AddListed(entry, () => Resolve(entry)));

        // Draining the queue here lets the types reached from named ones claim their script names
        // before the covered and reflected types do.
        FinishAll();
        foreach (var type in _listing.Covered.Keys.Concat(ReflectedTypes()).Where(IsWorthAdding))
            CannotCrossException.OrNull(() => Add(type));

        FinishAll();
        AssignNumbers();
        return new BindingModel([.. _types.Values], _trampolines, _listing.Labels);
    }

    /// <summary>
    /// Filters only the types that Build finds by coverage or reflection. A class that extends
    /// Stream is left out here, yet can still come in when a bound member mentions it.
    /// </summary>
    private static bool IsWorthAdding(Type type) =>
        !type.ContainsGenericParameters && !Exposure.IsMarked(type) && !Exposure.IsObsolete(type)
        && !Array.Exists([typeof(Attribute), typeof(Exception), typeof(Stream)], type.Extends);

    private IEnumerable<Type> ReflectedTypes()
    {
        foreach (var (place, name) in _manifest.Reflected)
        {
            var assembly = Array.Find(_host.Assemblies, candidate => candidate.GetName().Name == name);
            // The fault is recorded and the loop goes on with no types, so one run can report
            // several unknown assemblies.
            if (assembly is null)
                _faults.Add(place, $"The bindings do not refer to an assembly {name}.");

            foreach (var type in assembly?.GetExportedTypes() ?? [])
                yield return type;
        }
    }

    /// <summary>
    /// Runs inside AddListed, which catches the exceptions for a missing type or one that cannot
    /// cross and keeps the index reserved. An entry without a result resolves to void.
    /// </summary>
    private CallbackSignature Resolve(TrampolineEntry entry) => _marshallers.ForCallback(
        entry.Parameters.Select(parameter => _finder.Find(parameter, entry.Scope)),
        entry.Result is null ? _host.Resolve(typeof(void)) : _finder.Find(entry.Result, entry.Scope));

    private void AddNamed(Type type)
    {
        // A marked enum may still be named, and AccessOf then makes it opaque.
        if (Exposure.IsMarked(type) && !type.IsEnum)
            throw new ManifestException($"{CSharp.ShortName(type)} is marked as not for scripts.");
        // Arrays are refused whatever their element. Of the class library only base types and
        // Array itself are, so an entry for a delegate such as Action passes.
        if (type.IsArray || (ClassLibrary.Contains(type) && !type.IsDelegate() && (type.IsBaseType() || type.Is(typeof(Array)))))
            throw new ManifestException($"{CSharp.ShortName(type)} is built into the script host and needs no entry.");

        Add(type);
    }

    /// <summary>
    /// Returns the one BoundType of a type, made on first request. Recording comes last, so an
    /// exception from an earlier step leaves neither _types nor the queue with a half-made entry.
    /// </summary>
    private BoundType Add(Type type)
    {
        if (_types.TryGetValue(type, out var known))
            return known;

        _exposure.Demand(type);
        var shape = ShapeOf(type);
        var added = new BoundType(type, shape, AccessOf(type, shape), _exposure.Claim(type), _keys.Of(type))
        {
            Marshaller = shape == Shape.Delegate ? _marshallers.For(type) : null,
        };
        // Recorded before its members are bound, so that types which mention each other in a
        // circle find the entry and the work ends.
        _types.Add(type, added);
        _unfinished.Enqueue(added);
        return added;
    }

    /// <summary>
    /// The order of the arms decides. Shared wins over every other shape, even for an enum.
    /// Interfaces are abstract in metadata too, so they are tested before abstract classes, and a
    /// static class is one both abstract and sealed.
    /// </summary>
    private Shape ShapeOf(Type type) => type switch
    {
        _ when _shared.Declare(type) || (type.IsBlittable() && ClassLibrary.Contains(type)) => Shape.Shared,
        { IsEnum: true } => Shape.Enum,
        { IsValueType: true } => type.IsBlittable() ? Shape.Twin : Shape.Boxed,
        { IsInterface: true } => Shape.Interface,
        { IsAbstract: true } => type.IsSealed ? Shape.StaticClass : Shape.AbstractClass,
        _ => type.IsDelegate() ? Shape.Delegate : Shape.Class,
    };

    private Access AccessOf(Type type, Shape shape)
    {
        // Decided before the entry is looked up, so a delegate is wrapped even without one. Any
        // other wrapped type has an entry, which MembersOf relies on.
        if (shape == Shape.Delegate)
            return Access.Wrapped;
        if (type.IsEnum || Exposure.IsMarked(type))
            return Access.Opaque;
        if (_listing.EntryOf(type) is not { } entry)
            return shape == Shape.Shared || ClassLibrary.Contains(type) ? Access.Opaque : Access.Reflected;

        // The scripts have the members of a shared type already, so a wrapper is made only on request.
        return entry.Has(TypeOptions.ClassOnly) || (shape == Shape.Shared && !_listing.Named.ContainsKey(type))
            ? Access.ClassOnly
            : Access.Wrapped;
    }

    private void FinishAll()
    {
        // The body can enqueue more types through Add, so the queue is emptied step by step rather
        // than enumerated.
        while (_unfinished.TryDequeue(out var bound))
        {
            bound.Members.AddRange(MembersOf(bound));
            if (bound.Shape == Shape.Shared)
                continue;

            if (bound.Type.DeclaringType is { } outer)
                Add(outer);

            // Delegates of equal signature share a trampoline. A new signature gets the index
            // after the highest taken in its family: with 0 and 4 taken, it is 5.
            if (bound.Shape == Shape.Delegate)
                bound.Trampoline = _trampolines.For(_marshallers.ForCallback(bound.Type));
            else if (bound.Shape == Shape.Twin)
                bound.Fields.AddRange(VisibleFieldsOf(bound.Type));
            else if (bound.Shape != Shape.Enum)
                MirrorAncestry(bound);

            // A type argument need not occur in the signature of Invoke, so the arguments are
            // looked up themselves. Those without a marshaller come back null and are dropped by
            // OfType below.
            var arguments = bound.Shape == Shape.Delegate ? bound.Type.GenericTypeArguments.Select(_marshallers.TryFor) : [];
            var values = bound.Members.SelectMany(member => member.Marshallers)
                .Concat(bound.Elements).Concat(bound.Fields.Select(variable => variable.Value))
                .Concat(arguments.OfType<Marshaller>());
            foreach (var mentioned in values.SelectMany(value => value.Mentions))
                Add(mentioned);
        }
    }

    private List<BoundMember> MembersOf(BoundType bound)
    {
        var entry = _listing.EntryOf(bound.Type);
        var copyArrays = bound is { Access: Access.Wrapped, Shape: not Shape.Delegate } && entry!.Has(TypeOptions.CopyArrays);
        var binder = new MemberBinder(bound.Type, _marshallers, copyArrays);
        var selector = new MemberSelector(bound.Type, binder, _faults);
        // Delegates are wrapped as well, so their arm stands first. Wrapped comes before Shared so
        // that a shared type with a requested wrapper still gets its members.
        return bound switch
        {
            { Shape: Shape.Delegate } => binder.Bind(bound.Type.GetMethod("Invoke")!),
            { Access: Access.Wrapped } => selector.ForWrapper(entry!, strict: _listing.Named.ContainsKey(bound.Type)),
            { Access: Access.Opaque } or { Shape: Shape.Shared } => [],
            _ => selector.ForReflection(),
        };
    }

    private IEnumerable<(FieldInfo, Marshaller)> VisibleFieldsOf(Type twin) =>
        from variable in twin.GetFields(BindingFlags.Public | BindingFlags.Instance)
        let value = Exposure.IsMarked(variable) ? null : _marshallers.TryFor(variable.FieldType)
        where value is not null
        select (variable, value);

    private void MirrorAncestry(BoundType bound)
    {
        // Stops at the nearest ancestor that can be added: if C extends B, B extends A and B is
        // marked, the base of C becomes A.
        for (var parent = bound.Type.BaseType; parent is not null && bound.Base is null; parent = parent.BaseType)
            bound.Base = AddAncestor(parent);

        // GetInterfaces leaves out the type itself, which is prepended so that a bound IEnumerable
        // of some type gets its element too.
        foreach (var implemented in bound.Type.GetInterfaces().Prepend(bound.Type))
        {
            AddAncestor(implemented);
            if (ElementOf(implemented) is { } element && !bound.Elements.Exists(other => other.ScriptType == element.ScriptType))
                bound.Elements.Add(element);
        }
    }

    // Elements arrive as plain objects, which rules out the kinds that only a stub can convert.
    private Marshaller? ElementOf(Type implemented) =>
        implemented.IsGenericType && implemented.GetGenericTypeDefinition().Is(typeof(IEnumerable<>))
        && _marshallers.TryFor(implemented.GenericTypeArguments[0]) is var element and not (SequenceMarshaller or TypeMarshaller)
            ? element
            : null;

    /// <summary>
    /// Null means that the ancestor is passed over, not that the bound type fails. Class library
    /// ancestors count only when an entry covers them.
    /// </summary>
    private BoundType? AddAncestor(Type type) =>
        Exposure.IsMarked(type) || _shared.Declare(type) || (ClassLibrary.Contains(type) && _listing.EntryOf(type) is null)
            ? null
            : CannotCrossException.OrNull(() => Add(type));

    private void AssignNumbers()
    {
        var wrapped = _types.Values.Where(type => type.Access == Access.Wrapped).ToList();
        MemberNumbers.Assign(wrapped, _trampolines.GivenNumbers, _numbers);
        _numbers.ReportUnused(_faults);
        foreach (var type in wrapped)
        {
            foreach (var collision in MemberNumbers.Collisions(type))
                _faults.Add(_listing.EntryOf(type.Type)!.Place, collision);
        }
    }
}
