/*
 * Builds the points of a punch or a shake as offsets that swing from side to side. Both loops stop
 * one short of the array's end, so the last offset stays zero and brings the value home.
 */
namespace Tweening;

/// <summary>The offsets that a punch or a shake goes through. Both end where they began.</summary>
internal static class Wobbles
{
    public static Vector3[] Punch(Vector3 direction, float duration, int vibrato, float elasticity)
    {
        var offsets = new Vector3[SwingCount(duration, vibrato)];
        // Direction 10 with four swings and elasticity 0.5 gives 10, -3.75, 5 and 0.
        for (var i = 0; i < offsets.Length - 1; i++)
            offsets[i] = direction * Fading(i, offsets.Length) * (i % 2 == 0 ? 1 : -Maths.Clamp01(elasticity));
        return offsets;
    }

    public static Vector3[] Shake(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        var offsets = new Vector3[SwingCount(duration, vibrato)];
        var heading = RandomNumbers.Range(0f, 360f);
        for (var i = 0; i < offsets.Length - 1; i++)
        {
            // Half a turn plus or minus the randomness sends each swing roughly back across the
            // centre.
            heading += 180 + RandomNumbers.Range(-randomness, randomness);
            var tilt = strength.Z == 0 ? 0 : RandomNumbers.Range(20f, 70f) * (i % 2 == 0 ? 1 : -1);
            var direction =
                Quaternion.AngleAxis(heading, Vector3.Forward) * (Quaternion.AngleAxis(tilt, Vector3.Up) * Vector3.Right);
            offsets[i] = Vector3.Scale(direction, strength) * (fadeOut ? Fading(i, offsets.Length) : 1);
        }

        return offsets;
    }

    /// <summary>
    /// At least two, so that one real swing precedes the closing zero.
    /// </summary>
    private static int SwingCount(float duration, int vibrato) => (int)Math.Clamp(duration * vibrato, 2, 10_000);

    private static float Fading(int swing, int count) => 1 - swing / (float)count;
}
