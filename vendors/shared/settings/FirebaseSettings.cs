namespace StrandDash.Vendors;

/// <summary>How the desktop Firebase behaves (section "firebase" of the stand-in settings).</summary>
public sealed record FirebaseSettings
{
    // The Firebase stand-in fills in its fields (dependency status and delay, remote configuration) here.

    internal static FirebaseSettings Read(SettingsSection section)
    {
        section.AllowOnly();
        return new FirebaseSettings();
    }
}
