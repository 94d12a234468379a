/*
 * Saves one valid preferences file, derives damaged variants from its bytes with a fixed seed, and
 * passes each to ReadAndSave. That method puts the variant in place, relaunches, reads and saves
 * again, and throws when a rule is broken. The cases share one data folder and log, so each must
 * first clear what the last one left.
 */
using System.Text;

namespace Engine.Tests;

/// <summary>A preferences file that a crash or a full disk left damaged: read, or kept aside for defaults, and never a crash.</summary>
public class PreferencesFuzzTests : EngineTest
{
    private string FilePath => Path.Join(DataPath, "preferences.json");

    [Fact]
    public void Mutated_preferences_are_read_or_kept_aside_in_one_line_and_the_game_goes_on_saving()
    {
        // The seed holds values of five kinds, with edge cases such as infinity, non-ASCII text
        // and long.MinValue.
        Preferences.SetInt("launches", 12);
        Preferences.SetInt("quality", -1);
        Preferences.SetFloat("volume", 0.75f);
        Preferences.SetFloat("far", float.PositiveInfinity);
        Preferences.SetString("language", "ar");
        Preferences.SetString("name", "أهلا\n");
        Preferences.SetLong("coins", long.MinValue);
        Preferences.SetDouble("played", 1e300);
        Preferences.Save();
        var seed = File.ReadAllBytes(FilePath);
        var cases = FuzzRun.Made(seed: 3, 3000, (mutator, _) => mutator.Document(seed));

        FuzzRun.CasesHere(cases, ReadAndSave, file => Encoding.UTF8.GetString(file));
    }

    private void ReadAndSave(byte[] file)
    {
        // A copy left by an earlier case could otherwise be compared with this case's bytes below.
        File.Delete(FilePath + ".corrupt");
        File.WriteAllBytes(FilePath, file);
        Logged.ForgetAllButErrors();
        Relaunch();

        // The values do not matter, as damage may have changed them; reading them must simply not
        // throw.
        _ = (Preferences.GetInt("launches"), Preferences.GetFloat("volume"), Preferences.GetString("name"), Preferences.GetLong("coins"),
            Preferences.GetDouble("played"));
        var warnings = Logged.Messages(LogKind.Warning);
        if (Logged.TakeErrorEntries() is [var error, ..])
            throw new InvalidOperationException($"Reading logged an error: {error}");
        if (warnings.Length > 1)
            throw new InvalidOperationException($"Reading logged {warnings.Length} lines: {string.Join('\n', warnings)}");
        // One warning means the file was refused, and then the copy must match it byte for byte.
        // No warning means it was read.
        if (warnings.Length == 1 && !File.ReadAllBytes(FilePath + ".corrupt").AsSpan().SequenceEqual(file))
            throw new InvalidOperationException("The damaged file was not kept aside as it was.");

        Preferences.SetInt("launches", Preferences.GetInt("launches") + 1);
        Preferences.Save();
    }
}
