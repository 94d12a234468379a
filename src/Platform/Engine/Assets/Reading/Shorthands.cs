/*
 * Builds engine values from compact spellings, such as one number for a whole vector or a list of
 * colours for a gradient. Read chooses by the node's shape and the wanted type together, trying
 * its cases in order, and the private methods do the conversion. A wanted Color that is not
 * written as an object never yields null: ReadColor makes it or throws.
 */
namespace Engine;

/// <summary>The short ways to write the engine's own values, beside the general forms of a record.</summary>
internal static class Shorthands
{
    /// <summary>Null when the node is not a short form of the type.</summary>
    public static object? Read(SourceNode node, Type type) => node switch
    {
        { IsObject: true } => null,
        _ when type == typeof(Color) => ReadColor(node),
        { IsText: true } when type == typeof(ByteColor) => (ByteColor)ReadColor(node),
        { IsList: true, Items.Length: 3 } when type == typeof(ByteColor) =>
            throw node.Error("expected [r, g, b, a] or \"#rrggbb\""),
        { IsList: true } when type == typeof(Gradient) => ReadGradient(node.Items),
        { IsList: true } when type == typeof(Particles.ParticleSystem.MinMaxGradient) =>
            new Particles.ParticleSystem.MinMaxGradient(ReadGradient(node.Items)),
        { IsText: true } when type == typeof(Particles.ParticleSystem.MinMaxGradient) =>
            new Particles.ParticleSystem.MinMaxGradient(ReadColor(node)),
        { IsList: true, Items: [var x, var y, var z] } when type == typeof(Quaternion) =>
            Quaternion.FromEuler(x.Number<float>(), y.Number<float>(), z.Number<float>()),
        { IsNumber: true } => FromNumber(node.Number<float>(), type),
        _ => null,
    };

    /// <summary>
    /// A vector takes the number in each component, so 2 becomes (2, 2, 2) for a Vector3, while a
    /// rotation takes it as the third Euler angle alone.
    /// </summary>
    private static object? FromNumber(float number, Type type) =>
        type == typeof(Vector2) ? Vector2.One * number
        : type == typeof(Vector3) ? Vector3.One * number
        : type == typeof(Vector4) ? Vector4.One * number
        : type == typeof(Quaternion) ? Quaternion.FromEuler(0, 0, number)
        : type == typeof(Curve) ? (object)Curve.Constant(number)
        : type == typeof(Particles.ParticleSystem.MinMaxCurve) ? new Particles.ParticleSystem.MinMaxCurve(number)
        : null;

    /// <summary>
    /// Gradient items come here without passing through Read, so an object among them is refused
    /// with the error below.
    /// </summary>
    private static Color ReadColor(SourceNode node)
    {
        // Text that is not valid hex falls through to the list test, fails it and gets the same
        // error.
        if (node.IsText && Color.TryParseHex(node.Text, out var color))
            return color;
        if (node is not { IsList: true, Items: { Length: 3 or 4 } channels })
            throw node.Error("expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");

        // With three channels the opacity is 1, so [1, 0.5, 0] reads as (1, 0.5, 0, 1).
        return new Color(channels[0].Number<float>(), channels[1].Number<float>(), channels[2].Number<float>(),
            channels.Length == 4 ? channels[3].Number<float>() : 1);
    }

    /// <summary>Colours at even distances.</summary>
    private static Gradient ReadGradient(SourceNodes colors)
    {
        // Three colours fall at 0, 0.5 and 1. The lower bound of 1 puts a single colour at 0,
        // where 0 / 0 would give NaN.
        var keys = colors.Select((color, i) => new GradientColorKey(ReadColor(color), i / Math.Max(colors.Length - 1f, 1)))
            .ToArray();
        // Each opacity key shares its colour's time, so both change in step.
        var opacities = Array.ConvertAll(keys, key => new GradientAlphaKey(key.Color.A, key.Time));
        return new Gradient { ColorKeys = keys, AlphaKeys = opacities };
    }
}
