/*
 * Opens a real SDL window on a virtual X display and checks what passes between it and the engine:
 * frames, input, window state, cursor and clipboard. Many tests write a Script, an iterator that
 * acts from outside through X tools or SDL's queue, or calls the engine, and then yields the text
 * that the game should log. Play runs the window and, as a frame starts, resumes the script once
 * the Witness's log holds that text; a finished script quits the game. The log keeps its entries
 * from frame to frame, so a wait is also met by a text logged earlier, and waits do not prove an
 * order. The other tests run single frames or ask SDL and the X server directly.
 */
using System.Collections;
using System.Runtime.InteropServices;
using SDL;

namespace Desktop.Tests;

/// <summary>The real window on a real X server, driven from outside as a user would.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Play passes this to the window as its limit and also treats reaching it as a failure, so a
    /// script that gets stuck ends instead of hanging.
    /// </summary>
    private const int FrameLimit = 3000;

    private readonly VirtualDisplay _display = new();
    private readonly TempFolder _folder = new();
    private readonly GameWindow _window;
    private readonly EngineLoop _loop;
    private readonly Witness _witness;
    /// <summary>
    /// The X server's id of the window, as text, which is how the X tools take it.
    /// </summary>
    private readonly string _id;

    public WindowTests()
    {
        // Windows are directed to the virtual display before the first one is opened; the search
        // for the title below looks on that same display.
        _display.OpenWindowsHere();
        _window = GameWindow.Open(new WindowOptions("Window test", 200, 300));
        _loop = new EngineLoop(_window.Configure(new EngineOptions { PackagePath = _folder.Path, DataPath = _folder.Path }));
        _witness = EngineTest.Make<Witness>();
        _id = _display.FindWindow("Window test");
    }

    [Fact]
    public void The_window_shows_the_frame_takes_input_and_closes_through_the_quit_callbacks()
    {
        Stage.PixelCamera();
        Stage.Sprite(new Rect(0, 0, 200, 300), texture: Stage.Quadrants());
        Play(Script());

        // The last two entries of the log: the quit callback ran before the object was destroyed,
        // and nothing was logged after.
        Assert.Equal(["quit", "destroy"], _witness.Seen[^2..]);

        IEnumerable<string> Script()
        {
            // X counts y from the top and the engine from the bottom, so a click at y 100 in a
            // window 300 high is a touch at 300 - 100 = 200.
            _display.Xdotool("windowfocus", "--sync", _id, "mousemove", "--window", _id, 50, 100, "click", 1);
            yield return "touch Began 50 200";
            yield return "touch Ended 50 200";
            // Two opposite corners are read, so a picture flipped either way would show the wrong
            // quadrant.
            Assert.Equal((ByteColor)Color.Blue, _display.PixelOf(_id, 10, 10));
            Assert.Equal((ByteColor)Color.Green, _display.PixelOf(_id, 190, 290));

            // X sends a turn of the wheel upwards as button 4. Typed letters arrive as one text
            // stroke each, so "Hi" is waited for as two.
            _display.Xdotool("click", 4, "key", "Left", "type", "Hi");
            yield return "wheel 1";
            yield return "key Left";
            yield return "text H";
            yield return "text i";

            _display.Xdotool("windowsize", _id, 320, 240);
            yield return "size 320 240";

            _display.CloseWindow(_id);
            // Quitting can end the run before another frame resumes the script; Play's check of
            // the current step after the run covers this wait then.
            yield return "quit";
        }
    }

    // From the second frame on, the frame is drawn straight into the window and copied into the screen's texture only for a
    // read before it is shown; a read after that cannot be answered, so the frames are copied from then on.
    [Fact]
    public void The_screen_reads_as_the_window_shows_it_before_its_frame_is_shown_and_after_a_late_read()
    {
        // The sprite is 100 wide, so centred at x 50 it covers the pixels read at x 50, and
        // centred at 150 it leaves them to the red background.
        Stage.PixelCamera(Color.Red);
        var sprite = Stage.Sprite(new Rect(0, 0, 100, 300), Color.Blue);
        var reader = EngineTest.Make<EndOfFrameReader>();
        var logged = new LogRecorder();
        Log.Written += logged.Record;
        for (var frame = 0; frame < 4; frame++)
        {
            // Alternates blue and red at x 50, so a read that returned the frame before would give
            // the wrong colour.
            sprite.Transform.Position = new Vector3(frame % 2 == 0 ? 50 : 150, 150, 0);
            _loop.RunFrame();
        }

        Assert.Equal([Color.Blue, Color.Red, Color.Blue, Color.Red], reader.Seen);
        // The last of the four frames was an odd one, so the window itself must show the
        // background here.
        Assert.Equal((ByteColor)Color.Red, _display.PixelOf(_id, 50, 10));

        // With the reader gone, nothing reads the next frame before it is shown, which makes the
        // capture below a late one.
        EngineObject.Destroy(reader);
        sprite.Transform.Position = new Vector3(50, 150, 0);
        _loop.RunFrame();
        Assert.Equal((ByteColor)Color.Blue, _display.PixelOf(_id, 50, 10));
        // The image is of no use here; the call is made for the single warning that it must log.
        _ = ScreenImage.Capture();
        Assert.Contains("read after its frame was shown", Assert.Single(logged.Messages(LogKind.Warning)));

        sprite.Transform.Position = new Vector3(150, 150, 0);
        _loop.RunFrame();
        Assert.Equal((ByteColor)Color.Red, _display.PixelOf(_id, 50, 10));
        // Now a read after the frame is shown gives the right picture. Its y of 290 counts from
        // the bottom and is the row that the display calls 10.
        Assert.Equal(Color.Red, ScreenImage.Capture().GetPixel(50, 290));
    }

    // A bare X server has no window manager to minimise with and no touch screen, so these enter at SDL's queue.
    [Fact]
    public void Focus_minimising_and_fingers_reach_the_game()
    {
        Play(Script());

        IEnumerable<string> Script()
        {
            Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
            Push(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
            yield return "focus False";
            yield return "pause True";

            Push(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
            Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
            // Finger positions are fractions of the window: x 0.25 of 200 is 50, x 0.5 is 100, and
            // y 0.25 of 300 is 75 from the top, so 225 from the bottom.
            Push(SDL_EventType.SDL_EVENT_FINGER_DOWN, finger: 900, x: 0.25f);
            Push(SDL_EventType.SDL_EVENT_FINGER_DOWN, finger: 700, x: 0.5f, pressure: 0.5f);
            Push(SDL_EventType.SDL_EVENT_FINGER_UP, finger: 900, x: 0.25f);
            yield return "pause False";
            yield return "focus True";
            yield return "touch Began 100 225";
            yield return "touch Ended 50 225";
            // SDL's finger 700 came down second and is known to the game as 1, so ids are handed
            // out in order of arrival. It has not been lifted, so it is still among the touches.
            Assert.Contains(Touches, touch => touch.FingerId == 1 && touch.Pressure == 0.5f);
        }
    }

    [Fact]
    public void A_double_click_counts_its_clicks_and_the_pointer_is_seen_to_leave_the_window_and_come_back()
    {
        Play(Script());

        IEnumerable<string> Script()
        {
            // Two clicks 40 ms apart, close enough to count as one double click: the game must see
            // a count of 1 and then of 2.
            _display.Xdotool("windowfocus", "--sync", _id, "mousemove", "--window", _id, 50, 100, "click", "--repeat", 2, "--delay", 40, 1);
            yield return "clicks 1";
            yield return "clicks 2";
            yield return "events stamped in order, in the last seconds";

            // Drops what the pointer did before this step, since an earlier "pointer outside"
            // would meet the wait below without the move.
            _witness.Seen.RemoveAll(seen => seen.StartsWith("pointer", StringComparison.Ordinal));
            // Sixty pixels beyond the right and bottom edges of the 200 x 300 window.
            _display.Xdotool("mousemove", "--window", _id, 260, 360);
            yield return "pointer outside";

            _display.Xdotool("mousemove", "--window", _id, 20, 20);
            yield return "pointer back";
        }
    }

    [Fact]
    public void Signs_the_keypad_the_menu_key_and_the_mouses_side_buttons_reach_the_game()
    {
        Play(Script());

        IEnumerable<string> Script()
        {
            // X numbers the side buttons 8 and 9. One call sends everything, and the waits below
            // then find each entry in the log.
            _display.Xdotool("windowfocus", "--sync", _id, "mousemove", "--window", _id, 50, 100,
                "key", "bracketleft", "grave", "semicolon", "KP_Add", "KP_Divide", "Menu", "click", 8, "click", 9);
            yield return "key LeftBracket";
            yield return "key Backquote";
            yield return "key Semicolon";
            yield return "key KeypadPlus";
            yield return "key KeypadDivide";
            yield return "key Menu";
            yield return "button Back";
            yield return "button Forward";
        }
    }

    [Fact]
    public void The_game_titles_its_window_gives_it_an_icon_and_an_opacity_and_reads_the_caps_lock_as_the_system_has_it()
    {
        Assert.True(Input.IsKeyboardPresent);
        Screen.WindowTitle = "Orchard: the second level";
        Assert.Equal("Orchard: the second level", _display.Xdotool("getwindowname", _id));

        Screen.SetWindowIcon(new Engine.Rendering.ImageTexture(16, 16));
        // Asked of the X server, so this shows that the icon left the process and not just that
        // the engine kept it.
        Assert.Contains("Icon (16 x 16):", Xprop("_NET_WM_ICON"), StringComparison.Ordinal);
        Screen.WindowOpacity = 0.5f;
        // The property holds the opacity as a fraction of the largest 32-bit number, so one half
        // is 4,294,967,295 / 2 = 2,147,483,647, rounded down.
        Assert.Contains($"= {0xFFFFFFFFu / 2}", Xprop("_NET_WM_WINDOW_OPACITY"), StringComparison.Ordinal);
        Play(Script());

        IEnumerable<string> Script()
        {
            // The witness takes the lock to be off at first and logs only changes, so this press
            // must switch it on and the next one off.
            _display.Xdotool("windowfocus", "--sync", _id, "key", "Caps_Lock");
            yield return "caps lock on";

            _display.Xdotool("key", "Caps_Lock");
            yield return "caps lock off";
        }
    }

    // A bare X server has no window manager, and SDL's full screen waits for one, so only windowed sizes are seen here.
    [Fact]
    public void A_resolution_change_resizes_the_window_on_the_display()
    {
        // The refresh rate is set to 0 on both sides, so that only the sizes are compared.
        Assert.Contains(new Resolution(1280, 1024, 0), Screen.Resolutions.Select(mode => mode with { RefreshRate = 0 }));
        Play(Script());

        IEnumerable<string> Script()
        {
            Screen.SetResolution(320, 240, FullScreenMode.Windowed);
            yield return "size 320 240";
            // The yield waited for the game's own idea of its size; this asks the X server, so the
            // two must agree.
            Assert.Equal((320, 240), Geometry());

            Screen.SetResolution(200, 100, fullScreen: false);
            yield return "size 200 100";
            Assert.Equal(((200, 100), false), (Geometry(), Screen.FullScreen));
        }

        (int, int) Geometry()
        {
            // The class name is needed because this local function hides the static method of the
            // same name.
            var shell = WindowTests.Geometry(_display, _id);
            return (shell["WIDTH"], shell["HEIGHT"]);
        }
    }

    [Fact]
    public void The_window_keeps_to_its_least_size_and_a_fixed_one_tells_the_system_so()
    {
        Screen.MinimumWindowSize = new IntVector2(150, 250);
        Play(Script());

        IEnumerable<string> Script()
        {
            // Each side is raised to the minimum by itself: 100 becomes 150 in width and 250 in
            // height.
            Screen.SetResolution(100, 100, FullScreenMode.Windowed);
            yield return "size 150 250";
            var least = Hints();
            // The hints were read just before this, while the window could still be resized, so
            // the minimum is checked as it stood then.
            Screen.IsWindowResizable = false;

            Assert.True(least.Contains("minimum size: 150 by 250", StringComparison.Ordinal), least);
            Assert.Equal((false, new IntVector2(150, 250)), (Screen.IsWindowResizable, Screen.MinimumWindowSize));
            // A fixed window tells the system so by a maximum equal to its present size, 150 by
            // 250.
            var fixedHints = Hints();
            Assert.True(fixedHints.Contains("maximum size: 150 by 250", StringComparison.Ordinal), fixedHints);

            Screen.IsWindowResizable = true;
            // xprop prints the ratio as a fraction, so 1.5 reads as 3/2. It is exact in a float,
            // which lets the value read back be compared for equality.
            Screen.WindowAspectRatio = 1.5f;
            var shaped = Hints();
            Assert.True(shaped.Contains("minimum aspect ratio: 3/2", StringComparison.Ordinal), shaped);
            Assert.Equal(1.5f, Screen.WindowAspectRatio);
        }

        string Hints() => Xprop("WM_NORMAL_HINTS");
    }

    [Fact]
    public void The_window_keeps_below_its_largest_size_and_tells_the_system_when_it_goes_without_its_frame()
    {
        Screen.MaximumWindowSize = new IntVector2(180, 260);
        Play(Script());

        IEnumerable<string> Script()
        {
            // Both sides are over the limit and are cut separately, 500 to 180 and 500 to 260.
            Screen.SetResolution(500, 500, FullScreenMode.Windowed);
            yield return "size 180 260";
            var most = Xprop("WM_NORMAL_HINTS");
            Assert.True(most.Contains("maximum size: 180 by 260", StringComparison.Ordinal), most);
            // A window manager makes the property's name known to the server as it starts; SDL sets it only once it is.
            RunXprop(["-root", "-f", "_MOTIF_WM_HINTS", "32c", "-set", "_MOTIF_WM_HINTS", "0"]);
            var framed = Screen.IsWindowBordered;

            Screen.IsWindowBordered = false;
            // The property is read while the frame is off and kept for the checks below, as the
            // next line changes it again.
            var bare = (Screen.IsWindowBordered, Xprop("_MOTIF_WM_HINTS"));
            Screen.IsWindowBordered = true;

            // The third of the hints is the decorations: none, then all.
            Assert.Equal((true, false, true), (framed, bare.Item1, Screen.IsWindowBordered));
            // The line break belongs to xprop's output; with it, the match pins all the values up
            // to the property's end.
            Assert.EndsWith("= 0x2, 0x0, 0x0, 0x0, 0x0\n", bare.Item2, StringComparison.Ordinal);
            Assert.EndsWith("= 0x2, 0x0, 0x1, 0x0, 0x0\n", Xprop("_MOTIF_WM_HINTS"), StringComparison.Ordinal);
            _display.CloseWindow(_id);
            yield return "quit";
        }
    }

    [Fact]
    public unsafe void A_joystick_plugged_in_reaches_the_game_by_its_number_and_rumbles_for_as_long_as_asked()
    {
        // No joystick may be there beforehand, or the test's pad would not get number 0.
        Assert.Empty(Input.GetJoystickNames());
        var gone = new List<int>();
        Input.JoystickDisconnected += gone.Add;
        // The pad's reader writes into the witness's log, since Play looks for the script's texts
        // only there.
        EngineTest.Make<PadReader>().Seen = _witness.Seen;
        // SDL takes the structure's size as its version. The four buttons are numbers 0 to 3, the
        // range that PadReader scans.
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = 2,
            nbuttons = 4,
            Rumble = &Rumble,
        };
        SDL_JoystickID id;
        // The name is pinned for the attach call, which reads it through a raw pointer.
        fixed (byte* name = "Test pad"u8)
        {
            desc.name = name;
            id = SDL3.SDL_AttachVirtualJoystick(&desc);
        }

        // Kept as a number because Script is an iterator, where pointer code is restricted; Move
        // and Unplug cast it back.
        var pad = (nint)SDL3.SDL_OpenJoystick(id);
        Play(Script());

        Assert.Equal([0], gone);

        IEnumerable<string> Script()
        {
            _display.Xdotool("windowfocus", "--sync", _id);
            yield return "pads Test pad";

            // The axis's lowest value, -32768, reads as -1.00, and the 16384 sent further down as
            // about 0.50.
            Move(pad, button: 2, down: true, axis: 1, short.MinValue);
            yield return "pressed 2 at -1.00";
            Move(pad, button: 2, down: false, axis: 1, 16384);
            yield return "released 2 at 0.50";

            // Leaves only what the next call causes, so the list can be compared whole.
            Rumbled.Clear();
            Assert.True(Input.RumbleJoystick(0, 1, 0.5f, 0.05f));
            // Strengths from 0 to 1 are scaled to 16 bits: 1 gives 65,535, and 0.5 gives 32,767.5,
            // rounded to 32,768.
            Assert.Equal([(ushort.MaxValue, (ushort)32768)], Rumbled);
            yield return "rumble stopped";
            // There is only joystick 0, so asking number 1 to rumble is answered with false and
            // does not throw.
            Assert.False(Input.RumbleJoystick(1, 1, 1, 1));

            Unplug(pad, id);
            // With no joystick left the list of names is empty, which leaves the entry's trailing
            // space.
            yield return "pads ";
            _display.CloseWindow(_id);
            yield return "quit";
        }
    }

    [Fact]
    public void The_window_flashes_for_the_players_eye_only_while_another_has_the_focus_and_stops_when_it_comes_back()
    {
        Play(Script());

        IEnumerable<string> Script()
        {
            // The root window takes the focus, as a desktop's other programs would.
            _display.Xdotool("windowfocus", "--sync", RootWindow());
            yield return "focus False";
            Screen.FlashWindow(WindowFlash.UntilFocused);
            var flashing = Urgent();
            Screen.StopFlashingWindow();
            var stopped = Urgent();
            // Flashes again after the stop, so that the reading after the focus returns shows the
            // focus ending it and not the earlier call.
            Screen.FlashWindow(WindowFlash.UntilFocused);

            _display.Xdotool("windowfocus", "--sync", _id);
            yield return "focus True";
            var focused = Urgent();
            // Asked for while the window has the focus, so the last reading below must find no
            // urgency.
            Screen.FlashWindow(WindowFlash.Briefly);

            Assert.Equal((true, false, false, false), (flashing, stopped, focused, Urgent()));
            _display.CloseWindow(_id);
            yield return "quit";
        }

        bool Urgent() => Xprop("WM_HINTS").Contains("urgency hint bit is set", StringComparison.Ordinal);
    }

    [Fact]
    public void Under_a_window_manager_the_game_keeps_its_window_above_the_others_and_minimises_maximises_and_restores_it()
    {
        _display.StartWindowManager(_id);
        Play(Script());

        IEnumerable<string> Script()
        {
            Screen.IsWindowAlwaysOnTop = true;
            // Read while the window is on top and kept, since the next line takes it down before
            // the checks.
            var above = (Screen.IsWindowAlwaysOnTop, Xprop("_NET_WM_STATE"));
            Screen.IsWindowAlwaysOnTop = false;
            Assert.True(above.Item1);
            Assert.Contains("_NET_WM_STATE_ABOVE", above.Item2, StringComparison.Ordinal);
            Assert.DoesNotContain("_NET_WM_STATE_ABOVE", Xprop("_NET_WM_STATE"), StringComparison.Ordinal);
            Assert.False(Screen.IsWindowAlwaysOnTop);

            Screen.MaximizeWindow();
            Assert.Contains("_NET_WM_STATE_MAXIMIZED_HORZ", Xprop("_NET_WM_STATE"), StringComparison.Ordinal);
            // The witness logs minimised first and maximised second, so this waits for a window
            // that is maximised only.
            yield return "states False True";
            Assert.True(Screen.Width > 1000, $"{Screen.Width}");

            Screen.MinimizeWindow();
            Assert.Contains("Iconic", Xprop("WM_STATE"), StringComparison.Ordinal);
            yield return "pause True";
            // While minimised the window does not count as maximised, yet the first restore below
            // must bring it back maximised.
            yield return "states True False";

            Screen.RestoreWindow();
            yield return "pause False";
            Assert.Contains("Normal", Xprop("WM_STATE"), StringComparison.Ordinal);
            Assert.True(Screen.IsWindowMaximized, "A maximised window comes back maximised.");
            // The first restore undid only the minimising; this one undoes the maximising and
            // gives back the opening size.
            Screen.RestoreWindow();
            yield return "size 200 300";
            Assert.Equal((false, false), (Screen.IsWindowMinimized, Screen.IsWindowMaximized));
            Assert.DoesNotContain("MAXIMIZED", Xprop("_NET_WM_STATE"), StringComparison.Ordinal);
            _display.CloseWindow(_id);
            yield return "quit";
        }
    }

    [Fact]
    public void The_window_moves_on_its_display_and_the_display_and_pointing_devices_are_listed_as_the_server_has_them()
    {
        var display = Assert.Single(Screen.Displays);
        Assert.Equal((new IntRect(0, 0, 1280, 1024), 0), (display.Area, Screen.MainWindowDisplay));

        Screen.MoveMainWindowTo(0, new IntVector2(40, 30));

        Assert.Equal(new IntVector2(40, 30), Screen.MainWindowPosition);
        // The engine's own position was checked above; this asks the X server where the window
        // really is.
        Assert.Equal((40, 30), (Geometry(_display, _id)["X"], Geometry(_display, _id)["Y"]));
        // Displays count from 0 and there is one, so 1 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.MoveMainWindowTo(1, IntVector2.Zero));
        Assert.Equal((true, false), (Input.IsMousePresent, Input.IsTouchSupported));
    }

    // The loop stops running frames from the frame after the focus is lost, and only looks for it coming back.
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 2)]
    public void A_game_that_does_not_run_in_the_background_stands_still_without_the_focus(bool runsInBackground, int frames)
    {
        App.RunsInBackground = runsInBackground;
        EngineTest.Make<FocusThief>();

        // The focus goes in frame 2. A game that runs in the background reaches all 12 frames,
        // while the other's count stays at 2.
        _window.Run(_loop, frameLimit: 12);

        Assert.Equal(frames, FrameClock.FrameCount);
    }

    [Fact]
    public void The_on_screen_keyboard_takes_typed_text_through_the_window_text_input()
    {
        // Configured once more only to get at the window that the options carry, so the paths are
        // left empty.
        var window = _window.Configure(new EngineOptions { PackagePath = "", DataPath = "" }).Window!;
        // Text input is switched off first, so that finding it active after Open shows that the
        // keyboard started it.
        window.StopTextInput();
        OnScreenKeyboard? keyboard = null;
        Play(Script());

        Assert.Equal(("Hi Ada", KeyboardStatus.Done, false), (keyboard!.Text, keyboard.Status, window.IsTextInputActive));

        IEnumerable<string> Script()
        {
            keyboard = OnScreenKeyboard.Open("");
            Assert.True(window.IsTextInputActive);
            _display.Xdotool("windowfocus", "--sync", _id, "type", "Hi");
            // Waits for the last letter, so the paste that follows lands after "Hi" and makes "Hi
            // Ada".
            yield return "text i";

            Engine.UI.GuiUtility.SystemCopyBuffer = " Ada";
            _display.Xdotool("key", "ctrl+v");
            yield return "key V";

            _display.Xdotool("key", "Return");
            yield return "key Enter";
        }
    }

    [Fact]
    public unsafe void The_input_method_is_told_where_the_game_shows_the_text_being_typed()
    {
        _loop.RunFrame();

        Input.CompositionArea = new Rect(20.5f, 30, 100, 16);

        // The caret starts at -1 so that a 0 afterwards must have been written by SDL.
        var (rect, caret) = (default(SDL_Rect), -1);
        Assert.True(SDL3.SDL_GetTextInputArea(OnlyWindow(), &rect, &caret));
        // The area grows to whole pixels: x runs from 20.5 to 120.5, so from 20 to 121, which is
        // 101 wide. Its y is turned to count from the top: 300 - 30 - 16 = 254.
        Assert.Equal((20, 254, 101, 16, 0), (rect.x, rect.y, rect.w, rect.h, caret));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.CompositionArea = new Rect(0, 0, float.NaN, 1));
        // The refused value must leave the earlier area in place, with its fraction kept.
        Assert.Equal(new Rect(20.5f, 30, 100, 16), Input.CompositionArea);
    }

    [Fact]
    public void The_immediate_copy_buffer_is_the_system_clipboard_of_the_window()
    {
        // The accented letter lies outside ASCII, so a wrong text encoding on the way to the
        // clipboard would show.
        Engine.UI.GuiUtility.SystemCopyBuffer = "copied \u00E9";
        Assert.Equal("copied \u00E9", SDL3.SDL_GetClipboardText());

        Assert.True(SDL3.SDL_SetClipboardText("from elsewhere"));
        Assert.Equal("from elsewhere", Engine.UI.GuiUtility.SystemCopyBuffer);
    }

    [Fact]
    public void The_cursor_hides_and_a_locked_one_stays_hidden_until_it_is_let_go()
    {
        Cursor.IsVisible = false;
        bool hidden = SDL3.SDL_CursorVisible();
        Cursor.IsVisible = true;
        // A lock hides the cursor without changing IsVisible, which must still read true, so
        // letting go shows it again.
        Cursor.Lock = CursorLock.Locked;
        bool locked = SDL3.SDL_CursorVisible();
        Cursor.Lock = CursorLock.None;
        bool shown = SDL3.SDL_CursorVisible();

        Assert.Equal((false, false, true, true), (hidden, locked, Cursor.IsVisible, shown));
        Assert.Empty(Input.GetJoystickNames());

        Cursor.SetImage(new ImageTexture(16, 8), new Vector2(3, 7));
        var drawn = ShowsOwnCursor();
        // A null image brings back the default cursor, which the second reading confirms.
        Cursor.SetImage(null, default);
        Assert.Equal((true, false), (drawn, ShowsOwnCursor()));
    }

    public void Dispose()
    {
        // The loop goes before the window it runs in, the window before the display it is on, and
        // the folder last, as the engine's paths lie in it.
        _loop.Dispose();
        _window.Dispose();
        _display.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// xdotool prints lines such as WIDTH=200, which become a name and a number; values that are
    /// not whole numbers are left out.
    /// </summary>
    private static Dictionary<string, int> Geometry(VirtualDisplay display, string id) =>
        display.Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=')).Where(pair => int.TryParse(pair[1], out _))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));

    /// <summary>What the window tells a window manager in one of its properties.</summary>
    private string Xprop(string property) => _display.Xprop("-id", _id, property);

    private string RunXprop(string[] arguments) => _display.Xprop(arguments);

    /// <summary>
    /// The -int option prints the id in decimal, which the pattern's digits need. Without a match
    /// the result is an empty string.
    /// </summary>
    private string RootWindow() =>
        System.Text.RegularExpressions.Regex.Match(_display.RunTool("xwininfo", ["-root", "-int"]), @"Window id: (\d+)").Groups[1].Value;

    /// <summary>
    /// Evaluated anew at each enumeration, so it gives the touches as they are at that moment.
    /// </summary>
    private static IEnumerable<Touch> Touches => Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch);

    private static unsafe SDL_Window* OnlyWindow()
    {
        int count;
        var windows = SDL3.SDL_GetWindows(&count);
        try
        {
            Assert.Equal(1, count);
            return windows[0];
        }
        finally
        {
            // SDL allocates the array for the caller, so it is freed even when the count is wrong.
            // The window it pointed to is not freed with it.
            SDL3.SDL_free(windows);
        }
    }

    private static unsafe bool ShowsOwnCursor() => SDL3.SDL_GetCursor() != SDL3.SDL_GetDefaultCursor();

    private static unsafe void Push(SDL_EventType type, ulong finger = 0, float x = 0, float pressure = 1)
    {
        // SDL's event is a union whose members all begin with the type, so the finger member can
        // carry window events too.
        var happening = new SDL_Event
        {
            tfinger = new() { type = type, fingerID = (SDL_FingerID)finger, x = x, y = 0.25f, pressure = pressure },
        };
        // SDL copies the event into its queue, so passing the address of a local is enough.
        SDL3.SDL_PushEvent(&happening);
    }

    /// <summary>Runs the window, letting the script go on each time that the game has seen what the script waits for.</summary>
    private void Play(IEnumerable<string> script)
    {
        using var steps = script.GetEnumerator();
        // Runs the script up to its first yield before the first frame, so its opening actions are
        // already done when the window starts running.
        var isWaiting = steps.MoveNext();
        List<string> errors = [];
        // Any logged message, whatever its kind, fails the test and ends the run at once instead
        // of waiting for the frame limit.
        Log.Written += (message, _, _) =>
        {
            errors.Add(message);
            App.Quit();
        };
        RenderPipeline.FrameStarted += _ =>
        {
            // Takes at most one step a frame, and moves on only once the awaited text is in the
            // log. Should MoveNext find no further yield, isWaiting turns false and the game
            // quits.
            if (isWaiting && _witness.Seen.Contains(steps.Current) && !(isWaiting = steps.MoveNext()))
                App.Quit();
        };

        _window.Run(_loop, FrameLimit);
        // Checked before the step, so a logged message is reported rather than the wait that it
        // cut short.
        Assert.Empty(errors);
        // A finished iterator still holds its last text as Current, so this works for scripts that
        // ended and for those stopped on the way.
        Assert.True(_witness.Seen.Contains(steps.Current), $"{steps.Current} not in {string.Join(",", _witness.Seen.Distinct().TakeLast(4))}");
        Assert.True(FrameClock.FrameCount < FrameLimit, "The window did not close by itself.");
    }

    /// <summary>Reads a pixel of the screen at the end of every frame, before it is shown.</summary>
    private sealed class EndOfFrameReader : Behaviour
    {
        public List<Color> Seen { get; } = [];

        private void Start() => StartRoutine(Read());

        private IEnumerator Read()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                var capture = ScreenImage.Capture();
                // Halfway up the window at x 50, where the test's sprite is or is not. Only the
                // colour is kept, so the capture can be destroyed each frame.
                Seen.Add(capture.GetPixel(50, 150));
                Destroy(capture);
            }
        }
    }

    /// <summary>
    /// Static because the native callback has no instance to write to; the test and PadReader both
    /// read it.
    /// </summary>
    private static readonly List<(ushort Low, ushort High)> Rumbled = [];

    // SDL calls it on the thread that rumbles the joystick, which is the main one for a virtual joystick.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static SDLBool Rumble(IntPtr userdata, ushort low, ushort high)
    {
        Rumbled.Add((low, high));
        // Tells SDL that the device took the rumble.
        return true;
    }

    private static unsafe void Move(nint pad, int button, bool down, int axis, short value)
    {
        Assert.True(SDL3.SDL_SetJoystickVirtualButton((SDL_Joystick*)pad, button, down));
        Assert.True(SDL3.SDL_SetJoystickVirtualAxis((SDL_Joystick*)pad, axis, value));
    }

    private static unsafe void Unplug(nint pad, SDL_JoystickID id)
    {
        // The test's own handle is closed before the device behind it is detached.
        SDL3.SDL_CloseJoystick((SDL_Joystick*)pad);
        Assert.True(SDL3.SDL_DetachVirtualJoystick(id));
    }

    /// <summary>Tells what the first joystick does, and when the rumble that SDL times has been stopped.</summary>
    private sealed class PadReader : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        private void Update()
        {
            Seen.Add($"pads {string.Join(",", Input.GetJoystickNames())}");
            // The invariant culture keeps the decimal point, so the script's texts match under any
            // system language.
            var at = Input.GetJoystickAxis(0, 1).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            Seen.AddRange(Enumerable.Range(0, 4).Where(button => Input.WasJoystickButtonPressed(0, button)).Select(button => $"pressed {button} at {at}"));
            Seen.AddRange(Enumerable.Range(0, 4).Where(button => Input.WasJoystickButtonReleased(0, button)).Select(button => $"released {button} at {at}"));
            // At least two calls are needed, the start and the stop, and the latest must have both
            // strengths at zero.
            if (Rumbled.Count > 1 && Rumbled[^1] == (0, 0))
                Seen.Add("rumble stopped");
        }
    }

    /// <summary>Takes the focus away from the window in the second frame.</summary>
    private sealed class FocusThief : Behaviour
    {
        private void Update()
        {
            // Sent from within frame 2, which still finishes and is counted before the loss can
            // stop the next one.
            if (FrameClock.FrameCount == 2)
                Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
        }
    }

    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Starts as true, so a pointer that is outside at first is logged on the first update.
        /// </summary>
        private bool _wasInside = true;
        private bool _wasCapsLockOn;

        public List<string> Seen { get; } = [];

        private void Update()
        {
            Seen.AddRange(Touches.Select(touch => $"touch {touch.Phase} {touch.Position.X} {touch.Position.Y}"));
            // A stroke without text is a key press and is logged by its key; one with text is
            // logged by what it typed.
            Seen.AddRange(Input.Strokes.Select(stroke => stroke.Text is null ? $"key {stroke.Key}" : $"text {stroke.Text}"));
            // Logged in every frame, changed or not, so a script can wait for a state as well as
            // for an event.
            Seen.AddRange([$"wheel {Input.WheelDelta.Y}", $"size {Screen.Width} {Screen.Height}"]);
            Seen.Add($"states {Screen.IsWindowMinimized} {Screen.IsWindowMaximized}");
            if (Input.ClickCount > 0)
                Seen.Add($"clicks {Input.ClickCount}");
            Seen.AddRange(Input.PressedButtons.Select(button => $"button {button}"));
            var (now, times) = (FrameClock.ExactRealTime, Input.Events.Select(happened => happened.Time).ToArray());
            // Sorting must change nothing, the first time must be less than 10 before now and the
            // last no later than now. At 12.0, the times 11.8 and 11.9 pass, while 1.5 fails.
            if (times.Length > 0 && times.Order().SequenceEqual(times) && times[0] > now - 10 && times[^1] <= now)
                Seen.Add("events stamped in order, in the last seconds");
            // Logs only a change, and stores the new state in the same expression that picks the
            // text.
            if (Input.IsMouseInWindow != _wasInside)
                Seen.Add((_wasInside = Input.IsMouseInWindow) ? "pointer back" : "pointer outside");
            if (Input.IsCapsLockOn != _wasCapsLockOn)
                Seen.Add((_wasCapsLockOn = Input.IsCapsLockOn) ? "caps lock on" : "caps lock off");
        }

        /// <summary>
        /// These private callbacks have no caller here; the engine finds them by name, so renaming
        /// one would silence its entry.
        /// </summary>
        private void OnFocus(bool focused) => Seen.Add($"focus {focused}");

        private void OnPause(bool paused) => Seen.Add($"pause {paused}");

        private void OnQuit() => Seen.Add("quit");

        private void OnDestroy() => Seen.Add("destroy");
    }
}
