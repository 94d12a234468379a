using Device;
using Kestrane.IO;
using KX_Mono;

/// <summary>A configuration whose assemblies the native helper serves. Making one replaces the helper's search paths.</summary>
public abstract class MobileScriptConfig : IScriptConfig
{
    /// <summary>The helper's name as a native library. This build links a managed one, <see cref="AssemblyImages"/>.</summary>
    protected const string DLLNAME = "native_helper";

    protected MobileScriptConfig(List<SearchPath> searchPaths, string[]? packageOnlyAssemblies)
    {
        ResetAssemblySearchPath();
        foreach (var path in searchPaths)
            AddAssemblySearchPath(path.GetRootFullPath(), (MobilePersistType)path.persistType);
        foreach (var name in packageOnlyAssemblies ?? [])
            SetAssemblyOnlyReadFromPackage(name);
    }

    public enum MobilePersistType
    {
        Package,
        Disk,
    }

    public abstract string? libraryDirectory { get; }

    public abstract string? configDirectory { get; }

    public abstract string? overrideConfig { get; }

    public KX_MonoEnv.ImageLoadCallback imageLoadFunc => LoadImage;

    protected static void ResetAssemblySearchPath() => AssemblyImages.Reset();

    protected static void AddAssemblySearchPath(string prefix, MobilePersistType kind) =>
        AssemblyImages.AddSearchPath(prefix, inPackage: kind == MobilePersistType.Package);

    protected static void SetAssemblyOnlyReadFromPackage(string assemblyName) =>
        AssemblyImages.ReadOnlyFromPackage(assemblyName);

    private static nint LoadImage(string assemblyName, string culture, out uint size) =>
        AssemblyImages.Load(assemblyName, out size);
}
