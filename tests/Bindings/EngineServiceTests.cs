/*
 * Runs small C# scripts inside the engine and checks, mostly from the host side, what they did to
 * the scene, the network, the profiler log and meshes. RunScript takes bare statements, while
 * LoadScript takes static methods that CallScript then calls by name, with arguments and a typed
 * result. Web requests end in callbacks, so those tests set up the server's bodies and faults
 * first, start the script, and keep stepping frames with StepUntil until the script reports an
 * ending. Scripts hand results back through Preferences, where the presence of a key doubles as
 * the signal that a callback has run, or through return values. Tests of plain values assert
 * inside the script with Check instead.
 */
using System.Text;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

public class EngineServiceTests : ScriptTest
{
    [Fact]
    public void Script_makes_a_camera_a_sprite_and_its_material_and_they_are_drawn()
    {
        // The texture goes into a preference as Base64 because SetString takes text and a PNG is
        // bytes. That lets the host decode the very image the script encoded.
        RunScript("""
            using Host_Engine.Rendering;
            var camera = new SceneObject("Eye").Add<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);

            var texture = new ImageTexture(2, 1);
            texture.SetPixels(new[] { Color.Red, Color.Blue });
            var renderer = new SceneObject("Flag").Add<SpriteRenderer>();
            renderer.Sprite = Sprite.Create(texture, pixelsPerUnit: 1);
            renderer.SharedMaterial = new Material(DefaultMaterials.Sprite) { Color = Color.Green };
            Preferences.SetString("flag", Convert.ToBase64String(texture.EncodePng().ToArray()));
            """);
        // Drawing happens in a frame, so the draw call count means something only after this step.
        Step();

        // One sprite seen by one camera has to cost exactly one draw call; a second would mean
        // that something else was drawn or that the sprite was drawn twice.
        Assert.Equal(1, RenderPipeline.DrawCallCount);
        Assert.Equal(Color.Green, SceneObject.Find("Flag")!.Get<Renderer>()!.SharedMaterial!.Color);
        // The pixels were set as red, blue in a texture 2 wide and 1 high, so (1, 0) is the second
        // one. Blue there shows that the order of pixels survives encoding and decoding.
        Assert.Equal(Color.Blue, ImageTexture.Decode(Convert.FromBase64String(Preferences.GetString("flag")))!.GetPixel(1, 0));
    }

    [Fact]
    public void Script_posts_a_form_and_hears_the_answer()
    {
        using var server = new TestServer();
        LoadScript("""
            public static void Post(string url)
            {
                var request = HttpRequest.PostForm(url,
                    [new FormSection("who", "Ada"), new FormSection("save", "level 9"u8.ToArray(), "a.sav", "text/plain")]);
                request.Send().Completed += _ => Preferences.SetString("answer", $"{request.ResponseCode} {request.Body.Text}");
            }
            """);

        // Serve returns the address of the body it registers, so the server is ready before the
        // script sends.
        CallScript("Post", server.Serve("upload", "thanks"));
        StepUntil(() => Preferences.HasKey("answer"));

        var request = Assert.Single(server.Requests);
        // The boundary may stand in quotes in the header but has none in the body, hence the Trim.
        var boundary = request.Headers["Content-Type"].Split("boundary=")[1].Trim('"');
        // What comes before the first delimiter is sections[0], so the form's two fields are at 1
        // and 2 and the closing dashes come last.
        var sections = Encoding.UTF8.GetString(request.Body).Split($"--{boundary}");
        Assert.Equal("200 thanks", Preferences.GetString("answer"));
        // Quotes around the name are optional here, since clients differ in writing them. The line
        // break at the end belongs to the next delimiter and not to the value.
        Assert.Matches(@"name=""?who""?\s+Ada\r\n$", sections[1]);
        // The (?s) lets the dots run across line breaks, so the pattern needs the content type
        // ahead of the file name but not on the same line. The blank line (\r\n\r\n) ends the
        // headers, and the file's bytes must follow it unchanged.
        Assert.Matches(@"(?s)text/plain.*filename=""?a\.sav.*\r\n\r\nlevel 9\r\n$", sections[2]);
    }

    [Fact]
    public void Script_patches_a_record_and_reads_the_length_that_the_answer_announced()
    {
        using var server = new TestServer();
        LoadScript("""
            static HttpRequest request;

            public static void Patch(string url)
            {
                request = HttpRequest.Patch(url, "{\"hp\":3}", "application/json");
                var before = (request.ExpectedBytes, request.Body.IsComplete, request.ElapsedSeconds);
                request.Send().Completed += _ =>
                {
                    Preferences.SetString("answer", $"{before} {request.ExpectedBytes} {request.Body.IsComplete} {request.Body.Text}");
                    Preferences.SetFloat("took", (float)request.ElapsedSeconds);
                };
            }

            public static float Took() => (float)request.ElapsedSeconds;

            public static string Put(string url)
            {
                var request = HttpRequest.Put(url, "{}", "application/json");
                return $"{request.Method} {request.Upload.ContentType} {request.Upload.Length}";
            }

            public static string FieldTexts() => new FormSection("who", "Ada").Text + new FormSection("none", (byte[])null).Text.Length;

            public static string Score()
            {
                var culture = System.Globalization.CultureInfo.CurrentCulture;
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
                try
                {
                    var form = new WebForm();
                    form.AddField("score", 0.1f);
                    return $"{0.1f} {((FormSection)form.Sections[0]).Text}";
                }
                finally
                {
                    System.Globalization.CultureInfo.CurrentCulture = culture;
                }
            }
            """);

        CallScript("Patch", server.Serve("hero", "patched"));
        StepUntil(() => Preferences.HasKey("answer"));

        var request = Assert.Single(server.Requests);
        Assert.Equal(("PATCH", "application/json", """{"hp":3}"""),
            (request.Method, request.Headers["Content-Type"], Encoding.UTF8.GetString(request.Body)));
        // The tuple was read before Send: length unknown (-1), body incomplete, no time spent.
        // After the answer the expected length is 7, the number of bytes in "patched".
        Assert.Equal("(-1, False, 0) 7 True patched", Preferences.GetString("answer"));
        // The pause lets real time pass after the request has ended. If ElapsedSeconds went on
        // running, Took would now differ from the value stored in the callback and the equality
        // below would fail.
        Thread.Sleep(20);
        Assert.InRange(Preferences.GetFloat("took"), 1e-6f, 30);
        Assert.Equal(Preferences.GetFloat("took"), CallScript<float>("Took"));
        // A section built from null bytes has empty text, so its length 0 is joined to "Ada". In
        // Score, "0,1" proves that the German culture was in force while the form still wrote
        // "0.1"; the finally block puts the former culture back so that later code on the thread
        // is not affected.
        Assert.Equal(("Ada0", "0,1 0.1"), (CallScript<string>("FieldTexts"), CallScript<string>("Score")));
        // Put builds a request without sending it, so method, content type and length (2 bytes for
        // "{}") must be known beforehand.
        Assert.Equal("PUT application/json 2", CallScript<string>("Put", server.UrlOf("hero")));
    }

    /// <summary>
    /// A request is sent once, so a retry goes through Copy. The script describes the copy before
    /// sending it, which is why IsSent reads False, and shows that time-out, redirect limit and
    /// headers come along while the Upload object is shared by both requests.
    /// </summary>
    [Fact]
    public void Script_sends_a_copy_of_a_request_that_failed_and_the_copy_goes_out_alike()
    {
        using var server = new TestServer();
        LoadScript("""
            public static void Send(string url)
            {
                var first = HttpRequest.Post(url, "{}", "application/json");
                (first.Timeout, first.RedirectLimit) = (20, 3);
                first.SetHeader("X-Try", "1");
                first.Send().Completed += _ =>
                {
                    var again = first.Copy();
                    var same = $"{again.IsSent} {again.Timeout} {again.RedirectLimit} {again.GetHeader("X-Try")} {ReferenceEquals(again.Upload, first.Upload)}";
                    again.Send().Completed += _ => Preferences.SetString("answer", $"{first.ResponseCode} {again.ResponseCode} {again.Body.Text} {same}");
                };
            }
            """);
        var url = server.Serve("save", "kept");
        // With times: 1 the fault uses itself up on the first request, and the copy then gets the
        // body served above. A 503 still raises Completed, which is what starts the second
        // attempt.
        server.Fail("save", new ServerFault.Status(503), times: 1);

        CallScript("Send", url);
        StepUntil(() => Preferences.HasKey("answer"));

        Assert.Equal("503 200 kept False 20 3 1 True", Preferences.GetString("answer"));
        Assert.Equal(2, server.Requests.Count);
        // The comparison is made on what reached the server, so a copy that lost its header or
        // body on the way would fail here even if its properties looked right.
        Assert.All(server.Requests, request => Assert.Equal(("POST", "1", "{}"),
            (request.Method, request.Headers["X-Try"], Encoding.UTF8.GetString(request.Body))));
    }

    /// <summary>
    /// The picture is requested from the callback of the first request, so server.Requests[0] is
    /// sure to be the post whose header was removed.
    /// </summary>
    [Fact]
    public void Script_reads_what_each_body_became_and_where_it_failed()
    {
        using var server = new TestServer();
        LoadScript("""
            public static void Fetch(string note, string picture)
            {
                var request = HttpRequest.Post(note, "{}", "application/json");
                request.SetHeader("X-Gone", "1");
                request.RemoveHeader("X-Gone");
                var fake = TextureRequest.Get(picture);
                request.Send().Completed += _ => fake.Send().Completed += _ => Preferences.SetString("answer",
                    $"{request.Body.ContentType}|{request.Body.ReceivedLength}|{fake.Result}|{fake.Body.Error}");
            }
            """);

        CallScript("Fetch", server.Serve("note", "thanks"u8.ToArray(), "text/plain"), server.Serve("pic.png", "GIF89a"));
        StepUntil(() => Preferences.HasKey("answer"));

        // "thanks" is 6 bytes. The second body arrives whole, but "GIF89a" is neither PNG nor
        // JPEG, so the failure is one of processing the data and its reason is found on the body.
        Assert.Equal("text/plain|6|DataProcessingError|The body is no PNG or JPEG image, or a damaged one.",
            Preferences.GetString("answer"));
        Assert.DoesNotContain("X-Gone", server.Requests[0].Headers);
    }

    // Each answer: its result, the bytes received, the length expected, the error and the length of the text.
    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public void Script_asks_for_a_packed_body_unpacks_it_as_it_arrives_and_refuses_one_that_unpacks_past_its_limit(string encoding)
    {
        using var server = new TestServer();
        // The text is 32 ASCII characters repeated 400 times, 12,800 in all, so its length in
        // characters equals its length in bytes. The repetition makes it pack well, which keeps
        // the packed and unpacked counts apart.
        var text = string.Concat(Enumerable.Repeat("{\"score\": 12345, \"name\": \"Ada\"},", 400));
        var packed = Pack(Encoding.UTF8.GetBytes(text), encoding);
        var scores = server.ServePacked("scores", packed, encoding);
        // A mebibyte of zeros packs to far less than the 100,000 bytes allowed below, so the
        // request can be refused only if the limit counts bytes after unpacking.
        var bomb = server.ServePacked("bomb", Pack(new byte[1 << 20], encoding), encoding);
        var damaged = server.ServePacked("damaged", "not packed at all"u8.ToArray(), encoding);
        LoadScript("""
            public static void Fetch(string key, string url, bool decodes, long limit)
            {
                var request = HttpRequest.Get(url);
                request.DecodesCompression = decodes;
                request.MaxReceivedBytes = limit;
                request.Send().Completed += _ => Preferences.SetString(key,
                    $"{request.Result}|{request.ReceivedBytes}|{request.ExpectedBytes}|{request.Error}|{request.Body.Text?.Length}");
            }
            """);

        CallScript("Fetch", "unpacked", scores, true, 1L << 20);
        CallScript("Fetch", "packed", scores, false, 1L << 20);
        CallScript("Fetch", "bomb", bomb, true, 100_000L);
        CallScript("Fetch", "damaged", damaged, true, 100_000L);
        StepUntil(() => Preferences.HasKey("unpacked") && Preferences.HasKey("packed") && Preferences.HasKey("bomb") && Preferences.HasKey("damaged"));

        // When the request unpacks, ReceivedBytes counts unpacked bytes. The expected length stays
        // -1, because the server's figure would be that of the packed body.
        Assert.Equal($"Success|{text.Length}|-1||{text.Length}", Preferences.GetString("unpacked"));
        // Left packed, both counts equal the packed size. The length of the text is not compared,
        // as compressed bytes read as text have no predictable length.
        Assert.StartsWith($"Success|{packed.Length}|{packed.Length}||", Preferences.GetString("packed"), StringComparison.Ordinal);
        // How many bytes had been counted when the limit struck is left open; the pattern asks
        // just for a number.
        Assert.Matches(@"^NetworkError\|\d+\|-1\|The body is longer than the 100000 bytes allowed\.\|", Preferences.GetString("bomb"));
        Assert.Equal($"NetworkError|0|-1|The body is not the {encoding} data that the server named, or a damaged one.|0", Preferences.GetString("damaged"));
        var asked = server.Requests.Where(request => request.Path == "scores").Select(request => request.Headers.GetValueOrDefault("Accept-Encoding"));
        // Both requests for "scores" are under way together, so their order of arrival is not
        // fixed. Sorting puts null first: the request that does not decode sends no
        // Accept-Encoding, the other names the three encodings.
        Assert.Equal([null, "gzip, deflate, br"], asked.Order());
    }

    /// <summary>
    /// Packs bytes in the format that the HTTP encoding name calls for. In HTTP "deflate" means
    /// deflate data in a zlib wrapper, hence ZLibStream and not DeflateStream; names other than
    /// gzip and deflate get Brotli.
    /// </summary>
    private static byte[] Pack(byte[] bytes, string encoding)
    {
        using var packed = new MemoryStream();
        // The packer has to be disposed before the result is read, because it writes its last
        // block and trailer on closing. That closes the memory stream too, but ToArray still works
        // on a closed one.
        using (Stream packer = encoding switch
        {
            "gzip" => new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal),
            "deflate" => new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal),
            _ => new System.IO.Compression.BrotliStream(packed, System.IO.Compression.CompressionLevel.Optimal),
        })
            packer.Write(bytes);
        return packed.ToArray();
    }

    [Fact]
    public void Script_tells_an_abort_from_a_time_out_and_keeps_a_downloaded_pictures_pixels_only_when_asked()
    {
        using var server = new TestServer();
        // The stall lets 10 of the 100 bytes through and then holds the rest back, so neither
        // request can end by itself: one must run into its time-out, the other must be aborted.
        server.Fail("slow", new ServerFault.Stall(10));
        server.Fail("stalled", new ServerFault.Stall(10));
        var face = new ImageTexture(2, 2);
        face.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White], 0);
        var png = face.EncodePng();
        var picture = server.Serve("face.png", png, "image/png");
        server.Serve("slow", new byte[100]);
        server.Serve("stalled", new byte[100]);
        LoadScript("""
            static HttpRequest slow, stalled, drawn, kept;

            public static long Start(string slowUrl, string stalledUrl, string pictureUrl)
            {
                slow = HttpRequest.Get(slowUrl);
                slow.Timeout = 0.3f;
                slow.Send();
                stalled = HttpRequest.Get(stalledUrl);
                var unanswered = stalled.Body.ExpectedLength;
                stalled.Send();
                drawn = new HttpRequest(pictureUrl, "GET", new TextureBody(false));
                drawn.Send();
                kept = new HttpRequest(pictureUrl, "GET", new TextureBody());
                kept.Send();
                return unanswered;
            }

            public static ulong Stalled() => stalled.ReceivedBytes;

            public static void Abort() => stalled.Abort();

            public static bool Done() => slow.IsDone && stalled.IsDone && drawn.IsDone && kept.IsDone;

            static string Ending(HttpRequest request) => $"{request.IsNetworkError} {request.IsTimedOut} {request.IsAborted}";

            static string Picture(HttpRequest request)
            {
                var body = (TextureBody)request.Body;
                return $"{body.Readable} {body.Texture.IsReadable} {body.Texture.Width} {body.ExpectedLength}";
            }

            public static string Report() => $"{Ending(slow)} | {Ending(stalled)} | {Picture(drawn)} | {Picture(kept)} | {kept.Body.ReceivedLength}";
            """);

        var before = CallScript<long>("Start", server.UrlOf("slow"), server.UrlOf("stalled"), picture);
        // Waiting for the 10 bytes makes sure that the abort strikes a transfer already in
        // progress and not one that has yet to start.
        StepUntil(() => CallScript<ulong>("Stalled") == 10);
        CallScript("Abort");
        StepUntil(() => CallScript<bool>("Done"));

        Assert.Equal(-1, before);
        // A time-out and an abort both count as network errors and differ in the second and third
        // flag. TextureBody(false) gives a texture with a known width but unreadable pixels, while
        // the default keeps them readable.
        Assert.Equal($"True True False | True False True | False False 2 {png.Length} | True True 2 {png.Length} | {png.Length}", CallScript<string>("Report"));
    }

    [Fact]
    public void Script_pins_a_self_signed_server_and_puts_a_form_through_a_redirect()
    {
        using var certificate = SelfSignedCertificate.Create();
        using var server = new TestServer(certificate: certificate);
        server.Serve("scores", "kept");
        // Status 307 obliges the client to repeat the method and the body at the new address, so
        // the server should see the same PUT twice.
        server.Fail("old", new ServerFault.Redirect("/scores", 307));
        LoadScript("""
            public static void Put(string url, int length)
            {
                var form = new WebForm();
                form.AddField("score", 42);
                var request = new HttpRequest(url, "PUT", upload: form.Encode()) { Timeout = 30 };
                request.CertificateHandler = new CertificateHandler(der => der.Length == length);
                request.Send().Completed += _ =>
                {
                    var pinned = request.CertificateHandler;
                    var first = $"{request.Result} {request.Body.Text} {pinned.CheckCount} {pinned.LastCertificate.Length == length} {pinned.LastAccepted}";
                    var stranger = request.Copy();
                    stranger.CertificateHandler = new CertificateHandler(der => false);
                    stranger.Send().Completed += _ => Preferences.SetString("answer",
                        $"{first} | {stranger.Result} {stranger.CertificateHandler.LastCertificate.Length == length} {stranger.CertificateHandler.LastAccepted}");
                };
            }
            """);

        CallScript("Put", server.UrlOf("old"), certificate.RawData.Length);
        StepUntil(() => Preferences.HasKey("answer"));

        // CheckCount is 1 although the redirect takes two requests, so the test relies on the
        // certificate being checked once for both. The stranger's handler refuses, yet it still
        // records the certificate it was shown.
        Assert.Equal("Success kept 1 True True | NetworkError True False", Preferences.GetString("answer"));
        // These two are the redirected request and its repeat. The refused copy leaves no trace,
        // since a rejected certificate ends the connection before a request is sent.
        Assert.Equal([("PUT", "score=42"), ("PUT", "score=42")],
            server.Requests.Select(seen => (seen.Method, Encoding.UTF8.GetString(seen.Body))));
    }

    /// <summary>
    /// Touch is a value, so doubling the copy's position gives length 10 and leaves the first at 5
    /// (from 3 and 4). The two None handles differ in type and must not be equal. Putting
    /// RandomNumbers.State back makes the next draw repeat the earlier one.
    /// </summary>
    [Fact]
    public void Value_records_hold_their_state_in_the_scripts_own_copy() => RunScript("""
        using Host_Engine.Animation;
        var touch = new Touch { Phase = TouchPhase.Moved, Position = new Vector2(3, 4) };
        var copy = touch;
        copy.Position *= 2;
        Check.Equal((TouchPhase.Moved, 5f, 10f), (copy.Phase, touch.Position.Length, copy.Position.Length));
        Check.Equal(Vector3.Up, new TargetWeightMask { PositionWeight = Vector3.Up, RotationWeight = 1 }.PositionWeight);
        Check.That(PlayableHandle.None == default && !PlayableHandle.None.Equals(PlayableOutputHandle.None));

        var state = RandomNumbers.State;
        var drawn = RandomNumbers.InsideUnitSphere;
        RandomNumbers.State = state;
        Check.Equal(drawn, RandomNumbers.InsideUnitSphere);
        """);

    /// <summary>
    /// The script still holds its reference after the object is destroyed, yet the state must then
    /// test as false and equal null. Before that, asking twice for "Walk" must give equal states.
    /// </summary>
    [Fact]
    public void Animation_state_expires_with_its_object() => RunScript("""
        using Host_Engine.Animation;
        var player = new SceneObject().Add<LegacyAnimation>();
        player.DefaultClip = new AnimationClip { Name = "Walk" };
        var state = player.GetState("Walk");
        Check.That(state && state != null && state == player.GetState("Walk"));

        EngineObject.DestroyNow(player.SceneObject);
        Check.That(!state && state == null);
        """);

    [Fact]
    public void Profiler_logs_the_frames_for_which_it_is_on()
    {
        LoadScript("""
            public static void Record(bool on) => (Profiler.LogFile, Profiler.Enabled) = ("frames.csv", on);
            """);
        // This frame runs with the profiler off, so that the log can show that it was left out.
        Step();

        CallScript("Record", true);
        Step(2);
        CallScript("Record", false);
        Step();

        var frames = File.ReadAllLines(Path.Join(DataPath, "frames.csv")).Select(line => line.Split(',')[0]);
        // The frame number is the first column. If FrameCount ends at 4, frames 2 and 3 were
        // recorded and 1 and 4 were not. Comparing the whole list also rules out a heading line,
        // and shows that naming the log file again on switching off does not empty it.
        Assert.Equal([$"{FrameClock.FrameCount - 2}", $"{FrameClock.FrameCount - 1}"], frames);
    }

    [Fact]
    public void Profiler_logs_the_columns_that_the_script_asks_for_and_counts_its_frames()
    {
        LoadScript("""
            public static void Record(bool on)
            {
                (Profiler.LogFile, Profiler.RecordsHeap, Profiler.RecordsCollections) = ("columns.csv", false, true);
                Profiler.Enabled = on;
                Profiler.BeginSample(null);
                Profiler.EndSample();
            }

            public static string Figures() =>
                $"{Profiler.RecordedFrames} {Profiler.AreaCount} {Profiler.Supported} {Profiler.GetCollectionCount(99)} "
                + $"{Profiler.GetCollectionCount(0) == Profiler.GetCollectionCount()} {Profiler.GetHeapSizeBytes() > 0} "
                + $"{Profiler.GetThreadAllocatedBytes() > 0} {Profiler.GetUnusedReservedBytes() >= 0}";
            """);
        // A forced collection brings the count to at least 1, so a column that merely held zero
        // could not pass.
        GC.Collect();

        CallScript("Record", true);
        Step(3);
        CallScript("Record", false);

        // Three steps give 3 recorded frames, and a generation that does not exist (99) gives -1.
        // Calling GetCollectionCount without an argument means generation 0.
        Assert.Equal("3 5 True -1 True True True True", CallScript<string>("Figures"));
        var lines = File.ReadAllLines(Path.Join(DataPath, "columns.csv"));
        Assert.Equal(3, lines.Length);
        Assert.All(lines, line => Assert.Equal($"{GC.CollectionCount(0)}", line.Split(',')[2]));
        // With the heap column off and the collections column on, a line has three fields, the
        // last being the collection count.
        Assert.All(lines, line => Assert.Equal(3, line.Split(',').Length));
        // The script opened a sample with a null name, which must pass without a logged error.
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Mark runs once before measuring so that one-time costs of a first call do not count. The
    /// next 100 calls must then allocate exactly 0 bytes on this thread. Each sample begun is also
    /// ended, so nesting does not grow from call to call.
    /// </summary>
    [Fact]
    public void Profiler_marks_that_scripts_leave_in_their_frames_cost_no_allocation() => RunScript("""
        var subject = new SceneObject("Marked");
        void Mark()
        {
            Profiler.SetAreaEnabled(ProfilerArea.Scripts, false);
            Profiler.AddFramesFromFile("earlier.data");
            Profiler.BeginThread("Workers", "First");
            Profiler.BeginSample("Frame");
            Profiler.BeginSample("Subject", subject);
            Profiler.EndSample();
            Profiler.EndSample();
        }

        Mark();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Mark();
        Check.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        """);

    /// <summary>
    /// Bounds come as hue, saturation and value, and equal bounds fix a component. Hue 0 with
    /// saturation 1 leaves pure red of varying brightness, so R is not checked; saturation 0 with
    /// value 1 gives white, where alpha alone varies. The first pair of draws shows that leaving
    /// out the arguments equals a hue range of 0 to 1.
    /// </summary>
    [Fact]
    public void Random_colours_keep_within_the_given_bounds_and_a_seed_repeats_them() => RunScript("""
        RandomNumbers.Seed(7);
        var first = RandomNumbers.ColorBetween();
        RandomNumbers.Seed(7);
        Check.Equal(first, RandomNumbers.ColorBetween(0, 1));

        for (var i = 0; i < 20; i++)
        {
            var red = RandomNumbers.ColorBetween(0, 0, 1, 1);
            Check.That(red.G == 0 && red.B == 0 && red.A == 1);
            var faint = RandomNumbers.ColorBetween(new Vector3(0, 0, 1), new Vector3(0, 0, 1), 0.25f, 0.5f);
            Check.That(faint.R == 1 && faint.G == 1 && faint.A >= 0.25f && faint.A <= 0.5f);
        }
        """);

    /// <summary>
    /// The depth is the expected size along z: a quad is flat, the others measure 1 in each
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Quad, 0)]
    [InlineData(PrimitiveKind.Cube, 1)]
    [InlineData(PrimitiveKind.Sphere, 1)]
    public void Primitive_is_one_unit_across_and_faces_outwards(PrimitiveKind kind, float depth)
    {
        RunScript($"Host_Engine.Rendering.Primitives.Create(Host_Engine.Rendering.PrimitiveKind.{kind});");

        var mesh = SceneObject.Find($"{kind}")!.Get<MeshHolder>()!.Mesh;
        // The mesh's own normals must be read before RecalculateNormals puts those worked out from
        // the triangles in their place.
        var given = mesh.Normals;
        mesh.RecalculateNormals();
        Assert.True(new Vector3(1, 1, depth) == mesh.Bounds.Size);
        // For unit vectors the dot product is 1 when they agree and -1 when a triangle is wound
        // the wrong way round. The lower bound of 0.9 allows about 25 degrees, which a sphere made
        // of flat triangles needs, and 1.01 leaves room for rounding.
        Assert.All(given.Zip(mesh.Normals), pair => Assert.InRange(Vector3.Dot(pair.First, pair.Second), 0.9, 1.01));
    }
}
