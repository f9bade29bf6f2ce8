using System.Diagnostics;

namespace StrandDash.Engine;

/// <summary>The running application: identity, data folder, system browser, quit, and its focus and pause events.</summary>
public static class Application
{
    private static World W => World.Current;

    public static string Identifier => W.Options.Identifier;

    public static string Version => W.Options.Version;

    /// <summary>The per-application folder where settings, user data and logs live.</summary>
    public static string PersistentDataPath => W.Options.DataFolder ?? throw new InvalidOperationException("This host keeps no data folder.");

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    public static bool IsQuitting => W.QuitRequested;

    /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application goes to the background (minimised) and false when restored.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused and logged;
    /// the browser is started with an argument list, never through a shell. Without a window (headless runs,
    /// tests) the address is only logged.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{url}': only absolute http and https addresses can be opened on the desktop.");
            return false;
        }
        W.UrlOpener(uri);
        return true;
    }

    public static void Quit() => W.QuitRequested = true;

    internal static void RaiseFocusChanged(bool focused)
    {
        IsFocused = focused;
        RaiseGuarded(FocusChanged, focused);
    }

    internal static void RaisePauseChanged(bool paused)
    {
        IsPaused = paused;
        RaiseGuarded(PauseChanged, paused);
    }

    internal static void RaiseQuitting()
    {
        if (Quitting is null)
            return;
        foreach (var handler in Quitting.GetInvocationList())
            Guarded.Invoke((Action)handler);
    }

    internal static void ResetForNewWorld()
    {
        IsFocused = true;
        IsPaused = false;
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
    }

    internal static void OpenInSystemBrowser(Uri uri)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start the system browser for {uri.AbsoluteUri}: {e.Message}");
        }
    }

    internal static void LogInsteadOfOpening(Uri uri) => Log.Info($"No window: not opening a browser for {uri.AbsoluteUri}");

    private static void RaiseGuarded(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
            Guarded.Invoke((Action<bool>)handler, value);
    }
}
