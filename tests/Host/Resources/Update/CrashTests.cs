/*
 * Runs an update or a wipe again and again, with the disk failing one operation later each time,
 * until a run meets no fault. After each run BootAndCheck relaunches the host and demands a
 * version whose files are exactly there, and AssertNextUpdateSucceeds proves that the state can
 * still be updated. Storage injects the faults and records the changes, and Assets.block in the
 * area is the marker of a commit under way.
 */
using Kestrane;
using static Kestrane.ResourceUpdateManager;

namespace HostTests.Resources;

/// <summary>The disk fails at each of an update's operations in turn.</summary>
public class CrashTests : UpdateTest
{
    private static readonly string[] Changed = ["Assemblies/Game.dll=code 3", "Bundles/new/a=twin", "Bundles/new/b=twin"];

    /// <summary>
    /// The flag chooses between a process that stops dead at the operation and one that gets an
    /// error and goes on.
    /// </summary>
    public static TheoryData<string, bool> Ways => new()
    {
        { "files", true }, { "files", false }, { "patch", true }, { "patch", false }, { "deletion", true }, { "deletion", false },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void After_a_fault_at_any_step_the_next_boot_finds_old_or_new_or_nothing(string commit, bool stopsDead)
    {
        // A deletion lists only the file that stays, so the commit has nothing to add. The other
        // two kinds also bring new code and two files with the same content.
        string[] newFiles = commit == "deletion" ? ["Bundles/same=same"] : [.. Changed, "Bundles/same=same"];
        Release(PublishAll(newFiles), commit == "patch" ? PublishPatch(Zip(Changed)) : null);
        HashSet<string> versionsSeen = [];

        for (var (step, hasFailed) = (0, true); hasFailed; step++)
        {
            // The previous round ended with version 3, so the old state has to be installed again
            // before the next fault.
            InstallVersionTwo();
            Configure();
            Arrange(step, stopsDead);
            var result = Update();
            hasFailed = Storage.HasFailed;

            var version = BootAndCheck(newFiles);
            // A reported failure may leave any of the versions, as the fault can strike after the
            // commit took effect. Any other result has to mean version 3.
            Assert.True(
                result == UpdateResult.Failed || version == "3", $"Step {step} reported {result} and left version {version}.");
            Assert.True(hasFailed || result == UpdateResult.Success, $"The run without a fault reported {result}.");
            versionsSeen.Add(version);
            AssertNextUpdateSucceeds(newFiles);
        }

        // Over all the steps each outcome must have come up: 1 for an emptied area, 2 for the old
        // files and 3 for the new ones.
        Assert.Equal(["1", "2", "3"], versionsSeen.Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fault_at_any_step_of_the_wipe_is_mended_by_the_boot_after(bool stopsDead)
    {
        Release(PublishAll(Changed));
        for (var (step, hasFailed) = (0, true); hasFailed; step++)
        {
            InstallVersionTwo();
            // The marker beside a file of the next version plays a commit that was broken off,
            // which makes ValidateUpdate wipe the area.
            WriteDataFile("RemoteAssets/Assets.block", "");
            WriteDataFile("RemoteAssets/Assemblies/Game.dll", "code 3");
            Arrange(step, stopsDead);
            hasFailed = Record.Exception(UpdateArea.ValidateUpdate) is IOException;

            Assert.Equal("1", BootAndCheck(Changed));
            AssertNextUpdateSucceeds(Changed);
        }
    }

    [Fact]
    public void The_marker_is_on_disk_before_the_first_change_and_goes_after_the_last_flush()
    {
        Release(PublishAll(Changed));
        Configure();
        var before = Storage.Changes.Length;
        Update();

        var changes = Storage.Changes[before..].Where(change => change.Contains(" RemoteAssets")).ToArray();
        Assert.Equal(
            ["CreateFile RemoteAssets/Assets.block", "Flush RemoteAssets/Assets.block", "Flush RemoteAssets"], changes[..3]);
        Assert.Equal(["Flush RemoteAssets", "DeleteFile RemoteAssets/Assets.block", "Flush RemoteAssets"], changes[^3..]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_boot_only_the_same_commit_done_over_removes_the_marker(bool isSameCommit)
    {
        Release(PublishAll(Changed));
        // The exception from saving ends the commit before its marker is removed.
        Configure(save: _ => throw new IOException("cannot save"));
        Start();
        Assert.Equal((UpdateResult.Failed, "cannot save"), AwaitEnd());
        Assert.Equal(["HotUpdate: cannot save"], Logged.Messages(Engine.LogKind.Warning));

        Configure();
        // The commit is done over only if it leads from the same version to the same version. From
        // 2.1 to 3 is another one, so the marker stays although the update succeeds.
        AssetConfig.defaultConfig.version = isSameCommit ? "2" : "2.1";

        Assert.Equal(UpdateResult.Success, Update());
        Assert.Equal(isSameCommit, ValidateUpdateComplete(Area));
    }

    private void Arrange(int step, bool stopsDead)
    {
        if (stopsDead)
            Storage.StopDeadAt(step);
        else
            Storage.FailAt(step);
    }

    /// <summary>
    /// ValidateUpdate must run before the version is read, since it may wipe the area, and version
    /// 1 then goes with no files at all.
    /// </summary>
    private string BootAndCheck(string[] newFiles)
    {
        RelaunchHost();
        Logged.TakeErrors();
        UpdateArea.ValidateUpdate();

        var version = AssetConfig.defaultConfig.version;
        Assert.Equal(version switch { "1" => [], "2" => OldFiles, _ => newFiles }, AreaFiles);
        return version;
    }

    private void AssertNextUpdateSucceeds(string[] newFiles)
    {
        Configure();
        // The version may already be 3, and then the result is None and not Success, so only
        // Failed is ruled out.
        Assert.NotEqual(UpdateResult.Failed, Update());
        Assert.Equal(newFiles, AreaFiles);
        Assert.Equal("3", AssetConfig.defaultConfig.version);
    }
}
