/*
 * Gives access to Java members through numeric ids, with typed public wrappers over a few private
 * generic helpers. Each wrapper fixes a managed type and the matching kind character, and the two
 * must agree, because the helpers check the member's descriptor against the character and convert
 * the result to the type. A helper first resolves the id, then checks the object or class it is
 * used on, then the kind, and only then runs, reads or writes the member. Instance and static
 * members take separate paths, and an id of one is refused by the other. The helpers do their work
 * inside Guard.
 */
namespace Engine;

// Calls and fields by id, one member for each kind of value, since scripts cannot bind to generic methods.
public static partial class JavaLowLevel
{
    /// <summary>
    /// The bool only fills the type parameter, as void cannot be a type argument; 'V' is what the
    /// descriptor is checked against, and the result is discarded.
    /// </summary>
    public static void CallVoidMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<bool>(target, method, arguments, 'V');

    public static void CallStaticVoidMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<bool>(type, method, arguments, 'V');

    /// <summary>
    /// Kind 'L' stands for any object result, which comes back as an nint reference rather than as
    /// the managed object.
    /// </summary>
    public static nint CallObjectMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<nint>(target, method, arguments, 'L');

    public static nint CallStaticObjectMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<nint>(type, method, arguments, 'L');

    /// <summary>
    /// Java descriptors write boolean as 'Z', because 'B' is taken by byte.
    /// </summary>
    public static bool CallBoolMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<bool>(target, method, arguments, 'Z');

    public static bool CallStaticBoolMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<bool>(type, method, arguments, 'Z');

    /// <summary>
    /// A Java byte is signed, from -128 to 127, hence sbyte and not byte.
    /// </summary>
    public static sbyte CallByteMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<sbyte>(target, method, arguments, 'B');

    public static sbyte CallStaticByteMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<sbyte>(type, method, arguments, 'B');

    public static char CallCharMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<char>(target, method, arguments, 'C');

    public static char CallStaticCharMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<char>(type, method, arguments, 'C');

    public static short CallShortMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<short>(target, method, arguments, 'S');

    public static short CallStaticShortMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<short>(type, method, arguments, 'S');

    public static int CallIntMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<int>(target, method, arguments, 'I');

    public static int CallStaticIntMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<int>(type, method, arguments, 'I');

    /// <summary>
    /// Java descriptors write long as 'J', since 'L' begins a class name.
    /// </summary>
    public static long CallLongMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<long>(target, method, arguments, 'J');

    public static long CallStaticLongMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<long>(type, method, arguments, 'J');

    public static float CallFloatMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<float>(target, method, arguments, 'F');

    public static float CallStaticFloatMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<float>(type, method, arguments, 'F');

    public static double CallDoubleMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<double>(target, method, arguments, 'D');

    public static double CallStaticDoubleMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<double>(type, method, arguments, 'D');

    /// <summary>
    /// Text has a kind of its own rather than a descriptor letter: the caller gets the string
    /// itself, where CallObjectMethod would give a reference to it.
    /// </summary>
    public static string? CallStringMethod(nint target, nint method, JavaValue[]? arguments) =>
        Call<string?>(target, method, arguments, JavaKinds.Text);

    public static string? CallStaticStringMethod(nint type, nint method, JavaValue[]? arguments) =>
        CallStatic<string?>(type, method, arguments, JavaKinds.Text);

    /// <summary>
    /// Field wrappers pair type and kind as the call wrappers do; a new pair has to be given the
    /// same character in its getter and setter, instance and static.
    /// </summary>
    public static nint GetObjectField(nint target, nint field) => GetField<nint>(target, field, 'L');

    /// <summary>
    /// The value is a reference, so Store has to turn it into the object it names before the field
    /// can hold it.
    /// </summary>
    public static void SetObjectField(nint target, nint field, nint value) => SetField(target, field, value, 'L');

    public static nint GetStaticObjectField(nint type, nint field) => GetStaticField<nint>(type, field, 'L');

    public static void SetStaticObjectField(nint type, nint field, nint value) => SetStaticField(type, field, value, 'L');

    public static bool GetBoolField(nint target, nint field) => GetField<bool>(target, field, 'Z');

    public static void SetBoolField(nint target, nint field, bool value) => SetField(target, field, value, 'Z');

    public static bool GetStaticBoolField(nint type, nint field) => GetStaticField<bool>(type, field, 'Z');

    public static void SetStaticBoolField(nint type, nint field, bool value) => SetStaticField(type, field, value, 'Z');

    public static sbyte GetByteField(nint target, nint field) => GetField<sbyte>(target, field, 'B');

    public static void SetByteField(nint target, nint field, sbyte value) => SetField(target, field, value, 'B');

    public static sbyte GetStaticByteField(nint type, nint field) => GetStaticField<sbyte>(type, field, 'B');

    public static void SetStaticByteField(nint type, nint field, sbyte value) => SetStaticField(type, field, value, 'B');

    public static char GetCharField(nint target, nint field) => GetField<char>(target, field, 'C');

    public static void SetCharField(nint target, nint field, char value) => SetField(target, field, value, 'C');

    public static char GetStaticCharField(nint type, nint field) => GetStaticField<char>(type, field, 'C');

    public static void SetStaticCharField(nint type, nint field, char value) => SetStaticField(type, field, value, 'C');

    public static short GetShortField(nint target, nint field) => GetField<short>(target, field, 'S');

    public static void SetShortField(nint target, nint field, short value) => SetField(target, field, value, 'S');

    public static short GetStaticShortField(nint type, nint field) => GetStaticField<short>(type, field, 'S');

    public static void SetStaticShortField(nint type, nint field, short value) => SetStaticField(type, field, value, 'S');

    public static int GetIntField(nint target, nint field) => GetField<int>(target, field, 'I');

    public static void SetIntField(nint target, nint field, int value) => SetField(target, field, value, 'I');

    public static int GetStaticIntField(nint type, nint field) => GetStaticField<int>(type, field, 'I');

    public static void SetStaticIntField(nint type, nint field, int value) => SetStaticField(type, field, value, 'I');

    public static long GetLongField(nint target, nint field) => GetField<long>(target, field, 'J');

    public static void SetLongField(nint target, nint field, long value) => SetField(target, field, value, 'J');

    public static long GetStaticLongField(nint type, nint field) => GetStaticField<long>(type, field, 'J');

    public static void SetStaticLongField(nint type, nint field, long value) => SetStaticField(type, field, value, 'J');

    public static float GetFloatField(nint target, nint field) => GetField<float>(target, field, 'F');

    public static void SetFloatField(nint target, nint field, float value) => SetField(target, field, value, 'F');

    public static float GetStaticFloatField(nint type, nint field) => GetStaticField<float>(type, field, 'F');

    public static void SetStaticFloatField(nint type, nint field, float value) => SetStaticField(type, field, value, 'F');

    public static double GetDoubleField(nint target, nint field) => GetField<double>(target, field, 'D');

    public static void SetDoubleField(nint target, nint field, double value) => SetField(target, field, value, 'D');

    public static double GetStaticDoubleField(nint type, nint field) => GetStaticField<double>(type, field, 'D');

    public static void SetStaticDoubleField(nint type, nint field, double value) => SetStaticField(type, field, value, 'D');

    /// <summary>
    /// Returns the text directly, so there is no reference for the caller to resolve, unlike
    /// GetObjectField on the same field.
    /// </summary>
    public static string? GetStringField(nint target, nint field) => GetField<string?>(target, field, JavaKinds.Text);

    public static void SetStringField(nint target, nint field, string? value) => SetField(target, field, value, JavaKinds.Text);

    public static string? GetStaticStringField(nint type, nint field) => GetStaticField<string?>(type, field, JavaKinds.Text);

    public static void SetStaticStringField(nint type, nint field, string? value) => SetStaticField(type, field, value, JavaKinds.Text);

    /// <summary>
    /// Shared path of the instance calls. For a method with descriptor (I)Z the result part is Z,
    /// so CallBoolMethod, which passes 'Z', matches it.
    /// </summary>
    private static T Call<T>(nint target, nint method, JavaValue[]? arguments, char kind) => Guard<T>(() =>
    {
        var member = Member(method, JavaMemberKind.Method);
        var self = Receiver(target, member);
        // The kind is checked before the call, because a mismatch found afterwards would come too
        // late to stop the method's side effects.
        JavaKinds.Require(member, JavaSignature.ResultOf(member.Descriptor), kind);
        // The arguments are converted for this member before ByMember is entered, so a conversion
        // that throws leaves the method unrun.
        return JavaKinds.Result<T>(JavaCalls.ByMember(member, self, JavaKinds.Arguments(member, arguments)), kind);
    });

    /// <summary>
    /// As Call, but the class reference is only checked: the member from the id is what runs, with
    /// null in place of an instance.
    /// </summary>
    private static T CallStatic<T>(nint type, nint method, JavaValue[]? arguments, char kind) => Guard<T>(() =>
    {
        var member = Member(method, JavaMemberKind.StaticMethod);
        StaticOwner(type, member);
        JavaKinds.Require(member, JavaSignature.ResultOf(member.Descriptor), kind);
        return JavaKinds.Result<T>(JavaCalls.ByMember(member, null, JavaKinds.Arguments(member, arguments)), kind);
    });

    /// <summary>
    /// A field's descriptor is its type alone, so it goes to the kind check whole, without the
    /// ResultOf step that methods need.
    /// </summary>
    private static T GetField<T>(nint target, nint field, char kind) => Guard<T>(() =>
    {
        var member = Member(field, JavaMemberKind.Field);
        var self = Receiver(target, member);
        JavaKinds.Require(member, member.Descriptor, kind);
        // Reading a field is an invocation with no arguments, on the checked receiver.
        return JavaKinds.Result<T>(member.Invoke(self, []), kind);
    });

    private static T GetStaticField<T>(nint type, nint field, char kind) => Guard<T>(() =>
    {
        var member = Member(field, JavaMemberKind.StaticField);
        StaticOwner(type, member);
        JavaKinds.Require(member, member.Descriptor, kind);
        return JavaKinds.Result<T>(member.Invoke(null, []), kind);
    });

    /// <summary>
    /// Checks the member and its receiver first, then leaves the kind check, the conversion and the
    /// write to Store.
    /// </summary>
    private static void SetField<T>(nint target, nint field, T value, char kind) => Guard(() =>
    {
        var member = Member(field, JavaMemberKind.Field);
        var self = Receiver(target, member);
        Store(member, self, value, kind);
    });

    private static void SetStaticField<T>(nint type, nint field, T value, char kind) => Guard(() =>
    {
        var member = Member(field, JavaMemberKind.StaticField);
        StaticOwner(type, member);
        Store(member, null, value, kind);
    });

    /// <summary>
    /// Last step of both setters; self is null for a static field. Everything that can refuse the
    /// value comes before Write, so a refused value leaves the field as it was.
    /// </summary>
    private static void Store<T>(JavaMember member, object? self, T value, char kind)
    {
        JavaKinds.Require(member, member.Descriptor, kind);
        // Two steps: the value is first converted according to its kind, then checked against the
        // field's own type. The second matters for objects, where 'L' alone does not say which
        // class fits. The text names the field for the error message.
        var stored = JavaKinds.Checked(JavaKinds.ToJavaSide(value, kind), member.Result, $"The value of {member.Owner.Name}.{member.Name}");
        member.Write(self, stored);
    }

    /// <summary>
    /// Turns an id into its member and insists on the exact kind. The id of a static field given to
    /// GetIntField, for example, raises an illegal argument error that names both kinds.
    /// </summary>
    private static JavaMember Member(nint id, JavaMemberKind kind)
    {
        // Static and instance members share one word here, so Resolve only tells fields from
        // methods; the finer distinction is made by the comparison below.
        var what = kind is JavaMemberKind.Field or JavaMemberKind.StaticField ? "field" : "method";
        var member = JavaIds.Resolve(id, what);
        return member.Kind == kind
            ? member
            : throw new JavaSideException(
                JavaSideException.IllegalArgument,
                $"{member.Owner.Name}.{member.Name} is a {JavaCalls.Describe(member.Kind)}, not a {JavaCalls.Describe(kind)}.");
    }

    /// <summary>
    /// Resolves the target, which must not be null, and requires its class to descend from the
    /// member's owner. Without this a member could be run on an object of an unrelated class. An id
    /// taken from a base class thus works on instances of its subclasses.
    /// </summary>
    private static object Receiver(nint target, JavaMember member)
    {
        var self = JavaReferences.ResolveNonNull(target, "object");
        var type = JavaBridge.ClassOf(self);
        return type.IsSubclassOf(member.Owner)
            ? self
            : throw new JavaSideException(JavaSideException.IllegalArgument, $"A {type.Name} has no member {member.Owner.Name}.{member.Name}.");
    }

    /// <summary>
    /// Makes the same ancestry check for a class reference, so a static member can be reached
    /// through a subclass of its owner. It returns nothing: callers go on with the member alone,
    /// and the class given does not change which one is used.
    /// </summary>
    private static void StaticOwner(nint type, JavaMember member)
    {
        var owner = ClassAt(type);
        if (!owner.IsSubclassOf(member.Owner))
            throw new JavaSideException(JavaSideException.IllegalArgument, $"{owner.Name} has no member {member.Owner.Name}.{member.Name}.");
    }
}
