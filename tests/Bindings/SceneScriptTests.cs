/*
 * Runs scripts that load and unload scenes, open archives, load assets and decode text, and checks
 * what each script reports back as one string. A test compiles its script with LoadScript, then
 * alternates CallScript with Step, because the operations move on as frames run and not inside the
 * call that starts them. The script's static fields carry the operations from one call to the
 * next, so the order of the calls is part of each test. TwoScenes supplies the scenes, and errors
 * expected in the log are taken out with Logged.TakeErrors.
 */
using Engine;

namespace BindingsTests;

/// <summary>A script loads scenes beside the first one and takes hold of each as its load finishes.</summary>
public sealed class SceneScriptTests() : ScriptTest(options => options with { Scenes = new TwoScenes() })
{
    [Fact]
    public void Script_holds_an_additive_load_back_sees_loading_until_it_ends_and_takes_the_scene_it_made()
    {
        Step();
        // Begin clears AllowActivation in the same call that starts the load, before a frame can
        // finish it. Done searches twice: cave.FindAll sees only that scene's objects, while
        // SceneObject.FindAll also reaches the root of the first scene.
        LoadScript("""
            static AsyncOperation load, unload;

            public static string Begin()
            {
                load = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
                load.AllowActivation = false;
                return $"{Scenes.IsLoading} {load.Scene == null}";
            }

            public static string Held() => $"{Scenes.IsLoading} {load.Progress} {load.Scene == null}";

            public static void Allow() => load.AllowActivation = true;

            public static string Done()
            {
                var cave = load.Scene;
                Scenes.SetActive(cave);
                var inCave = string.Join(",", cave.FindAll(typeof(Transform)).Select(found => found.Name));
                var everywhere = SceneObject.FindAll(typeof(Transform)).Any(found => found.Name == "Town root");
                return $"{Scenes.IsLoading} {cave.Name} {cave.IsLoaded} {Scenes.Active == cave} {inCave} {everywhere}";
            }

            public static string Unload()
            {
                unload = Scenes.UnloadAsync("Cave");
                return unload.Scene.Name;
            }

            public static string Unloaded() => $"{unload.IsDone} {unload.Scene.IsLoaded} {Scenes.IsLoading}";
            """);

        // Each answer is kept as it is read, since the next call or frame changes the state it
        // describes. The load must be seen held before Allow, and needs one more frame after it to
        // end.
        var begun = CallScript<string>("Begin");
        Step();
        var held = CallScript<string>("Held");
        CallScript("Allow");
        Step();
        var done = CallScript<string>("Done");
        var unloading = CallScript<string>("Unload");
        Step();

        // Both times a load is running and has no scene yet; the held one has stopped at a
        // progress of 0.9.
        Assert.Equal(("True True", "True 0.9 True"), (begun, held));
        // In order: nothing is loading, the scene is Cave, it is loaded, it is the active one, it
        // holds only its own root, and the Town root is still found across the scenes.
        Assert.Equal(("False Cave True True Cave root True", "Cave"), (done, unloading));
        // The operation still gives its scene after the unload, and that scene then says it is not
        // loaded.
        Assert.Equal("True False False", CallScript<string>("Unloaded"));
    }

    [Fact]
    public void Script_gives_up_a_held_load_and_a_queued_one_and_a_finished_load_cannot_be_given_up()
    {
        Step();
        // Completed is counted in heard, which shows whether giving up a load also reports it as
        // completed. The queued load starts and is cancelled within GiveUp, so no frame runs
        // between the two.
        LoadScript("""
            static AsyncOperation held, queued, done;
            static int heard;

            public static string Begin()
            {
                held = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
                held.AllowActivation = false;
                held.Completed += _ => heard++;
                return "";
            }

            public static string GiveUp()
            {
                queued = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
                var stopped = $"{held.Cancel()} {queued.Cancel()} {held.Cancel()}";
                return $"{stopped} {held.IsCanceled} {held.IsDone} {held.Scene == null} {heard} {Scenes.IsLoading}";
            }

            public static string After()
            {
                held.AllowActivation = true;
                done = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
                return $"{Scenes.LoadedCount}";
            }

            public static string Last() => $"{done.Cancel()} {done.IsCanceled} {Scenes.LoadedCount} {Scenes.IsLoading}";
            """);

        CallScript("Begin");
        // This frame brings the first load to where it is held, so GiveUp meets one held load and
        // one that has only been queued.
        Step();
        var givenUp = CallScript<string>("GiveUp");
        // Two frames go by with both loads cancelled; had either still run, After would count more
        // than the one scene.
        Step(2);
        var after = CallScript<string>("After");

        // The first cancel of each load succeeds and a second one of the same load returns False.
        // The cancelled load counts as canceled and done, has no scene, has raised Completed once
        // within the call, and leaves nothing loading.
        Assert.Equal("True True False True True True 1 False", givenUp);
        Step();

        // The held load, let go after it was given up, stays given up: only the last load brings the cave.
        Assert.Equal("1", after);
        // Cancelling a finished load returns False and does not mark it canceled, and its scene
        // stays, which makes two with the first.
        Assert.Equal("False False 2 False", CallScript<string>("Last"));
    }

    // A scene that cannot be built leaves the loads after it in the frame to run; each operation says why it failed, or null.
    [Fact]
    public void Script_reads_why_an_archive_an_asset_and_a_scene_did_not_load_and_a_failed_scene_keeps_no_other_load_waiting()
    {
        var whole = TestContent.ArchiveOf(("assets/note.txt", "ripe"));
        var good = Path.Join(App.DataPath, "good.archive");
        var damaged = Path.Join(App.DataPath, "damaged.archive");
        File.WriteAllBytes(good, whole);
        // Flips the lowest bit of the last byte, so the damaged archive has the same length as the
        // good one and differs in one bit.
        File.WriteAllBytes(damaged, [.. whole[..^1], (byte)(whole[^1] ^ 1)]);
        Step();
        // Errors writes none for an operation whose Error is null. Ended joins seven errors and
        // one group of states with bars, and the asserts below rely on that order.
        LoadScript("""
            static ArchiveOpenOperation good, damaged;
            static AssetLoadOperation note, missing, wrongKind;
            static AsyncOperation broken, cave;

            public static string Begin(string goodPath, string damagedPath)
            {
                (good, damaged) = (Archive.OpenAsync(goodPath), Archive.OpenAsync(damagedPath));
                broken = Scenes.LoadAsync("Broken", SceneLoadMode.Additive);
                cave = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
                return Errors(good, broken);
            }

            public static void Load()
            {
                note = good.Archive.LoadAsync("Assets/BundleResources/note.txt");
                missing = good.Archive.LoadAsync("Assets/BundleResources/none.txt");
                wrongKind = good.Archive.LoadAsync("Assets/BundleResources/note.txt", typeof(Transform));
            }

            public static string Errors(params AsyncOperation[] operations) => string.Join("|", operations.Select(operation => operation.Error ?? "none"));

            public static bool Done() => good.IsDone && damaged.IsDone && broken.IsDone && cave.IsDone;

            public static bool Loaded() => note.IsDone && missing.IsDone && wrongKind.IsDone;

            public static string Ended() =>
                $"{Errors(good, damaged, note, missing, wrongKind, broken, cave)}|{cave.IsDone} {Scenes.IsLoading} {Scenes.LoadedCount} {damaged.Archive == null}";
            """);

        var begun = CallScript<string>("Begin", good, damaged);
        // Waits for the operations themselves and not for a set number of frames. Load may only
        // follow then, because it reads good.Archive.
        StepUntil(() => CallScript<bool>("Done"));
        CallScript("Load");
        StepUntil(() => CallScript<bool>("Loaded"));

        Assert.Equal("none|none", begun);
        // The parts are 0 good, 1 damaged, 2 note, 3 missing, 4 wrongKind, 5 broken, 6 cave and 7
        // the states; the range 2..5 therefore takes parts 2, 3 and 4.
        var ended = CallScript<string>("Ended")!.Split('|');
        Assert.Equal(["none", "none", "There is no asset Assets/BundleResources/none.txt.", "The asset Assets/BundleResources/note.txt holds no Transform."], [ended[0], .. ended[2..5]]);
        // Only the start is compared, up to the path; the reason that follows is left open.
        Assert.StartsWith($"The archive {damaged} cannot be opened: ", ended[1], StringComparison.Ordinal);
        // The reason for Broken is the message of the exception thrown in TwoScenes.Build. The
        // states say that Cave is done, nothing is loading, two scenes are loaded and the damaged
        // archive is null.
        Assert.Equal(["The scene Broken could not be loaded: the scene's file is damaged", "none", "True False 2 True"], ended[5..]);
        // Four of the seven operations carry an error, but the log holds two entries.
        Assert.Equal(2, Logged.TakeErrors().Length);
    }

    [Fact]
    public void Script_loads_a_sheet_in_the_background_and_takes_all_its_sprites_at_once()
    {
        var sheet = Path.Join(App.DataPath, "sheet.archive");
        // The grid of 2 by 2 cuts the 8 by 4 image into four sprites, named from sheet_0 to
        // sheet_3. The entry is stored as sheet.png, and the script asks for it as sheet.tex.
        File.WriteAllBytes(sheet, TestContent.ArchiveOf("assets/sheet.png", new Engine.Rendering.ImageTexture(8, 4).EncodePng(), """{ "grid": [2, 2] }"""));
        LoadScript("""
            static AssetLoadOperation sprites, everything, missing;

            public static void Begin(string path)
            {
                var archive = Archive.Open(path);
                sprites = archive.LoadAsync("Assets/BundleResources/sheet.tex", typeof(Host_Engine.Rendering.Sprite));
                everything = archive.LoadAsync("Assets/BundleResources/sheet.tex");
                missing = archive.LoadAsync("Assets/BundleResources/none.tex");
            }

            public static bool Done() => sprites.IsDone && everything.IsDone && missing.IsDone;

            static string Names(AssetLoadOperation load) => string.Join(",", load.Assets.Select(asset => asset.Name));

            public static string Read() =>
                $"{Names(sprites)}|{sprites.Asset == sprites.Assets[0]}|{everything.Assets[0] is Host_Engine.Rendering.ImageTexture} {everything.Assets.Length}|{missing.Assets.Length}";
            """);

        CallScript("Begin", sheet);
        StepUntil(() => CallScript<bool>("Done"));

        // Asking for sprites gives the four alone, with Asset being the first of them. Asking
        // without a type gives five, the image first and then the sprites, and a path that is not
        // there gives an empty array and not null.
        Assert.Equal("sheet_0,sheet_1,sheet_2,sheet_3|True|True 5|0", CallScript<string>("Read"));
    }

    [Fact]
    public void Script_unloads_a_scene_by_its_place_in_the_list_and_reads_a_text_asset_as_lines_and_in_other_encodings()
    {
        Step();
        // The apple text mixes three line endings: each of them, \r\n included, ends one line, the
        // blank line is kept and the last ending adds none, which makes 5. The wide bytes begin
        // with a byte order mark that must not show up in the decoded text.
        LoadScript("""
            static AsyncOperation load, unload;

            public static void Load() => load = Scenes.LoadAsync(1, SceneLoadMode.Additive);

            public static string Unload()
            {
                var none = Scenes.UnloadAsync(2) == null;
                unload = Scenes.UnloadAsync(1);
                return $"{none} {unload.Scene.Name}";
            }

            public static string Unloaded() => $"{unload.IsDone} {Scenes.LoadedCount} {Scenes.FindLoaded(1) == null}";

            public static string Read()
            {
                byte[] wide = [.. System.Text.Encoding.Unicode.Preamble, .. System.Text.Encoding.Unicode.GetBytes("Größe")];
                var latin = System.Text.Encoding.Latin1.GetBytes("café");
                var lines = new TextAsset("apple\r\npear\n\nplum\rfig\n").GetLines();
                var empty = new TextAsset("").GetLines().Length;
                var unknown = new TextAsset(latin).GetText("no such encoding") == null;
                return $"{string.Join(",", lines)} {lines.Length} {empty} {new TextAsset(wide).GetText("utf-16")} {new TextAsset(latin).GetText("latin1")} {unknown}";
            }
            """);

        CallScript("Load");
        Step();
        var unloading = CallScript<string>("Unload");
        Step();

        // The cave came from the second place; nothing loaded came from the third, which is an error and no operation.
        Assert.Equal(("True Cave", "True 1 True"), (unloading, CallScript<string>("Unloaded")));
        // Taking the errors empties the log, so this has to come before Read logs its own for
        // Assert.Single to hold both times.
        Assert.Contains("No loaded scene came from the place 2", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);

        Assert.Equal("apple,pear,,plum,fig 5 0 Größe café True", CallScript<string>("Read"));
        Assert.Contains("There is no text encoding named 'no such encoding'.", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
    }

    private sealed class TwoScenes : ISceneSource
    {
        public IReadOnlyList<string> Names => ["Town", "Cave", "Broken"];

        /// <summary>
        /// Town and Cave each get one root named after them, such as Cave root; index 2 throws,
        /// which makes Broken the scene that cannot be built.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(int index) =>
            index < 2 ? [SceneObject.CreateTemplate($"{Names[index]} root")] : throw new InvalidDataException("the scene's file is damaged");
    }
}
