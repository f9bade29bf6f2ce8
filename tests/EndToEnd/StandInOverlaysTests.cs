using System.Numerics;
using StrandDash.App.StandIns;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;

namespace StrandDash.EndToEnd.Tests;

public sealed class StandInOverlaysTests
{
    [Fact]
    public void AShownAdTakesEveryPressAndHoldsTheGameUntilItCloses()
    {
        // One second of watching keeps the ad up for both presses below, and the later 1.2-second
        // run outlasts it, so the ad closes without a press on a close button.
        var settings = new StandInSettings { Mediation = new MediationSettings { WatchSeconds = 1 } };
        using var host = new HeadlessHost(new HostOptions { Seed = 1, Services = [settings] });
        host.Input.ScreenSize = new Vector2(540, 960);
        host.Start(world => StandInOverlays.Install(world));
        var mediation = (DesktopMediation)StrandDash.Vendors.StandIns.Mediation;
        mediation.SetPauseGame(true);
        mediation.loadInterstitial();
        host.RunFor(0.5);

        mediation.showInterstitial();
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        var clickAd = host.World.Find("Stand-in Overlays/Ad/Card/Click Ad")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Press(host, clickAd);
        // The press landed on the ad, so the recorder gets a click while game input reports
        // nothing. The next press, near a corner of the screen, must be swallowed too.
        Assert.False(Input.GetPointerDown());
        Press(host, new Vector2(20, 20));
        Assert.False(Input.GetPointerDown());
        host.RunFor(1.2);

        Assert.Single(mediation.Recorder.Named("onAdClickedEvent"));
        Assert.Null(mediation.Shown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(host.World.Find("Stand-in Overlays/Ad")!.ActiveSelf);
        // The same point that was blocked under the ad now reaches the game, which shows that the
        // overlay was what held it back.
        Press(host, new Vector2(20, 20));
        Assert.True(Input.GetPointerDown());
    }

    [Fact]
    public void TheAlertShowsItsTextsAndAnswersWithThePressedButton()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, Services = [new StandInSettings { Alert = new AlertSettings { AnswerSeconds = 60 } }] });
        host.Input.ScreenSize = new Vector2(540, 960);
        host.Start(world => StandInOverlays.Install(world));
        var alert = NativeAlert.Agent;
        var answers = new List<int>();
        alert.Closed += answers.Add;

        alert.Show("Title", "Message", "Yes", "No");
        host.Step();
        var second = host.World.Find("Stand-in Overlays/Alert/Card/Second")!;
        Assert.Equal("No", second.Find("Text")!.GetComponent<Label>()!.Text);
        Press(host, second.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();

        // The answer is the button's zero-based position: the second button, "No", gives 1.
        // Comparing the whole list also catches an answer that is sent twice.
        Assert.Equal([1], answers);
        Assert.False(host.World.Find("Stand-in Overlays/Alert")!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(2400, 600)]
    [InlineData(600, 1900)]
    public void TheAdCardAndTheAlertLieWhollyInsideAnyWindowShape(int width, int height)
    {
        // Both waits last 60 seconds, so the ad and the alert are still up together when they are
        // measured after a single step.
        var settings = new StandInSettings { Alert = new AlertSettings { AnswerSeconds = 60 }, Mediation = new MediationSettings { WatchSeconds = 60 } };
        using var host = new HeadlessHost(new HostOptions { Seed = 1, Services = [settings] });
        host.Input.ScreenSize = new Vector2(width, height);
        host.Start(world => StandInOverlays.Install(world));
        var mediation = (DesktopMediation)StrandDash.Vendors.StandIns.Mediation;
        mediation.loadInterstitial();
        host.RunFor(0.5);
        mediation.showInterstitial();
        NativeAlert.Agent.Show("Title", "Message", "Yes", "No");
        host.Step();

        foreach (var card in (string[])["Ad/Card", "Alert/Card"])
        {
            var rect = host.World.Find("Stand-in Overlays/" + card)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{card} at {rect.Min}..{rect.Max} leaves the {width} x {height} window");
        }
    }

    /// <summary>
    /// Presses and releases before one step, so both fall into the same frame. Callers read
    /// GetPointerDown straight afterwards, because it describes that step.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.Press(at);
        host.Input.Release(at);
        host.Step();
    }
}
