namespace Kestrane.IO;

/// <summary>Where a search path points: into the installed package or into persistent storage.</summary>
public enum PersistType
{
    Package,
    Disk,
}
