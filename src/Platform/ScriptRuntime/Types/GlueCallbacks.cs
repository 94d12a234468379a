namespace KX_Mono;

/// <summary>Gives the bytes of an assembly, or 0. The glue copies them before it asks for another image.</summary>
public delegate nint GlueImageLoader(string assemblyName, string culture, out uint size);

/// <summary>Takes a line at level 0 (log), 1 (warning), 2 (error) or 3 (fatal).</summary>
public delegate void GlueLogger(int level, string message);

/// <summary>Hears that the script object bound to a host-object handle was collected.</summary>
public delegate void GlueCollectionListener(int hostObjId);
