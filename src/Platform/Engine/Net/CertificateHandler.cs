namespace Engine;

/// <summary>
/// Decides, in place of the system's trust store, whether a server's certificate is accepted: the TLS handshake of every
/// request that carries the handler asks it, redirects included. The check runs on the main thread and gets the server's
/// certificate as DER bytes; returning false, or failing, refuses the connection.
/// </summary>
public sealed class CertificateHandler(Func<byte[], bool> check)
{
    private readonly Func<byte[], bool> _check = check ?? throw new ArgumentNullException(nameof(check));

    /// <summary>How many certificates the check has been asked about.</summary>
    public int CheckCount { get; private set; }

    /// <summary>
    /// The last certificate that the check was asked about, as DER bytes: what a game logs or shows when a pinned server turns
    /// out to present another. Null before the first.
    /// </summary>
    public byte[]? LastCertificate { get; private set; }

    /// <summary>Whether the check accepted <see cref="LastCertificate"/>.</summary>
    public bool LastAccepted { get; private set; }

    /// <summary>Asks the check about one certificate. A check that throws refuses it.</summary>
    public bool Accepts(byte[] certificate)
    {
        LastAccepted = Ask(certificate);
        return LastAccepted;
    }

    private bool Ask(byte[] certificate)
    {
        (CheckCount, LastCertificate) = (CheckCount + 1, certificate);
        try
        {
            return _check(certificate);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return false;
        }
    }
}
