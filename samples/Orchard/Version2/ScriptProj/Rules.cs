namespace Orchard;

/// <summary>What changes from version to version.</summary>
internal static class Rules
{
    public const float RipeningSpeed = 2;

    public static readonly Fruit[] Fruits = [new("apple", 1, 8), new("pear", 2, 12), new("plum", 4, 20), new("orange", 6, 24)];
}
