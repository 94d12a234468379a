using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Fixtures;

/// <summary>An X server of the test's own, with the means to act on its windows as a user would.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private Process? _windowManager;

    public VirtualDisplay()
    {
        // The server picks a free number itself, and prints it once it is ready.
        _server = Start("Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset");
        Name = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));
    }

    /// <summary>The value for the DISPLAY variable.</summary>
    public string Name { get; } = "";

    /// <summary>
    /// Starts a window manager on the display, which minimises, maximises and stacks windows as a desktop's does, and waits
    /// until it has taken the screen. Windows opened before it are named by their ids, and it is waited for until it
    /// manages them too, since it takes the screen before it adopts the windows already on it.
    /// </summary>
    public void StartWindowManager(params string[] openWindows)
    {
        try
        {
            _windowManager = Start("openbox", "--sm-disable");
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new InvalidOperationException("These tests need the window manager openbox on the PATH; scripts/test installs it.", error);
        }

        // A window manager that has taken the screen names its own window on the root.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!RootProperty("_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
        {
            if (_windowManager.HasExited)
                throw new InvalidOperationException($"The window manager stopped: {_windowManager.StandardError.ReadToEnd()}");
            if (DateTime.UtcNow > deadline)
                throw new InvalidOperationException("The window manager did not take the screen in 30 seconds.");
            Thread.Sleep(20);
        }

        foreach (var window in openWindows)
        {
            var listed = $"0x{ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture):x}";
            while (!RootProperty("_NET_CLIENT_LIST").Split([' ', ',', '\n']).Contains(listed, StringComparer.Ordinal))
            {
                if (DateTime.UtcNow > deadline)
                    throw new InvalidOperationException($"The window manager did not adopt window {window} in 30 seconds.");
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>What xprop prints of a property of the root window.</summary>
    public string RootProperty(string property) => Xprop("-root", property);

    /// <summary>What xprop prints of a window's property, as a window manager reads it.</summary>
    public string Xprop(params string[] arguments) => RunTool("xprop", arguments);

    /// <summary>What one of the X server's tools prints.</summary>
    public string RunTool(string program, params string[] arguments)
    {
        using var tool = Start(program, arguments);
        var told = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return told;
    }

    /// <summary>Makes the windows that this process opens from now on open on this display, and not on the machine's own.</summary>
    public void OpenWindowsHere()
    {
        SDL.SDL3.SDL_SetHintWithPriority(SDL.SDL3.SDL_HINT_VIDEO_DRIVER, "x11"u8, SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);

        // SDL reads the variable from the process's native environment, which .NET's own does not write to.
        SetNativeVariable([.. "DISPLAY\0"u8], System.Text.Encoding.ASCII.GetBytes(Name + '\0'), overwrite: 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern void SetNativeVariable(byte[] name, byte[] value, int overwrite);

    /// <summary>Waits for a window of that title and gives its id.</summary>
    public string FindWindow(string title) =>
        Xdotool("search", "--sync", "--onlyvisible", "--name", $"^{title}$").Split('\n')[0];

    /// <summary>Runs xdotool, whose positions count from the top left, and gives what it printed.</summary>
    public string Xdotool(params object[] arguments)
    {
        using var tool = Start("xdotool", [.. arguments.Select(argument => argument.ToString()!)]);
        if (!tool.WaitForExit(TimeSpan.FromSeconds(60)))
            tool.Kill();

        tool.WaitForExit();
        return tool.ExitCode == 0
            ? tool.StandardOutput.ReadToEnd().Trim()
            : throw new InvalidOperationException($"xdotool {arguments[0]} failed: {tool.StandardError.ReadToEnd()}");
    }

    /// <summary>Does what a window manager does when a window's close button is clicked.</summary>
    public void CloseWindow(string window) => WithConnection(connection =>
    {
        var message = new X11.ClientMessage
        {
            Window = nint.Parse(window),
            Kind = X11.XInternAtom(connection, [.. "WM_PROTOCOLS\0"u8], 0),
            Value = X11.XInternAtom(connection, [.. "WM_DELETE_WINDOW\0"u8], 0),
        };
        return X11.XSendEvent(connection, message.Window, 0, 0, ref message);
    });

    /// <summary>The colour that the X server shows at a point of a window, counted from its top left.</summary>
    public ByteColor PixelOf(string window, int x, int y)
    {
        var rgb = WithConnection(connection =>
        {
            var image = X11.XGetImage(connection, nint.Parse(window), x, y, 1, 1, planes: -1, format: 2);
            var pixel = X11.XGetPixel(image, 0, 0);
            _ = X11.XDestroyImage(image);
            return pixel;
        });
        return new ByteColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
    }

    /// <summary>A window's whole picture as the X server shows it, row by row from the top left.</summary>
    public ByteColor[,] Grab(string window, int width, int height) => WithConnection(connection =>
    {
        var image = X11.XGetImage(connection, nint.Parse(window), 0, 0, width, height, planes: -1, format: 2);
        var pixels = new ByteColor[height, width];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var rgb = X11.XGetPixel(image, x, y);
                pixels[y, x] = new ByteColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
            }
        }

        _ = X11.XDestroyImage(image);
        return pixels;
    });

    public void Dispose()
    {
        if (_windowManager is { } manager)
        {
            manager.Kill();
            manager.WaitForExit();
            manager.Dispose();
        }

        // Asked politely, the server removes its socket and lock.
        using (var signal = Start("sh", "-c", $"kill {_server.Id}"))
            signal.WaitForExit();
        _server.WaitForExit();
        _server.Dispose();
    }

    private Process Start(string program, params string[] arguments) => Process.Start(new ProcessStartInfo(program, arguments)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        Environment = { ["DISPLAY"] = Name },
    })!;

    private T WithConnection<T>(Func<nint, T> act)
    {
        var connection = X11.XOpenDisplay(System.Text.Encoding.ASCII.GetBytes(Name + '\0'));
        if (connection == 0)
            throw new InvalidOperationException($"The display {Name} does not answer.");

        var result = act(connection);
        _ = X11.XCloseDisplay(connection);
        return result;
    }

    private static class X11
    {
        private const string Library = "libX11.so.6";

        [DllImport(Library)]
        public static extern nint XOpenDisplay(byte[] name);

        [DllImport(Library)]
        public static extern int XCloseDisplay(nint connection);

        [DllImport(Library)]
        public static extern nint XInternAtom(nint connection, byte[] name, int onlyIfExists);

        [DllImport(Library)]
        public static extern int XSendEvent(nint connection, nint window, int propagate, nint mask, ref ClientMessage message);

        [DllImport(Library)]
        public static extern nint XGetImage(
            nint connection, nint window, int x, int y, int width, int height, nint planes, int format);

        [DllImport(Library)]
        public static extern nint XGetPixel(nint image, int x, int y);

        [DllImport(Library)]
        public static extern int XDestroyImage(nint image);

        /// <summary>An event as a 64-bit process lays it out.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        public struct ClientMessage()
        {
            [FieldOffset(0)] public int EventType = 33;
            [FieldOffset(32)] public nint Window;
            [FieldOffset(40)] public nint Kind;
            [FieldOffset(48)] public int BitsPerValue = 32;
            [FieldOffset(56)] public nint Value;
        }
    }
}
