/*
 * Times one engine step after moving a list's content, with Arrange building the canvas, list and
 * row template and Scroll doing the work for both sizes. The list is filled on the first Scroll,
 * so that call costs more than later ones.
 */
using Engine;
using Engine.UI;
using Fixtures;
using ScrollViews;

namespace Benchmarks;

/// <summary>
/// A frame of a scrolling list of 100,000 items, against one of 100. Both go back and forth over their last hundred.
/// </summary>
[Comparison("ui.list")]
public class ListScroll : EngineBenchmark
{
    private const float ItemSize = 100;
    private const float ViewSize = 1000;

    private RecyclingList _list = null!;
    private int _frame;

    [Benchmark(Baseline = true)]
    public void Short() => Scroll(100);

    [Benchmark]
    public void Long() => Scroll(100_000);

    protected override void Arrange()
    {
        var row = SceneObject.CreateTemplate("Row").Add<Image>();
        row.UIRect.SizeDelta = new Vector2(500, ItemSize);

        _list = EngineTest.Make<RecyclingList>(parent: EngineTest.Make<Canvas>().Transform);
        _list.UIRect.SizeDelta = new Vector2(500, ViewSize);
        _list.ScrollView.Content = EngineTest.Make<UIRect>(parent: _list.Transform);
        _list.Templates.Add(new ListItemTemplate { Template = row.SceneObject });
    }

    private void Scroll(int count)
    {
        if (_list.ItemTotalCount != count)
            _list.Initialize(count, static (list, _) => list.NewItem("Row"));

        // PingPong goes from 0 to 9000 and back in 18000 units, which is 600 frames of 30, so the
        // wrap leaves no jump. Frame 300 gives 9000, the turn.
        var fromEnd = Maths.PingPong(_frame++ % 600 * 30, 100 * ItemSize - ViewSize);
        _list.Container.AnchoredPosition = new Vector2(0, count * ItemSize - ViewSize - fromEnd);
        Engine.Step();
    }
}
