/*
 * Parses the text of a texture atlas in one pass, within the constructor, into pages and a flat
 * list of regions that point back to their page. The reader holds the current page and region as
 * its state: a blank line closes both, and the shape of each other line decides whether it names
 * something or sets a value on what is open. Texture coordinates are worked out only once a region
 * is closed, as they need its settings and its page's size. Malformed input throws a
 * FormatException with the line number, which AtlasAsset logs and turns into null.
 */
using System.Globalization;

namespace Skeletal;

/// <summary>
/// A texture atlas read from its text form: for each page its image name and then its settings, then its regions, each a
/// name followed by indented settings; a blank line ends a page.
/// </summary>
public class Atlas
{
    public Atlas(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Read(text);
    }

    public GrowableList<AtlasPage> Pages { get; } = new();

    public GrowableList<AtlasRegion> Regions { get; } = new();

    /// <summary>Null when no region has the name; of a numbered sequence, the first.</summary>
    public AtlasRegion? FindRegion(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Scans in file order across the pages, and the match is case-sensitive.
        for (var i = 0; i < Regions.Count; i++)
        {
            if (string.Equals(Regions.Items[i].Name, name, StringComparison.Ordinal))
                return Regions.Items[i];
        }

        return null;
    }

    private void Read(string text)
    {
        AtlasPage? page = null;
        AtlasRegion? region = null;
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                // Must come before the reset, or the last region of the page would keep zero
                // texture coordinates.
                FinishRegion(region);
                (page, region) = (null, null);
                continue;
            }

            // Taken from the untrimmed line, since trimming removes the indent that sets a setting
            // apart from a name.
            var indented = char.IsWhiteSpace(line[0]);
            var (key, value) = Split(line.Trim());
            if (page is null)
            {
                // The first line after a blank one is the page's name whatever it holds, so a
                // colon in it does no harm.
                page = new AtlasPage { Name = line.Trim() };
                Pages.Add(page);
            }
            else if (!indented && key is null)
            {
                // A new name is the sign that the previous region has all its settings; for a
                // page's first region this passes null, which does nothing.
                FinishRegion(region);
                region = new AtlasRegion { Page = page, Name = line.Trim() };
                Regions.Add(region);
            }
            else if (region is null)
            {
                // Until a page's first region is named, settings belong to the page. An indented
                // line without a colon arrives here or below with a null key and is rejected.
                SetPageValue(page, key, value, lineNumber);
            }
            else
            {
                SetRegionValue(region, key, value, lineNumber);
            }
        }

        // The text may end without a blank line, so the last region is closed here.
        FinishRegion(region);
    }

    private static (string? Key, string Value) Split(string line)
    {
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        // Only the first colon divides: "size: 64,32" gives "size" and "64,32". A null key tells
        // Read that the line may be a name.
        return colon < 0 ? (null, line) : (line[..colon].Trim(), line[(colon + 1)..].Trim());
    }

    private static void SetPageValue(AtlasPage page, string? key, string value, int line)
    {
        switch (key)
        {
            case "size":
                (page.Width, page.Height) = Pair(value, line);
                break;
            case "filter":
                // Only the start of the value counts, so "Nearest,Linear" turns smooth sampling
                // off.
                page.Linear = !value.StartsWith("Nearest", StringComparison.OrdinalIgnoreCase);
                break;
            case "repeat":
                (page.RepeatU, page.RepeatV) = (value.Contains('x', StringComparison.Ordinal), value.Contains('y', StringComparison.Ordinal));
                break;
            case "pma":
                page.PremultipliedAlpha = value == "true";
                break;
            default:
                throw Fault(line, $"a page has no setting '{key}'");
        }
    }

    private static void SetRegionValue(AtlasRegion region, string? key, string value, int line)
    {
        switch (key)
        {
            case "rotate":
                region.Rotate = value == "true";
                break;
            case "xy":
                (region.X, region.Y) = Pair(value, line);
                break;
            case "size":
                (region.Width, region.Height) = Pair(value, line);
                break;
            case "orig":
                (region.OriginalWidth, region.OriginalHeight) = Pair(value, line);
                break;
            case "offset":
                (region.OffsetX, region.OffsetY) = Pair(value, line);
                break;
            case "index":
                region.Index = Number(value, line);
                break;
            default:
                throw Fault(line, $"a region has no setting '{key}'");
        }
    }

    // Texture coordinates follow from the rectangle; a rotated region's width and height are swapped in its page. The file
    // counts rows from the top of the page, and our textures from the bottom, so V is the region's top edge and V2 its bottom.
    private static void FinishRegion(AtlasRegion? region)
    {
        if (region?.Page is not { Width: > 0, Height: > 0 } page)
            return;
        // For a page of 256 by 128 and a rotated region at 64,32 of size 32,16, the rectangle
        // covers 16 by 32 texels: U is 0.25, U2 0.3125, V 0.75 and V2 0.5.
        var (width, height) = region.Rotate ? (region.Height, region.Width) : (region.Width, region.Height);
        region.U = region.X / (float)page.Width;
        region.V = 1 - (region.Y / (float)page.Height);
        region.U2 = (region.X + width) / (float)page.Width;
        region.V2 = 1 - ((region.Y + height) / (float)page.Height);
        // Without an "orig" setting the region counts as untrimmed, and its original size is its
        // own size before the swap.
        if (region.OriginalWidth == 0)
            (region.OriginalWidth, region.OriginalHeight) = (region.Width, region.Height);
    }

    private static (int, int) Pair(string value, int line)
    {
        var parts = value.Split(',');
        return parts.Length == 2 ? (Number(parts[0], line), Number(parts[1], line)) : throw Fault(line, $"'{value}' is not two numbers");
    }

    /// <summary>
    /// Parsed the same way under every system culture; a fraction or a number beyond the int range
    /// is a fault too.
    /// </summary>
    private static int Number(string value, int line) =>
        int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Fault(line, $"'{value.Trim()}' is not a whole number");

    private static FormatException Fault(int line, string reason) => new($"Atlas line {line}: {reason}.");
}
