/*
 * Times a frame in which each graphic found on the canvas is marked dirty first against one in
 * which none is, both on the grid that Arrange fills.
 */
using Engine;
using Engine.UI;
using Fixtures;

namespace Benchmarks;

/// <summary>A whole frame of an unchanged canvas of 1,000 images and 1,000 labels, against one that rebuilds them all.</summary>
[Comparison("ui.idle")]
public class IdleCanvas : EngineBenchmark
{
    private const int Columns = 10, Rows = 100;

    private Graphic[] _graphics = [];

    [Benchmark(Baseline = true)]
    public void Rebuilt()
    {
        foreach (var graphic in _graphics)
            graphic.MarkAllDirty();
        Engine.Step();
    }

    [Benchmark]
    public void Unchanged() => Engine.Step();

    protected override void Arrange()
    {
        var canvas = UIStage.PixelCanvas();
        for (var i = 0; i < Columns * Rows; i++)
        {
            // Item 23 falls in column 3 of row 2, so its image lies at (225, 26), with its label
            // as a child inset by 2.
            var label = canvas.Put<Image>(i % Columns * 75, i / Columns * 13, 75, 13).Put<RichLabel>(2, 0, 70, 13);
            (label.Text, label.FontSize) = ($"Item {i}", 10);
        }

        _graphics = canvas.GetAllInChildren<Graphic>();
        InputFeed.MoveMouse(new Vector2(100, 100));
        Engine.Step(2);
    }
}
