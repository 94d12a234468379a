/*
 * Checks which file AndroidScriptConfig hands over as an assembly when a data folder path is
 * searched before a package path, and where its override configuration comes from.
 */
using System.Runtime.InteropServices;
using Kestrane.IO;

namespace HostTests.Boot;

public class ScriptConfigTests : HostTest
{
    [Theory]
    [InlineData("Both", "updated")]
    [InlineData("Packaged", "packaged")]
    [InlineData("Pinned", "packaged")]
    [InlineData("Missing", null)]
    [InlineData("../Assemblies/Both", null)]
    public void An_assembly_comes_from_the_first_path_that_may_serve_it(string name, string? expected)
    {
        foreach (var packaged in new[] { "Both", "Packaged", "Pinned" })
            WritePackageFile($"Assemblies/{packaged}.dll", "packaged");
        WriteDataFile("Assemblies/Both.dll", "updated");
        // Pinned has an update on disk too, but its name is in the list given to the config, so
        // the packaged copy must win.
        WriteDataFile("Assemblies/Pinned.dll", "updated");
        List<SearchPath> paths = [new("Assemblies/", PersistType.Disk, false), new("Assemblies/", PersistType.Package, false)];

        var image = new AndroidScriptConfig(paths, ["Pinned"]).imageLoadFunc(name, "", out var size);

        // A zero image means no assembly was served. The bytes carry no terminator to rely on, so
        // size bounds the read.
        Assert.Equal(expected, image == 0 ? null : Marshal.PtrToStringUTF8(image, (int)size));
        Assert.Contains("AddAssemblySearchPath prefix:Assemblies/ type:Package", Logged.ToString());
    }

    [Fact]
    public void The_override_configuration_is_the_packages_file_or_empty()
    {
        Assert.Equal("", new AndroidScriptConfig([], null).overrideConfig);

        WritePackageFile("mono_android_config.xml", "<configuration/>");

        Assert.Equal("<configuration/>", new AndroidScriptConfig([], null).overrideConfig);
    }
}
