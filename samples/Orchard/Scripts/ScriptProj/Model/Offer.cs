namespace Orchard;

/// <param name="Name">Also the name of its sprite, and its key in the text tables.</param>
internal sealed record Fruit(string Name, int Worth, float RipeningSeconds);

/// <summary>Something that the shop sells and that takes up a plot.</summary>
internal abstract record Offer(string Id, int Price, string Icon)
{
    public static readonly Offer[] Trees = [.. Rules.Fruits.SelectMany(TreeOffer.InEverySize)];

    public static readonly Offer[] Garden = [new GardenOffer("flowers", 8, "flowers"), new GardenOffer("pond", 12, "drop")];

    public abstract string Title { get; }

    public abstract string Detail { get; }

    public static Offer? Find(string id) => Trees.Concat(Garden).FirstOrDefault(offer => offer.Id == id);
}

internal sealed record TreeOffer(Fruit Fruit, string Size, int FruitCount, int Cost)
    : Offer($"{Size}-{Fruit.Name}", Cost * Fruit.Worth, Fruit.Name)
{
    public int Harvest => FruitCount * Fruit.Worth;

    public float RipeningSeconds => Fruit.RipeningSeconds / Rules.RipeningSpeed;

    public override string Title => Localize.Format(Size, Localize.Get(Fruit.Name));

    public override string Detail => Localize.Format("yield", Harvest, RipeningSeconds);

    public static TreeOffer[] InEverySize(Fruit fruit) =>
        [new(fruit, "small", 2, Cost: 6), new(fruit, "medium", 3, Cost: 10), new(fruit, "large", 4, Cost: 16)];
}

internal sealed record GardenOffer(string Id, int Price, string Icon) : Offer(Id, Price, Icon)
{
    /// <summary>How much each one speeds up the ripening.</summary>
    public const float Boost = 0.2f;

    public override string Title => Localize.Get(Id);

    public override string Detail => Localize.Get("faster");
}
