using StrandDash.App.Cli;
using StrandDash.Vendors;
using StrandDash.Vendors.Firebase;

namespace StrandDash.App.StandIns;

/// <summary>How the command line sets up the desktop stand-ins.</summary>
public static class StandInRunRules
{
    /// <summary>Options that run the game unattended in the window: nobody is there to press an ad's "Close".</summary>
    private static readonly string[] ScriptedOptions = ["--autoplay", "--open-screen", "--console-page", "--console-call"];

    /// <summary>Headless runs and scripted runs answer the stand-ins' overlays from settings.</summary>
    public static bool AnswersFromSettings(bool headless, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (headless)
            return true;
        foreach (var arg in args)
        {
            if (Array.IndexOf(ScriptedOptions, arg) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>The settings of this run: the <c>--stand-ins</c> file (or the defaults), marked unattended where the rule says.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or holds a bad setting; the message is one line.</exception>
    public static StandInSettings Settings(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = options.StandInsPath is { } path ? StandInSettings.Read(path) : new StandInSettings();
        return settings with { Unattended = options.UnattendedOverlays, Firebase = WithServer(settings.Firebase) };
    }

    /// <summary>The desktop's remote configuration server is the authored data/remote-config.json.</summary>
    private static FirebaseSettings WithServer(FirebaseSettings firebase)
    {
        var server = RemoteConfigServerFile.ReadAuthored();
        return firebase with { RemoteConfig = firebase.RemoteConfig with { ServerValues = server } };
    }
}
