namespace Engine.Physics;

/// <summary>Runs a query that fills an array of hits again with a larger one until every hit fits, and lists them.</summary>
internal static class Hits
{
    private static RayHit2D[] s_buffer = new RayHit2D[16];

    public static int All(List<RayHit2D> results, Func<RayHit2D[], int> query)
    {
        results.Clear();
        var count = query(s_buffer);
        while (count == s_buffer.Length)
        {
            s_buffer = new RayHit2D[s_buffer.Length * 2];
            count = query(s_buffer);
        }

        for (var i = 0; i < count; i++)
            results.Add(s_buffer[i]);
        Array.Clear(s_buffer, 0, count);
        return count;
    }
}
