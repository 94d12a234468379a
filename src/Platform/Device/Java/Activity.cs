/*
 * Describes the Java activity class to the bridge, together with the player class whose static
 * field hands out the single instance.
 */
using Engine;

namespace Device;

/// <summary>The player's one activity: it knows the package name and owns the private preferences.</summary>
internal sealed class Activity(string dataFolder)
{
    private readonly PrivatePreferences _preferences = new(Path.Join(dataFolder, "activity-preferences.json"));

    /// <summary>
    /// The lambdas capture one instance, so repeated reads of currentActivity give the same object.
    /// The int passed to getPreferences is ignored, and each value leads to the same preferences.
    /// </summary>
    public static JavaClassDefinition[] Define(string dataFolder)
    {
        var current = new Activity(dataFolder);
        return
        [
            new JavaClassDefinition(JavaSide.PlayerClass).StaticField("currentActivity", () => current),
            new JavaClassDefinition("com.quorlane.player.GameActivity", typeof(Activity))
                .Method("getPackageName", (Activity _) => App.Identifier)
                .Method("getPreferences", (Activity self, int _) => self._preferences),
            .. PrivatePreferences.Define(),
        ];
    }
}
