using Desktop;

namespace BindingsTests;

/// <summary>A script test whose engine draws through a real GPU device, in a hidden 64 x 64 window.</summary>
public abstract class GpuScriptTest : ScriptTest
{
    private readonly GameWindow _window;

    protected GpuScriptTest()
        : this(GpuTest.OpenHeadless(64, 64))
    {
    }

    private GpuScriptTest(GameWindow window)
        : base(window.Configure) => _window = window;

    public override void Dispose()
    {
        using (_window)
            base.Dispose();
    }
}
