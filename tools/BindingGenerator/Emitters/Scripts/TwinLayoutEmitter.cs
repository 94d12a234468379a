using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BindingGenerator;

/// <summary>
/// Gives a twin the layout of its host structure, field for field. Padding would not do for the fields that scripts cannot
/// see: the kinds of a small structure's fields decide which registers it is passed in.
/// </summary>
internal sealed class TwinLayoutEmitter(CodeWriter code, BoundType twin)
{
    private const string Interop = "global::System.Runtime.InteropServices";

    private int _hiddenFields;

    public void EmitAttributes(Type structure)
    {
        var layout = structure.StructLayoutAttribute!;
        if (layout is not { Value: LayoutKind.Sequential, Pack: 0, Size: 0 })
        {
            var kind = $"{Interop}.LayoutKind.{layout.Value}";
            code.Line($"[{Interop}.StructLayout({kind}, Pack = {layout.Pack}, Size = {layout.Size})]");
        }

        if (structure.ArgumentsOf(typeof(InlineArrayAttribute)) is [{ Value: int length }])
            code.Line($"[global::System.Runtime.CompilerServices.InlineArray({length})]");
    }

    public void EmitFields(Type structure)
    {
        var fields = structure.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (var variable in fields.OrderBy(variable => variable.MetadataToken))
        {
            var declaration = twin.Fields.Find(visible => visible.Field == variable).Value is { } value
                ? $"public {(variable.IsInitOnly ? "readonly " : "")}{value.ScriptType} {CSharp.Identifier(variable.Name)};"
                : Hidden(variable.FieldType);
            var offset = variable.ArgumentsOf(typeof(FieldOffsetAttribute));
            code.Line(offset is [{ Value: int at }] ? $"[{Interop}.FieldOffset({at})] {declaration}" : declaration);
        }
    }

    private string Hidden(Type type)
    {
        var name = $"KX_Hidden{_hiddenFields++}";
        if (type.IsPointer || type.IsFunctionPointer)
            return $"private nint {name};";
        if (type.IsPrimitive || type.IsEnum)
            return $"private {CSharp.Name(type.IsEnum ? type.GetEnumUnderlyingType() : type)} {name};";
        if (type.IsVisible && ClassLibrary.Contains(type))
            return $"private {CSharp.Name(type)} {name};";

        EmitAttributes(type);
        code.Block($"private struct {name}Layout", () => EmitFields(type));
        return $"private {name}Layout {name};";
    }
}
