/*
 * Gives the game a static entry for ad-quality calls and passes each one to the agent that
 * StandIns.AdQuality returns at that moment. The desktop agent only turns a call into one recorded
 * entry, so nothing is answered to the caller.
 */
namespace StrandDash.Vendors.Mediation;

/// <summary>The mediation SDK's ad-quality companion. On the desktop it records consent and start-up.</summary>
public static class IronSourceAdQuality
{
    public static void SetUserConsent(bool consent) => StandIns.AdQuality.SetUserConsent(consent);

    public static void Initialize(string appKey, ISAdQualityConfig config) => StandIns.AdQuality.Initialize(appKey, config);
}

public interface IAdQualityAgent
{
    void SetUserConsent(bool consent);

    void Initialize(string appKey, ISAdQualityConfig config);
}

public enum ISAdQualityLogLevel
{
    NONE,
    ERROR,
    WARNING,
    INFO,
    DEBUG,
    VERBOSE,
}

public sealed class ISAdQualityConfig
{
    public string? UserId { get; set; }

    public ISAdQualityLogLevel LogLevel { get; set; } = ISAdQualityLogLevel.INFO;
}

/// <summary>The desktop ad-quality service: records what it is told in the mediation file.</summary>
public sealed class DesktopAdQuality(StandInRecorder recorder) : IAdQualityAgent
{
    public void SetUserConsent(bool consent) => recorder.Record("AdQuality.SetUserConsent", StandInArgs.Arg("consent", consent));

    public void Initialize(string appKey, ISAdQualityConfig config)
    {
        // Checked before recording, so a null config throws and leaves no entry behind.
        ArgumentNullException.ThrowIfNull(config);
        // The key is masked first: a nine-character key is logged as its first four characters and
        // five asterisks. The level is logged by its enum name, so renaming a member changes the
        // log.
        recorder.Record(
            "AdQuality.Initialize",
            StandInArgs.Arg("appKey", Masking.Mask(appKey)),
            StandInArgs.Arg("userId", config.UserId),
            StandInArgs.Arg("logLevel", config.LogLevel.ToString()));
    }
}
