using System.Numerics;
using StrandDash.App.Demos;
using StrandDash.App.StandIns;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;

namespace StrandDash.EndToEnd.Tests;

public sealed class StandInsDemoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTourNeverAnswersAnAlertItDidNotShow(bool alertBeforeTheTour)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, Services = [new StandInSettings { Alert = new AlertSettings { AnswerSeconds = 60 } }] });
        host.Input.ScreenSize = new Vector2(540, 960);
        var alert = (DesktopAlert)NativeAlert.Agent;
        var answers = new List<int>();
        host.Start(world =>
        {
            StandInOverlays.Install(world);
            if (alertBeforeTheTour)
            {
                ShowConsent(alert, answers);
            }

            StandInsDemoScene.Build(world);
        });
        if (!alertBeforeTheTour)
        {
            host.Step();
            ShowConsent(alert, answers);
        }

        var consent = alert.Dialog;
        for (var i = 0; i < 5 * StandInsDemoDriver.StepFrames; i++)
        {
            host.Step();
        }

        Assert.Empty(answers);
        // Compares by reference, so a dialog that was closed and replaced by another with the same
        // texts would fail.
        Assert.Same(consent, alert.Dialog);
    }

    private static void ShowConsent(DesktopAlert alert, List<int> answers)
    {
        alert.Closed += answers.Add;
        alert.Show("Privacy Policy", "Press \"CONTINUE\" to agree.", "Continue", "Privacy Policy");
    }
}
