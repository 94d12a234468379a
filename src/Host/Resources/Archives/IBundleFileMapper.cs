using Kestrane.IO;

namespace Kestrane;

/// <summary>Tells where an archive lies inside the package.</summary>
internal interface IBundleFileMapper
{
    SearchPath? searchPath { get; }

    /// <param name="offset">Negative when the package does not hold the archive.</param>
    void GetFileInfo(string relativePath, out string mappingRelativePath, out int offset);
}
