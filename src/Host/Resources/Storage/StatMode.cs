namespace Kestrane.IO;

/// <summary>Which entries a directory listing reports.</summary>
public enum StatMode
{
    File,
    Directory,
    Both,
}
