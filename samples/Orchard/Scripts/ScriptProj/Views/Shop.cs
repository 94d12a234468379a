/*
 * Runs the shop window: a tab or the sort dropdown leads to Show, which settles the array to list,
 * and the recycling list then asks MakeRow for the rows it needs. MakeRow and the buy clicks both
 * index _offers, so that array and the list's item count have to change together. What a purchase
 * does is left to the buy callback; the basket is only read.
 */
using System.Globalization;
using Host_Engine.UI;
using Host_ScrollViews;
using Host_Tweening;

namespace Orchard;

/// <summary>Two tabs over one recycling list of offers, listed as they come or cheapest first.</summary>
internal sealed class Shop
{
    private static readonly Color Affordable = new(0.345f, 0.66f, 0.31f);
    private static readonly Color TooDear = new(0.76f, 0.68f, 0.55f);

    private readonly SceneObject _view;
    private readonly Transform _window;
    private readonly RecyclingList _list;
    private readonly Dropdown _order;
    private readonly Func<int> _basket;
    private readonly Action<Offer> _buy;
    private Offer[] _offers = Offer.Trees;
    /// <summary>
    /// The array last given to Show, kept so that a change in the dropdown can list it again.
    /// </summary>
    private Offer[] _tab = Offer.Trees;

    public Shop(SceneObject view, Func<int> basket, Action<Offer> buy)
    {
        Language.Adapt(view);
        (_view, _basket, _buy, _window) = (view, basket, buy, view.Transform.Find("Window"));
        _list = _window.Find("List").Get<RecyclingList>();
        _list.Initialize(0, (_, index) => MakeRow(index));

        _order = _window.Find("Sort").Get<Dropdown>();
        _order.Options.Add(new Dropdown.OptionData(Language.Shaped("as-listed")));
        _order.Options.Add(new Dropdown.OptionData(Language.Shaped("cheapest")));
        _order.RefreshShownValue();
        _order.ValueChanged.AddListener(_ => Show(_tab));

        SetUpTab("Trees", Offer.Trees);
        SetUpTab("Garden", Offer.Garden);
        _window.Find("Close").Get<Button>().Clicked.AddListener(Close);
        UIEventListener.OnClick(view.Transform.Find("Shade").SceneObject).AddListener(_ => Close());
        Close();
    }

    public void Open()
    {
        _view.SetActive(true);
        Show(_offers);
        // A pop still running is finished first, since From ends on the scale it finds.
        _window.CompleteTweens();
        _window.TweenScale(0.85f, 0.25f).From().SetEase(Ease.OutBack);
    }

    public void Close() => _view.SetActive(false);

    private void SetUpTab(string name, Offer[] offers)
    {
        var tab = _window.Find(name).Get<TabComponent>();
        tab.label.Text = Language.Shaped(name.ToLowerInvariant());
        tab.toggle.ValueChanged.AddListener(isOn =>
        {
            if (isOn)
                Show(offers);
        });
    }

    private void Show(Offer[] offers)
    {
        _tab = offers;
        // Sorting fills a new array and leaves the one it was given as it is; equal prices keep
        // their order.
        _offers = _order.Value == 1 ? [.. offers.OrderBy(offer => offer.Price)] : offers;
        _list.SetItemCount(offers.Length);
        _list.RefreshAllShownItems();
    }

    private ListItem MakeRow(int index)
    {
        var (item, offer) = (_list.NewItem("Row"), _offers[index]);
        var (row, buy) = (item.Transform, item.Transform.Find("Buy"));
        if (!item.IsInitHandlerCalled)
        {
            // Done once for each row object, which is reused for other offers: the click reads the
            // index it has by then.
            item.IsInitHandlerCalled = true;
            Language.Adapt(item.SceneObject);
            buy.Get<Button>().Clicked.AddListener(() => _buy(_offers[item.ItemIndex]));
        }

        row.Find("Icon").Get<Image>().Sprite = Assets.Sprite(offer.Icon);
        // A tree's icon grows with its crop: 4 fruits give 0.4 + 0.15 * 4 = 1, the scale of other
        // offers.
        row.Find("Icon").LocalScale = Vector3.One * (offer is TreeOffer tree ? 0.4f + 0.15f * tree.FruitCount : 1);
        row.Find("Title").Get<UIText>().Text = offer.Title;
        row.Find("Detail").Get<UIText>().Text = offer.Detail;
        buy.Find("Caption").Get<UIText>().Text =
            $"<color=#fff3b0>{offer.Price.ToString(CultureInfo.InvariantCulture)}</color><sprite name=\"coin\">";
        // Compared as the row is filled, so a changed basket shows only at the next refill.
        buy.Get<Image>().Color = offer.Price <= _basket() ? Affordable : TooDear;
        return item;
    }
}
