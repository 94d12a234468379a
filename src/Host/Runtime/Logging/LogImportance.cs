/*
 * Logger sends warnings and errors as High; Info's caller chooses.
 */
namespace Kestrane;

public enum LogImportance
{
    Normal,
    High,
}
