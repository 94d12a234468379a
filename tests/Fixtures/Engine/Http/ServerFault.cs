namespace Fixtures;

/// <summary>A way for the <see cref="TestServer"/> to answer badly. Byte counts are within the body that it sends.</summary>
public abstract record ServerFault
{
    /// <summary>
    /// Sends this many bytes, then nothing until the client gives up or <see cref="TestServer.Resume"/> is called.
    /// </summary>
    public sealed record Stall(int AfterBytes = 0) : ServerFault;

    /// <summary>Sends this many bytes, then closes the connection.</summary>
    public sealed record Cut(int AfterBytes = 0) : ServerFault;

    /// <summary>Inverts one byte and keeps the length.</summary>
    public sealed record Corrupt(int AtByte = 0) : ServerFault;

    /// <summary>Sends the whole file with status 200, whatever range was asked for.</summary>
    public sealed record IgnoreRange : ServerFault;

    /// <summary>Names no length and goes on sending after the file, until the client gives up.</summary>
    public sealed record Endless : ServerFault;

    /// <summary>Sends the headers and this many bytes, then resets the connection.</summary>
    public sealed record Reset(int AfterBytes = 0) : ServerFault;

    /// <summary>Claims a body of this length, then sends no more than its first bytes until the client gives up.</summary>
    public sealed record ClaimLength(long Length, int AfterBytes = 0) : ServerFault;

    /// <summary>Answers with this status and an error page.</summary>
    public sealed record Status(int Code) : ServerFault;

    /// <summary>Answers with a redirection to the address, and no body.</summary>
    public sealed record Redirect(string Location, int Code = 302) : ServerFault;
}
