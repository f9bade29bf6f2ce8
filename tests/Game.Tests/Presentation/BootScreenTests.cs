/*
 * Times the boot screen by sending the fetch event at chosen moments and reading the bar and the
 * screen's presence after set stretches of time. Scene builds the game and, in its start callback,
 * clears what earlier tests left on the event bus before it listens for the ready event, whose
 * times land in _readyAt. The bus is static, so Dispose takes the listener off again.
 */
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>The boot screen of the main scene against the remote-configuration milestone, which the test sends itself.</summary>
public sealed class BootScreenTests : IDisposable
{
    private readonly List<double> _readyAt = [];
    /// <summary>
    /// Kept in a field so that the very delegate that was added can be removed in Dispose.
    /// </summary>
    private readonly Action _ready;
    private GameScene? _scene;

    public BootScreenTests()
    {
        _ready = () => _readyAt.Add(Time.UnscaledTime);
    }

    public void Dispose()
    {
        QuorvelSDK.RemoveListener(QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT, _ready);
        _scene?.Dispose();
    }

    private GameScene Scene(bool fetchedBefore = false)
    {
        _scene = new GameScene(started: () =>
        {
            // A world of the game alone keeps the bus's milestones from earlier tests: forget the fetch.
            QuorvelSDK.ConsumeIfEmitted(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
            QuorvelSDK.RemoveConsumedEvents();
            QuorvelSDK.AddListener(QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT, _ready);
            if (fetchedBefore)
                SendFetched();
        });
        return _scene;
    }

    private static void SendFetched()
    {
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, true);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
    }

    private LoadingScreenView Boot => new(_scene!.Host.World);

    /// <summary>
    /// The screen is still up and full at 1.6 seconds and gone at 1.9, with the ready event sent
    /// exactly once in between.
    /// </summary>
    [Fact]
    public void AFetchFinishedBeforeTheScreenExistsFillsItAndRemovesItAbout1Point75SecondsLater()
    {
        var scene = Scene(fetchedBefore: true);
        Assert.True(Boot.Controller!.FetchComplete);

        scene.Host.RunFor(1.6);
        Assert.True(Boot.IsUp);
        Assert.Equal(1f, Boot.Fill, 3);
        scene.Host.RunFor(0.3);

        Assert.False(Boot.IsUp);
        Assert.Single(_readyAt);
        Assert.InRange(_readyAt[0], 1.7, 1.85);
    }

    /// <summary>
    /// The bar stands at its starting 0.1 until the fetch arrives at 1.0 second. Adding the same
    /// 1.75 seconds gives about 2.75, inside the range checked.
    /// </summary>
    [Fact]
    public void AFetchInsideTheFirstThreeSecondsFillsFromTheAuthoredStartWithoutCreeping()
    {
        var scene = Scene();
        scene.Host.RunFor(1.0);
        Assert.Equal(0.1f, Boot.Fill, 3);

        SendFetched();
        scene.Host.RunFor(0.4);
        Assert.InRange(Boot.Fill, 0.4f, 0.7f);
        scene.Host.RunFor(2.0);

        Assert.False(Boot.IsUp);
        Assert.InRange(_readyAt.Single(), 2.7, 2.9);
    }

    /// <summary>
    /// FetchComplete has three states: null while waiting, true once fetched and false when the
    /// wait has run out. It is still null at 3.9 seconds and false by 12.4, yet the screen stays
    /// until a fetch arrives, however late.
    /// </summary>
    [Fact]
    public void WithoutAFetchTheBarCreepsTo0Point932AndTheScreenStaysPastTheWaitLimit()
    {
        var scene = Scene();
        scene.Host.RunFor(2.9);
        Assert.Equal(0.1f, Boot.Fill, 3);

        scene.Host.RunFor(1.0);
        Assert.Equal(0.932f, Boot.Fill, 3);
        Assert.Null(Boot.Controller!.FetchComplete);

        scene.Host.RunFor(8.5);
        Assert.False(Boot.Controller!.FetchComplete);
        Assert.True(Boot.IsUp);

        SendFetched();
        scene.Host.RunFor(1.9);
        Assert.False(Boot.IsUp);
        Assert.Single(_readyAt);
    }

    [Fact]
    public void WhileUpTheBootScreenTakesEveryPress()
    {
        var scene = Scene();
        var input = Tidekit.InputManager.Instance!;

        scene.Host.Input.Press(new System.Numerics.Vector2(270, 300));
        scene.Host.Step(2);

        Assert.False(input.IsInputDown);
        Assert.NotEqual(General.Scripts.Managers.GameState.Playing, scene.Game.GameState);
    }

    /// <summary>
    /// Looks the screen up afresh at each read, so its removal shows as a null Controller. Fill can
    /// be read only while the screen is up.
    /// </summary>
    private readonly struct LoadingScreenView(World world)
    {
        public _ProjectSpecific.Scripts.LoadingScreenController? Controller =>
            world.Find("Boot Canvas/Loading Screen")?.GetComponent<_ProjectSpecific.Scripts.LoadingScreenController>();

        public bool IsUp => Controller is not null;

        public float Fill => Controller!._fillingBar.FillAmount;
    }
}
