using StrandDash.App.Demos;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;

namespace StrandDash.EndToEnd.Tests;

/// <summary>
/// The stand-ins tour shares the one desktop alert with the service layer's consent question: the tour's own
/// automatic answer must never be taken as the player's answer to that question.
/// </summary>
public sealed class StandInsTourAlertTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-tour-alert-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AConsentQuestionAskedBeforeOrDuringTheTourIsLeftForThePlayer(bool askedBeforeTheTour)
    {
        // Nobody answers in this run: the queued answer waits an hour.
        var settings = new StandInSettings { Alert = new AlertSettings { AnswerSeconds = 3600 } };
        using var host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 1, Services = [settings] });
        var answers = new List<int>();
        void Ask()
        {
            NativeAlert.Agent.Closed += answers.Add;
            NativeAlert.Agent.Show("Consent", "Agree?", "Continue", "Privacy Policy");
        }

        host.Start(world =>
        {
            if (askedBeforeTheTour)
                Ask();
            StandInsDemoScene.Build(world);
        });
        if (!askedBeforeTheTour)
        {
            host.Step(30);
            Ask();
        }
        var alert = (DesktopAlert)StrandDash.Vendors.StandIns.Alert;
        var question = alert.Dialog;

        // Past the tour's alert step twice over.
        host.Step((int)(StandInsDemoDriver.StepFrames * 9));

        Assert.Empty(answers);
        Assert.Same(question, alert.Dialog);
        Assert.Equal("Consent", alert.Dialog!.Title);
    }
}
