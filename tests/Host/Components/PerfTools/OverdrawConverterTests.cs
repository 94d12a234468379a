/*
 * Runs the overdraw converter against usable and unusable pipeline settings and compares the
 * logged errors, its validity and the default renderer index. A conversion that works points the
 * settings at the added renderer until Restore puts index 0 back; one that fails leaves 0
 * throughout.
 */
using System.Reflection;
using Engine;
using Engine.Rendering;
using Kestrane.PerfTools;

namespace HostTests.Components.PerfTools;

public class OverdrawConverterTests : HostTest
{
    public static TheoryData<string, string[]> Settings => new()
    {
        { "plain", [] },
        { "without a renderer list", ["overdraw monitor urp renderer init failed"] },
        {
            "of another kind",
            ["m_RendererDataList not found", "m_DefaultRendererIndex not found", "overdraw monitor urp renderer init failed"]
        },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_converter_says_what_it_misses_in_the_settings_and_then_switches_nothing(string settings, string[] errors)
    {
        Quality.Pipeline = settings switch
        {
            "of another kind" => new SettingsOfAnotherKind(),
            _ => new PipelineSettings(),
        };
        // The field is not public, so the test clears it by reflection; renaming it would break
        // this line at run time.
        if (settings == "without a renderer list")
            typeof(PipelineSettings).GetField("m_RendererDataList", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Quality.Pipeline, null);

        var converter = new OverdrawRendererConverter();
        converter.Convert();

        Assert.Equal(errors, Logged.TakeErrors());
        Assert.Equal(errors.Length == 0, converter.IsValid());
        Assert.Equal(errors.Length == 0 ? converter.m_OMRendererIndexInAsset : 0, Quality.Pipeline.DefaultRendererIndex);
        converter.Restore();
        Assert.Equal(0, Quality.Pipeline.DefaultRendererIndex);
    }

    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, which fits the two
    /// "not found" errors expected.
    /// </summary>
    private sealed class SettingsOfAnotherKind : PipelineSettings;
}
