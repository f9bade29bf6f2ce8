namespace StrandDash.Vendors;

/// <summary>How the desktop attribution SDK behaves (section "attribution" of the stand-in settings).</summary>
public sealed record AttributionSettings
{
    // The attribution stand-in fills in its fields (delay, attribution, later changes, advertising id) here.

    internal static AttributionSettings Read(SettingsSection section)
    {
        section.AllowOnly();
        return new AttributionSettings();
    }
}
