/*
 * Combinable bits: one bit shared with the mask selects a target.
 */
namespace Kestrane;

[Flags]
public enum LogTargetType
{
    None = 0,
    Runtime = 1,
    Network = 2,
}
