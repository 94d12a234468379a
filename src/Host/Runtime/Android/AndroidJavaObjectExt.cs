/// <summary>
/// The Java bridge's generic operations with their types fixed, because scripts cannot bind to generic methods. The members
/// are written by the build, from the templates and the list of kinds in AndroidJavaObjectExt.targets.
/// </summary>
public partial class AndroidJavaObjectExt;
