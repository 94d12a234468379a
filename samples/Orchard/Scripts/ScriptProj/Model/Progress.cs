namespace Orchard;

/// <summary>What stands on one plot. A ripeness of 1 is ready to pick.</summary>
internal sealed class Planting(int plot, string offerId, float ripeness)
{
    public int Plot { get; } = plot;

    public string OfferId { get; } = offerId;

    public float Ripeness { get; set; } = ripeness;
}

/// <summary>All that is saved.</summary>
internal sealed class Progress
{
    public string Language { get; set; } = "en";

    /// <summary>The version whose news the player has seen.</summary>
    public string SeenVersion { get; set; } = "";

    public int Basket { get; set; }

    public List<Planting> Plantings { get; } = [];

    public static Progress NewGame() => new()
    {
        Plantings = { new(5, "medium-apple", 1), new(10, "medium-apple", 1), new(7, "small-pear", 0.7f) },
    };
}
