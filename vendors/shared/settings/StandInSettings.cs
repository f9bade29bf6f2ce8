using System.Text.Json;
using StrandDash.Engine.Data;
using StrandDash.Vendors.Review;

namespace StrandDash.Vendors;

/// <summary>
/// How the desktop stand-ins behave, from the file given with <c>--stand-ins</c> or built in code by a test.
/// Every field is optional; the defaults make the game pleasant: everything succeeds after a short delay.
/// </summary>
public sealed record StandInSettings
{
    public MediationSettings Mediation { get; init; } = new();

    public AlertSettings Alert { get; init; } = new();

    public AttributionSettings Attribution { get; init; } = new();

    public FirebaseSettings Firebase { get; init; } = new();

    public ReviewStandInSettings Review { get; init; } = new();

    /// <summary>
    /// Nobody is at the window to answer (headless runs and the scripted runs of the app), so the overlays answer
    /// from these settings: ads close after their watch time, the alert takes its queued answers, the review its
    /// automatic answer. Set by the app, never read from the file.
    /// </summary>
    public bool Unattended { get; init; }

    public static StandInSettings Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var document = AuthoredData.OpenFile(path);
        return Read(document.RootElement, path);
    }

    public static StandInSettings Parse(string json, string fileName)
    {
        using var document = AuthoredData.OpenText(json, fileName);
        return Read(document.RootElement, fileName);
    }

    private static StandInSettings Read(JsonElement json, string fileName)
    {
        var root = new SettingsSection(AuthoredPath.Of(fileName), json);
        root.AllowOnly("mediation", "alert", "attribution", "firebase", "review");
        return new StandInSettings
        {
            Mediation = root.Section("mediation") is { } mediation ? MediationSettings.Read(mediation) : new(),
            Alert = root.Section("alert") is { } alert ? AlertSettings.Read(alert) : new(),
            Attribution = root.Section("attribution") is { } attribution ? AttributionSettings.Read(attribution) : new(),
            Firebase = root.Section("firebase") is { } firebase ? FirebaseSettings.Read(firebase) : new(),
            Review = root.Section("review") is { } review ? ReviewSettingsReader.Read(review) : new(),
        };
    }
}
