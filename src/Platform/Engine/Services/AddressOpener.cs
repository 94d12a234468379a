using System.Diagnostics;

namespace Engine;

/// <summary>Hands a web address or a file to the system's default handler: a browser, a viewer, or the program itself.</summary>
public static class AddressOpener
{
    static AddressOpener() => ProcessState.Register(() => Handler = OpenWithSystem);

    /// <summary>What opening does; tests put a recorder here, as nothing else should start outside programs.</summary>
    [HiddenFromScripts]
    public static Action<string> Handler { get; set; } = OpenWithSystem;

    public static void Open(string address)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        Handler(address);
    }

    // The address goes as one argument, never through a shell, so it cannot run anything but its own handler.
    private static void OpenWithSystem(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { address }, UseShellExecute = false });
    }
}
