/*
 * Turns the fault names in test rows into server faults; a name outside the list is parsed as a
 * status code, so 503 becomes Status(503) and a misspelt name throws.
 */
namespace HostTests.Resources;

/// <summary>Server faults by name, for the rows of a theory.</summary>
internal static class Faults
{
    public static ServerFault Named(string name) => name switch
    {
        "stall" => new ServerFault.Stall(),
        "cut" => new ServerFault.Cut(AfterBytes: 3),
        "corrupt" => new ServerFault.Corrupt(AtByte: 2),
        "endless" => new ServerFault.Endless(),
        "whole" => new ServerFault.IgnoreRange(),
        "reset" => new ServerFault.Reset(AfterBytes: 3),
        "huge" => new ServerFault.ClaimLength(1L << 40),
        _ => new ServerFault.Status(int.Parse(name)),
    };
}
