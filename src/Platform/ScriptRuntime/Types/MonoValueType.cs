/*
 * Numbers the kinds consecutively from Boolean = 1, so inserting or reordering a member changes
 * the value of those after it.
 */
namespace KX_Mono;

/// <summary>The kind of a script value.</summary>
public enum MonoValueType
{
    Boolean = 1,
    Char,
    SByte,
    Byte,
    Short,
    UShort,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Float,
    Double,
    String,
    Structure,
    Array,
    Class,
    AnyObject,
    Genericinst,
    SystemType,
    SystemException,
    Intptr,
    UIntptr,
    Delegate,
    Enum,
    Unknow,
}
