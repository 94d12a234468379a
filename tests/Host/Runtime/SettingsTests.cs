/*
 * Checks how settings assets are found and what the code that reads them does: lookup by class
 * name, analytics records, and access to render pipeline fields by name. Assets are JSON texts
 * installed through TestContent before the first access, and results are read from the settings
 * classes or from the captured log.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Kestrane;
using Kestrane.BaseUtils;

namespace HostTests.Runtime;

public class SettingsTests : HostTest
{
    [Fact]
    public void A_settings_asset_is_found_by_its_class_name_and_only_when_it_is_of_that_class()
    {
        // The second file has the right name but declares another class in its $type, so the
        // lookup by name must give null rather than an object of the wrong class.
        new TestContent(this)
            .Add("builtin/ResourceDevCfg.asset.json", """{"$type":"ResourceDevCfg","debugStreamPlay":true}""")
            .Add("builtin/BaseUtilRuntimeCfg.asset.json", """{"$type":"ResourceDevCfg"}""")
            .Install();

        Assert.True(ResourceDevCfg.Instance!.IsDebugStreamPlay());
        Assert.Null(BaseUtilRuntimeCfg.Instance);
        // Asking for the asset that is not a runtime one gives null although the runtime asset of
        // the same class was found above.
        Assert.Null(KeshSingletonCfgBase.LoadOrCreate<ResourceDevCfg>(runtimeAsset: false));
    }

    [Fact]
    public void Analytics_are_silent_in_a_game_and_numbered_and_named_after_the_repository_in_the_editor()
    {
        const string settings =
            """{"$type":"BaseUtilRuntimeCfg","biConfig":{"onlyLoggingNotSend":true,"codeHostDomain":"code.test"}}""";
        new TestContent(this).Add("builtin/BaseUtilRuntimeCfg.asset.json", settings).Install();
        Folder.Write(".git/config", "[remote \"origin\"]\n\turl = git@code.test:games/orchard.git\n");
        // Outside the editor this call logs nothing, and it uses up no number either: the records
        // sent later start at 1.
        KeshEngineBIApi.SendEditorUseFunctionEvent("pack", null);
        Assert.Empty(Logged.Entries);

        App.IsEditor = true;
        // Three names meet two infos, so the third is dropped with an error. A null info is
        // allowed and still yields a record for "a".
        KeshEngineBIApi.SendGroupEvents(["a", "b", "without info"], [null, new() { ["n"] = 1 }]);

        Assert.Equal(["bi events and info not the same count, some will be ignored"], Logged.TakeErrors());
        var records = JsonDocument.Parse(Assert.Single(Logged.Entries).Message).RootElement.GetProperty("l");
        Assert.Equal([1, 2], records.EnumerateArray().Select(record => record.GetProperty("qn").GetInt32()));
        Assert.Equal("games/orchard.git", records[1].GetProperty("eventinfo").GetProperty("_ProjectName").GetString());
    }

    [Fact]
    public void Pipeline_settings_are_reached_by_name_and_follow_the_quality_level_only_after_a_sync()
    {
        RuntimeQualitySettings.SetPipelineAssetValue("_renderScale", 0.5f);
        Assert.Equal(0.5f, Quality.Pipeline.RenderScale);
        Assert.Null(RuntimeQualitySettings.GetPipelineAssetValue("noSuchField"));

        // Changing the level switches the active pipeline, but access by name stays with the one
        // it held, which still has the 0.5 set above, until the sync.
        Quality.Level = 0;
        Assert.Equal(0.5f, RuntimeQualitySettings.GetPipelineAssetValue("_renderScale"));
        RuntimeQualitySettings.SyncCurrentSettingField();
        Assert.Equal(Quality.Pipeline.RenderScale, RuntimeQualitySettings.GetPipelineAssetValue("_renderScale"));
    }
}
