/*
 * Checks the section's field names, then fills a new settings record, taking each absent field
 * from that record's own defaults and throwing on a bad value.
 */
using StrandDash.Vendors.Review;

namespace StrandDash.Vendors;

/// <summary>Reads section "review" of the stand-in settings into the review stand-in's own settings.</summary>
internal static class ReviewSettingsReader
{
    private const double MaxSeconds = 3600;

    /// <summary>
    /// Used for both requestError and launchError, so either field accepts each code listed here.
    /// </summary>
    private static readonly (string, ReviewErrorCode)[] Codes =
    [
        (nameof(ReviewErrorCode.NoError), ReviewErrorCode.NoError),
        (nameof(ReviewErrorCode.ErrorRequestingFlow), ReviewErrorCode.ErrorRequestingFlow),
        (nameof(ReviewErrorCode.ErrorLaunchingFlow), ReviewErrorCode.ErrorLaunchingFlow),
        (nameof(ReviewErrorCode.PlayStoreNotFound), ReviewErrorCode.PlayStoreNotFound),
    ];

    private static readonly (string, ReviewAnswer?)[] Answers =
    [
        (nameof(ReviewAnswer.Rate), ReviewAnswer.Rate),
        (nameof(ReviewAnswer.NotNow), ReviewAnswer.NotNow),
    ];

    public static ReviewStandInSettings Read(SettingsSection section)
    {
        section.AllowOnly("requestError", "launchError", "delaySeconds", "autoAnswer", "autoAnswerSeconds");
        var defaults = new ReviewStandInSettings();
        // For autoAnswer, an absent field gives the default through Choice, and JSON null gives
        // none, which Choice alone would reject as an unlisted text. The Has test is needed
        // because TextOrNull returns null for an absent field too. A none stays none only in a
        // world with someone to answer: StandIns turns it into NotNow when unattended.
        return new ReviewStandInSettings
        {
            RequestError = section.Choice("requestError", defaults.RequestError, Codes),
            LaunchError = section.Choice("launchError", defaults.LaunchError, Codes),
            DelaySeconds = section.Number("delaySeconds", defaults.DelaySeconds, 0, MaxSeconds),
            AutoAnswer = section.Has("autoAnswer") && section.TextOrNull("autoAnswer", null) is null
                ? null
                : section.Choice("autoAnswer", defaults.AutoAnswer, Answers),
            AutoAnswerSeconds = section.Number("autoAnswerSeconds", defaults.AutoAnswerSeconds, 0, MaxSeconds),
        };
    }
}
