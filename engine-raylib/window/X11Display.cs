using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StrandDash.Engine.Raylib.Window;

/// <summary>
/// A connection of our own to the X server named by DISPLAY, held while the window opens.
/// <para>raylib does not survive failing to reach the display: it goes on to set up OpenGL without a context
/// and the process dies of a segmentation fault, with no message. So the server is reached here first, and a
/// server that does not answer, or one without OpenGL, becomes a <see cref="WindowUnavailableException"/>.</para>
/// <para>An X server started without -noreset resets when its last client leaves, and drops connections
/// that arrive during the reset; that happens between two windows of one process, and under load often
/// enough to matter. A dropped attempt is tried again, and the connection held while raylib makes its own
/// keeps the server from resetting under it.</para>
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    /// <summary>How long a server that drops connections gets to come back; a reset takes well under a second.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    private nint _handle;

    private X11Display(nint handle) => _handle = handle;

    /// <summary>Connects to the server that DISPLAY names, as the window will; throws when none answers in time.</summary>
    public static X11Display Connect(string display)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            nint handle;
            try
            {
                // Null: the display comes from the process environment, exactly as raylib will read it.
                handle = XOpenDisplay(0);
            }
            catch (DllNotFoundException)
            {
                throw new WindowUnavailableException($"The window needs the X11 library ({Library}), which is not installed.");
            }
            if (handle != 0)
                return WithOpenGl(new X11Display(handle), display);
            if (waited.Elapsed >= Patience)
                throw new WindowUnavailableException($"The display '{display}' cannot be reached (no X server answers there).");
            Thread.Sleep(Pause);
        }
    }

    // raylib cannot fail gracefully here either: without GLX it never gets a context.
    private static X11Display WithOpenGl(X11Display connection, string display)
    {
        if (XQueryExtension(connection._handle, "GLX", out _, out _, out _) != 0)
            return connection;
        connection.Dispose();
        throw new WindowUnavailableException($"The X server on '{display}' has no OpenGL (its GLX extension is missing).");
    }

    public void Dispose()
    {
        if (_handle == 0)
            return;
        _ = XCloseDisplay(_handle);
        _handle = 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
