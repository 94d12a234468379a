/// <summary>The one switch for the components' gizmos, which is off in this build.</summary>
public static class GizmosUtil
{
    public static bool ShouldRenderGizmos() => false;
}
