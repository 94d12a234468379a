namespace Engine;

/// <summary>The one-off costs of reading a package, paid on a spare core while the window opens.</summary>
[HiddenFromScripts]
public static class ContentWarmUp
{
    /// <summary>Needs no engine. Nothing waits for it, and a step that fails will fail again where it is needed.</summary>
    public static void Begin() => Task.Run(() =>
    {
        ContentTypes.BuildIndex();
        Json.Read<Sample>(Json.Write(new Sample()));
    });

    // The serializer sets itself up for each shape of field when it first meets one.
    private sealed class Sample
    {
        public string Text = "text";
        public int Number = 1;
        public List<string> Texts = ["text"];
    }
}
