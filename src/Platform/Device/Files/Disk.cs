using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Device;

/// <summary>Makes what was written survive a power cut.</summary>
public static class Disk
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Waits until a file's bytes, or a folder's list of names, are on the disk.</summary>
    public static void Flush(string fullPath)
    {
        if (Directory.Exists(fullPath))
        {
            FlushFolder(fullPath);
            return;
        }

        using var file = File.OpenHandle(fullPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        RandomAccess.FlushToDisk(file);
    }

    private static void FlushFolder(string fullPath)
    {
        // Windows journals changes of names by itself and cannot flush a folder.
        if (OperatingSystem.IsWindows())
            return;

        // The class library refuses to open a folder.
        var descriptor = OpenDescriptor(Encoding.UTF8.GetBytes(fullPath + '\0'), ReadOnlyFlag);
        if (descriptor < 0)
            throw new IOException($"Cannot flush '{fullPath}': {Marshal.GetLastPInvokeErrorMessage()}");

        using var folder = new SafeFileHandle(descriptor, ownsHandle: true);
        RandomAccess.FlushToDisk(folder);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenDescriptor(byte[] path, int flags);
}
