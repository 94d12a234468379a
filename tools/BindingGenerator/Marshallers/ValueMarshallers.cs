/*
 * Writes the conversion code for values: each conversion method takes the text of an expression
 * and returns the text of another. Numbers, enumerations and blittable structures lie in the slot
 * itself and bool as a byte, while text, boxed structures and optionals go through an object
 * pointer. Overrides state only where a kind departs from the defaults of Marshaller.
 */
namespace BindingGenerator;

/// <summary>Numbers, characters and enumerations: the same bits on both sides.</summary>
internal class PlainMarshaller(Type type, string scriptType) : Marshaller(type, scriptType)
{
    public override string HostSlot => HostType;

    public override string ScriptSlot => ScriptType;

    public override bool SlotIsPointer => false;

    public override bool SlotIsValue => true;

    public override IEnumerable<Type> Mentions => ClassLibrary.Contains(Type) ? [] : [Type];

    public override string HostFromSlot(string slot) => slot;

    public override string HostToSlot(string value) => value;

    /// <summary>
    /// A callback's result arrives as an object pointer even for a type whose slot is the value, so
    /// it must be unboxed; HostFromSlot would hand on the pointer as if it were the value.
    /// </summary>
    public override string HostFromCallbackResult(string pointer) =>
        $"KX_MonoHelper.GetBlittableTypeUnboxValue<{HostType}>({pointer})";

    public override string ScriptToSlot(string value) => value;

    public override string ScriptFromSlot(string slot) => slot;
}

/// <summary>A blittable structure, of which the scripts have a twin.</summary>
internal sealed class StructureMarshaller(Type type, string scriptType) : PlainMarshaller(type, scriptType)
{
    /// <summary>
    /// Holds for arguments passed by value; BoundParameter.Form goes back to the slot for ref, out
    /// and a setter's value.
    /// </summary>
    public override ArgumentForm ArgumentForm => ArgumentForm.Reference;
}

internal sealed class BoolMarshaller(Type type) : Marshaller(type, "bool")
{
    public override string HostSlot => "byte";

    public override string ScriptSlot => "byte";

    public override bool SlotIsPointer => false;

    public override string HostFromSlot(string slot) => $"{slot} != 0";

    public override string HostToSlot(string value) => $"({value} ? (byte)1 : (byte)0)";

    public override string HostFromCallbackResult(string pointer) =>
        $"KX_MonoHelper.GetBlittableTypeUnboxValue<byte>({pointer}) == 1";

    /// <summary>
    /// The text that HostToSlot writes is valid C# on both sides: for an argument named flag it
    /// gives (flag ? (byte)1 : (byte)0).
    /// </summary>
    public override string ScriptToSlot(string value) => HostToSlot(value);

    public override string ScriptFromSlot(string slot) => HostFromSlot(slot);
}

internal sealed class TextMarshaller(Type type) : Marshaller(type, "string")
{
    /// <summary>
    /// Only an argument passed by value takes this form; results and ref or out parameters use the
    /// string pointer that the conversions below handle.
    /// </summary>
    public override ArgumentForm ArgumentForm => ArgumentForm.Text;

    public override string HostFromSlot(string slot) => $"KX_MonoDLL.GetStringFromMonoString({slot})";

    public override string HostToSlot(string value) => $"KX_MonoHelper.GetMonoStringPtr({value})";
}

/// <summary>Any other structure: the scripts hold a proxy of a boxed copy.</summary>
internal sealed class BoxedMarshaller(Type type, string scriptType) : Marshaller(type, scriptType)
{
    public override bool ConvertsAfterReceiverTest => true;

    public override IEnumerable<Type> Mentions => [Type];

    public override string HostFromSlot(string slot) => $"Wrapping.Unbox<{HostType}>(KX_MonoHelper.GetHostObject({slot}))";

    public override string HostToSlot(string value) => $"KX_MonoHelper.GetValueTypeMonoObjectPtr({value}, typeof({HostType}))";
}

/// <summary>An optional value is optional in the scripts too, and crosses as its boxed value or as 0.</summary>
internal sealed class OptionalMarshaller(Type type, Marshaller value)
    : Marshaller(type, value is BoxedMarshaller ? value.ScriptType : value.ScriptType + "?")
{
    public override bool ConvertsAfterReceiverTest => true;

    public override bool SurvivesReflection => value is not BoxedMarshaller;

    public override IEnumerable<Type> Mentions => value.Mentions;

    /// <summary>
    /// The type argument is the inner type: for int? it is int.
    /// </summary>
    public override string HostFromSlot(string slot) => $"Wrapping.OptionalArgument<{value.HostType}>({slot})";

    /// <summary>
    /// Here value is the expression text, hiding the marshaller of the same name that the other
    /// members use.
    /// </summary>
    public override string HostToSlot(string value) => $"Wrapping.AnyResult({value})";
}
