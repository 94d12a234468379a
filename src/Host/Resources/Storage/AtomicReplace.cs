using System.Text;
using Engine;

namespace Kestrane.IO;

/// <summary>
/// Puts a file in place so that a reader, or the next boot after a crash, finds the whole old file or the whole new one. The
/// parent is made when missing, the old file may be open for reading, and every step goes through <see cref="StorageManager"/>.
/// </summary>
internal static class AtomicReplace
{
    private const string StagedExtension = ".staged";

    /// <summary>How much longer than the path the name of the staged file can be.</summary>
    public static readonly int LongestSuffix = $".{int.MaxValue}{StagedExtension}".Length;

    public static void WriteAllBytes(string path, byte[] bytes) =>
        Replace(path, staged => StorageManager.WriteAllBytes(staged, bytes));

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>When <paramref name="write"/> raises, the old file stays.</summary>
    public static void Write(string path, Action<Stream> write) => Replace(path, staged =>
    {
        using var stream = StorageManager.CreateFile(staged);
        write(stream);
    });

    public static void Copy(string source, string path) =>
        Replace(path, staged => StorageManager.CopyFile(source, staged, overwrite: true));

    /// <summary>Takes the source away, also when a later step fails.</summary>
    // Staged like the others: between two devices a move is a copy, which can be cut short.
    public static void Move(string source, string path) => Replace(path, staged => StorageManager.ReplaceFile(source, staged));

    private static void Replace(string path, Action<string> stage)
    {
        // A thread stages one file at a time, so two threads that replace one file never share a name.
        var staged = $"{path}.{Environment.CurrentManagedThreadId}{StagedExtension}";
        StorageManager.CreateDirectoryIfNotExist(path);
        try
        {
            stage(staged);
            StorageManager.Flush(staged);
            StorageManager.ReplaceFile(staged, path);
        }
        catch
        {
            Discard(staged);
            throw;
        }

        StorageManager.FlushParent(path);
    }

    private static void Discard(string staged)
    {
        try
        {
            StorageManager.DeleteFile(staged);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {staged}: {failure.Message}");
        }
    }
}
