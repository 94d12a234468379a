namespace KX_Mono;

/// <summary>Which kinds of binding a lookup by handle considers.</summary>
[Flags]
public enum MonoGCHandleType
{
    Weak = 1,
    Force = 16,
    ALL = Weak | Force,
}
