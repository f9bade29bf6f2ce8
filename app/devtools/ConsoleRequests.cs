using System.Diagnostics;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;

namespace StrandDash.App.DevTools;

/// <summary>
/// The command line's console requests: open a page once the overlay exists, run one command once the forms
/// are built. Commands are collected on a worker thread in wall-clock time, so a run keeps going while a call
/// is pending, for at most <see cref="CallWallLimit"/>.
/// </summary>
internal sealed class ConsoleRequests
{
    public static readonly TimeSpan CallWallLimit = TimeSpan.FromSeconds(30);

    private readonly InGameConsoleViewManager.ActivePanelTypes? _page;
    private readonly string? _call;
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private bool _callDone;

    public ConsoleRequests(InGameConsoleViewManager.ActivePanelTypes? page, string? call)
    {
        _page = page;
        _call = call;
        if (page is null && call is null)
            return;
        InGameConsole.AccessDecided += OnAccessDecided;
        InGameConsoleViewManager.OverlayBuilt += OnOverlayBuilt;
        InGameConsoleCommandsPanel.CommandFormsBuilt += OnFormsBuilt;
    }

    /// <summary>True while a requested call has neither run nor been given up.</summary>
    public bool CallPending => _call is not null && !_callDone;

    /// <summary>True when the pending call has waited longer than the limit; the run then ends with exit 1.</summary>
    public bool CallTimedOut => CallPending && _sinceStart.Elapsed > CallWallLimit;

    public string? Call => _call;

    private void OnAccessDecided(bool enabled)
    {
        if (enabled)
            return;
        // A warning, so that the person who asked sees on the terminal why nothing opened or ran.
        if (_page is not null)
            Log.Warning($"[InGameConsole] --console-page {_page.Value.ToString().ToLowerInvariant()}: the console is not enabled on this device");
        if (_call is not null)
            Log.Warning($"[InGameConsole] --console-call \"{_call}\": the console is not enabled on this device, so it did not run");
        _callDone = true;
    }

    private void OnOverlayBuilt()
    {
        if (_page is { } page)
            InGameConsoleViewManager.OpenPage(page);
    }

    private void OnFormsBuilt()
    {
        if (_call is null || _callDone)
            return;
        _callDone = true;
        var panel = InGameConsoleCommandsPanel.Instance;
        try
        {
            if (panel is null || !panel.CallCommand(_call))
                Log.Error($"[InGameConsole] --console-call: no command is labelled \"{_call}\"");
        }
        catch (Exception e)
        {
            // What the command itself raises is logged as the exception it is, as its button would.
            Log.Exception(e);
        }
    }
}
