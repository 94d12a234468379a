/*
 * Checks the skeletal runtime settings with and without their asset, and what HandToRuntime passes
 * on to SkeletalSwitches.Current. Without an asset the getters give fixed values and setters have
 * no effect on the switches.
 */
using Engine;
using Skeletal;

namespace HostTests.Runtime;

public class SkeletalSettingsTests : HostTest
{
    [Fact]
    public void Without_the_asset_every_switch_is_off_and_the_runtime_reads_plainly()
    {
        SkeletalRuntimeCfg.HandToRuntime();
        // Setting a switch with no asset behind it must neither raise nor reach Current, which
        // stays at its default.
        SkeletalRuntimeCfg.LazyLoadingEnabled = true;

        Assert.True(SkeletalRuntimeCfg.Invalid);
        Assert.Equal(default, SkeletalSwitches.Current);
        Assert.Equal((false, 0f, 30, 1 / 30f), (SkeletalRuntimeCfg.LowMemoryCallbackEnabled, SkeletalRuntimeCfg.KillMixingThreshold,
            SkeletalRuntimeCfg.MaxFrame, SkeletalRuntimeCfg.MinInterval));
    }

    [Fact]
    public void The_asset_turns_its_switches_on_and_keeps_its_limits_in_range()
    {
        new TestContent(this).Add("builtin/SkeletalRuntimeCfg.asset.json", """{"$type":"SkeletalRuntimeCfg","m_WebGLMixingEnabled":true}""")
            .Install();
        // The JSON sets a single field, so switches it does not name come on by the defaults of
        // the settings class.
        SkeletalRuntimeCfg.HandToRuntime();

        Assert.True(SkeletalRuntimeCfg.Valid && SkeletalRuntimeCfg.WebGLMixingEnabled);
        Assert.Equal(new SkeletalSwitches(true, true, true, true), SkeletalSwitches.Current);
        SkeletalRuntimeCfg.KillMixingThreshold = 1.5f;
        // The interval and the frame limit are two views of one setting: 0.01 s reads back as 100
        // frames, just as 1/30 s goes with 30.
        SkeletalRuntimeCfg.MinInterval = 0.01f;
        Assert.Equal((1f, 100), (SkeletalRuntimeCfg.KillMixingThreshold, SkeletalRuntimeCfg.MaxFrame));
        SkeletalRuntimeCfg.MaxFrame = 500;
        Assert.Equal(120, SkeletalRuntimeCfg.MaxFrame);
        // This reaches Current without a second HandToRuntime.
        SkeletalRuntimeCfg.MemoryCompressEnabled = false;
        Assert.False(SkeletalSwitches.Current.MemoryCompress);
    }
}
