using System.Reflection;

namespace BindingsTests;

/// <summary>
/// Scripts find a host call by its name alone, number included, so a number that drifts breaks them without a word. The
/// names they are published with are listed beside this file and checked against what the build registers.
/// </summary>
public class PublishedCallTests
{
    /// <summary>The folder of the build's output, where the generator leaves its reports.</summary>
    public static string Artifacts
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Join(folder.FullName, "Kestrane.slnx")))
                folder = folder.Parent;
            return Path.Join(folder!.FullName, "artifacts");
        }
    }

    private static string RegistryFile => Path.Join(Artifacts, "internal-calls.txt");

    private static string[] Registered => File.ReadAllLines(RegistryFile);

    [Fact]
    public void Every_published_call_is_registered_under_its_published_name()
    {
        var published = File.ReadLines(Path.Join(AppContext.BaseDirectory, "published-calls.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToList();
        RefuseIfOlderThanTheBuild();

        Assert.NotEmpty(published);
        var missing = published.Except(Registered).ToList();
        if (missing.Count > 0)
            Assert.Fail($"The build registers no call under {missing.Count} published names:\n{string.Join('\n', missing)}");
    }

    /// <summary>
    /// The generator writes the registry after the wrappers, each time it runs; one older than the wrappers of this
    /// configuration was left by another build, and would check names that the build may no longer have.
    /// </summary>
    private static void RefuseIfOlderThanTheBuild()
    {
        var configuration = typeof(PublishedCallTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;
        var wrappers = new DirectoryInfo(Path.Join(Artifacts, "generated", configuration.ToLowerInvariant(), "host"));
        var built = wrappers.EnumerateFiles().Max(file => file.LastWriteTimeUtc);
        var written = File.GetLastWriteTimeUtc(RegistryFile);
        if (written < built)
            Assert.Fail($"{RegistryFile} was written at {written:O}, before the wrappers of this build ({built:O}): rebuild.");
    }

    [Fact]
    public void The_UI_skeletons_flip_fields_come_right_after_its_skin_name()
    {
        var calls = Registered.Where(call => call.StartsWith("Host_Skeletal.UISkeleton::", StringComparison.Ordinal))
            .Select(call => call["Host_Skeletal.UISkeleton::".Length..])
            .ToList();

        Assert.Equal(
            ["G_initialFlipX_Impl2907536540", "S_initialFlipX_Impl2907536540", "G_initialFlipY_Impl2907536540",
                "S_initialFlipY_Impl2907536540"],
            calls[35..39]);
        Assert.Equal("S_initialSkinName_Impl4259967470", calls[34]);
    }
}
