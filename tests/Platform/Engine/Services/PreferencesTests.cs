namespace Engine.Tests;

public class PreferencesTests : EngineTest
{
    private string FilePath => Path.Join(DataPath, "preferences.json");

    [Fact]
    public void Values_outlive_the_process_and_keep_their_kind()
    {
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 1);
        Preferences.SetInt("name", 1);
        Preferences.SetString("name", "أهلا\n");
        Preferences.SetInt("gone", 1);
        Preferences.Delete("gone");
        Relaunch();

        Assert.Equal((3, 1f, "أهلا\n"),
            (Preferences.GetInt("count"), Preferences.GetFloat("volume"), Preferences.GetString("name")));
        Assert.Equal((-1, -1), (Preferences.GetInt("volume", -1), Preferences.GetInt("name", -1)));
        Assert.False(Preferences.HasKey("gone"));
    }

    [Fact]
    public void A_change_is_on_disk_one_frame_later()
    {
        foreach (var version in new[] { "1.0", "2.0" })
        {
            Preferences.SetString("version", version);
            Step();
            Assert.Contains(version, File.ReadAllText(FilePath));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\",\"Val")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\",\"Value\":1},{}]}")]
    public void A_corrupt_file_is_set_aside_with_a_warning(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.False(Preferences.HasKey("a"));
        Assert.Single(Logged.Messages(LogKind.Warning));
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
    }
}
