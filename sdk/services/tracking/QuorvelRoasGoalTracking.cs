using System.Globalization;
using StrandDash.Engine;
using static com.quorvel.sdk.SDKConfig;

namespace com.quorvel.sdk;

/// <summary>Sends the configured revenue goals as tracking events when the estimated lifetime value passes them.</summary>
public static class QuorvelRoasGoalTracking
{
    private static Queue<(float Value, string EventToken)>? _remainingGoals;
    private static readonly Action<object?> LtvChanged = value => HandleLTV(Convert.ToDouble(value, CultureInfo.InvariantCulture));

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Initialize()
    {
        var text = GetConfigSafe<string?>(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, null);
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        var ltv = UserData.LoadOrDefault(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, 0d);
        var goals = new List<(float Value, string EventToken)>();
        foreach (var part in text.Split('&'))
        {
            var pieces = part.Split('=');
            if (pieces.Length < 2 || !float.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                // One bad goal loads none of the list; the message says which setting and goal to mend.
                throw new FormatException(
                    $"{SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS}: the goal \"{part}\" is not an event token, \"=\" and a lifetime value; no revenue goal is loaded.");
            }

            if (value > ltv)
            {
                goals.Add((value, pieces[0]));
            }
        }

        if (goals.Count == 0)
        {
            return;
        }

        goals.Sort(static (a, b) => a.Value.CompareTo(b.Value));
        _remainingGoals = new Queue<(float, string)>(goals);
        UserData.AddAlteringCallback(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, LtvChanged);
    }

    /// <summary>Several goals can be passed by one change; a value equal to a goal does not pass it.</summary>
    public static void HandleLTV(double value)
    {
        while (_remainingGoals is { Count: > 0 } goals && value > goals.Peek().Value)
        {
            QuorvelSDK.SendAppTrackingEvent(goals.Dequeue().EventToken);
        }
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => _remainingGoals = null;
}
