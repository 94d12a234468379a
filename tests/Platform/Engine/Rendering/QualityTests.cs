/*
 * Checks that choosing a quality level loads its stored values over hand-made changes, and that
 * stepping or setting stops at the first and last of three levels.
 */
using Engine.Rendering;

namespace Engine.Tests;

public class QualityTests : EngineTest
{
    [Fact]
    public void A_level_brings_its_own_values_and_changed_ones_last_until_a_level_is_chosen_again()
    {
        Assert.Equal(["Low", "Medium", "High"], Quality.LevelNames);
        Assert.Equal(2, Quality.GetLevel());
        Quality.ShadowDistance = 99;
        Quality.VSyncCount = 0;

        // Going from 2 to 1 has to replace the 99 and 0 written above with Medium's own 20 and 1.
        Quality.DecreaseLevel(applyExpensiveChanges: true);

        Assert.Equal(1, Quality.GetLevel());
        Assert.Equal((ShadowQuality.HardOnly, 20f, 1, 0), (Quality.Shadows, Quality.ShadowDistance, Quality.VSyncCount, Quality.AntiAliasing));
        Assert.Equal("Medium", Quality.Pipeline.Name);
    }

    [Fact]
    public void Without_expensive_changes_anti_aliasing_stays_and_levels_stop_at_either_end()
    {
        Quality.SetLevel(0);
        Quality.IncreaseLevel();
        Quality.IncreaseLevel();
        Quality.IncreaseLevel();

        // The third increase has no level left, and anti-aliasing holds at 0 until a call passes
        // true.
        Assert.Equal((2, 0, 2), (Quality.GetLevel(), Quality.AntiAliasing, Quality.PixelLights));
        Quality.SetLevel(2, applyExpensiveChanges: true);
        Assert.Equal(2, Quality.AntiAliasing);
        Quality.SetLevel(-5);
        Assert.Equal((0, SkinWeights.OneBone), (Quality.GetLevel(), Quality.SkinWeights));
    }
}
