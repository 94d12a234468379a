using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>A property or field seen as four floats, with compiled accessors so that playing allocates nothing.</summary>
internal sealed record AnimatedProperty(Func<EngineObject, Vector4> Read, Action<EngineObject, Vector4> Write)
{
    /// <summary>Whether the four floats are a turn, which blends the short way round and is made whole when it is written.</summary>
    public bool IsTurn { get; private init; }

    private const BindingFlags Visible = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    private const int LongestName = 1024;

    private static readonly Dictionary<(Type, string), AnimatedProperty?> Known = [];

    private static readonly Dictionary<Type, (LambdaExpression Widen, LambdaExpression Narrow)> Conversions = new()
    {
        [typeof(float)] = Convert<float>(v => new(v, 0, 0, 0), v => v.X),
        [typeof(int)] = Convert<int>(v => new(v, 0, 0, 0), v => Maths.RoundToInt(v.X)),
        [typeof(bool)] = Convert<bool>(v => new(v ? 1 : 0, 0, 0, 0), v => v.X > 0.5f),
        [typeof(Vector2)] = Convert<Vector2>(v => new(v.X, v.Y, 0, 0), v => new(v.X, v.Y)),
        [typeof(Vector3)] = Convert<Vector3>(v => new(v.X, v.Y, v.Z, 0), v => new(v.X, v.Y, v.Z)),
        [typeof(Vector4)] = Convert<Vector4>(v => v, v => v),
        [typeof(Color)] = Convert<Color>(v => v, v => v),
        [typeof(Quaternion)] = Convert<Quaternion>(q => new(q.X, q.Y, q.Z, q.W), v => new Quaternion(v.X, v.Y, v.Z, v.W).Normalized),
    };

    private static readonly AnimatedProperty Active = new(
        target => new Vector4(((SceneObject)target).IsActiveSelf ? 1 : 0, 0, 0, 0),
        (target, value) => ((SceneObject)target).SetActive(value.X > 0.5f));

    /// <summary>Null when the class has no such member that can be animated.</summary>
    public static AnimatedProperty? Find(Type type, string name)
    {
        // No member's name is that long; a clip from outside may give one of megabytes, which is neither looked up nor kept.
        if (name.Length > LongestName)
            return null;
        if (type == typeof(SceneObject))
            return name.Equals(nameof(Active), StringComparison.OrdinalIgnoreCase) ? Active : null;
        return Known.TryGetValue((type, name), out var known) ? known : Known[(type, name)] = Compile(type, name);
    }

    private static (LambdaExpression, LambdaExpression) Convert<T>(
        Expression<Func<T, Vector4>> widen, Expression<Func<Vector4, T>> narrow) =>
        (widen, narrow);

    private static AnimatedProperty? Compile(Type type, string name)
    {
        if (type.GetMember(name, Visible).FirstOrDefault(IsWritable) is not { } member)
            return null;

        var (target, value) = (Expression.Parameter(typeof(EngineObject)), Expression.Parameter(typeof(Vector4)));
        var access = Expression.MakeMemberAccess(Expression.Convert(target, type), member);
        if (!Conversions.TryGetValue(access.Type, out var conversion))
            return null;

        var write = Expression.Assign(access, Expression.Invoke(conversion.Narrow, value));
        return new AnimatedProperty(
            Expression.Lambda<Func<EngineObject, Vector4>>(Expression.Invoke(conversion.Widen, access), target).Compile(),
            Expression.Lambda<Action<EngineObject, Vector4>>(write, target, value).Compile())
        { IsTurn = access.Type == typeof(Quaternion) };
    }

    private static bool IsWritable(MemberInfo member) =>
        member is FieldInfo { IsInitOnly: false } or PropertyInfo { CanRead: true, SetMethod.IsPublic: true };
}
