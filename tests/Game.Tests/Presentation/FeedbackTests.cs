/*
 * Checks when a praise word appears, how long it holds and which word is picked. The constructor
 * builds an inactive node with three word children, and the tests then trigger it through
 * DelayedActivate, which waits first, or Activate, which shows a word at once. Simulated time
 * advances only through the host's RunFor, so the checks add up the run times since the trigger.
 */
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>The praise pop-up with three words: 0.15 s trigger delay, 0.25 s in, 0.6 s hold, 0.2 s out, all real time.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Feedback _feedback;

    public FeedbackTests()
    {
        var root = new SceneNode("Feedback", active: false);
        _feedback = root.AddComponent<Feedback>();
        _feedback._textsArr = [new SceneNode("Great!", root), new SceneNode("Awesome!", root), new SceneNode("Amazing!", root)];
        _feedback.scaleUpTweenDataData = new TweenData { Duration = 0.25f, Ease = Ease.OutBack };
        _feedback.scaleDownTweenDataData = new TweenData { Duration = 0.2f, Ease = Ease.InBack };
        _feedback._scaleDownDelay = 0.6f;
        _feedback._activationDelayTime = 0.15f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the index of the first active word, or -1 when none is active.
    /// </summary>
    private int ShownWord() => Array.FindIndex(_feedback._textsArr, t => t.ActiveSelf);

    [Fact]
    public void AWordShowsAfterTheDelayHoldsAndHidesOnRealTimeEvenWithTheGamePaused()
    {
        Time.TimeScale = 0f;
        _feedback.DelayedActivate();

        // Running totals: hidden at 0.1 s, shown at 0.2 s, full size at 0.5 s, still up at 1.0 s
        // and gone at 1.3 s, since 0.15 + 0.25 + 0.6 + 0.2 makes 1.2 s.
        _host.RunFor(0.1);
        Assert.False(_feedback.Node.ActiveSelf);
        _host.RunFor(0.1);
        Assert.True(_feedback.Node.ActiveSelf);
        _host.RunFor(0.3);
        Assert.Equal(1f, _feedback.Node.LocalScale.X, 3);
        Assert.NotEqual(0, ShownWord());

        _host.RunFor(0.5);
        Assert.True(_feedback.Node.ActiveSelf);
        _host.RunFor(0.3);
        Assert.False(_feedback.Node.ActiveSelf);
    }

    [Fact]
    public void ASecondTriggerInsideTheDelayRestartsItAndAWordOnScreenIsNotReplaced()
    {
        _feedback.DelayedActivate();
        _host.RunFor(0.1);
        // The restart moves the showing from 0.15 s to 0.25 s, so the word is still hidden at 0.2
        // s.
        _feedback.DelayedActivate();
        _host.RunFor(0.1);
        Assert.False(_feedback.Node.ActiveSelf);
        _host.RunFor(0.1);
        Assert.True(_feedback.Node.ActiveSelf);
        var word = ShownWord();

        _host.RunFor(0.3);
        _feedback.DelayedActivate();
        _host.RunFor(0.3);

        Assert.Equal(word, ShownWord());
        Assert.Equal(1f, _feedback.Node.LocalScale.X, 3);
    }

    [Fact]
    public void TheSameWordNeverShowsTwiceInARow()
    {
        // Index 0 counts as the word shown last on a fresh object, so the first pick must differ
        // from it too.
        var last = 0;
        for (var i = 0; i < 30; i++)
        {
            _feedback.Activate();
            var word = ShownWord();
            Assert.NotEqual(last, word);
            last = word;
            _feedback.Deactivate();
        }
    }

    [Fact]
    public void ASingleWordIsShownEveryTime()
    {
        _feedback._textsArr = [_feedback._textsArr[0]];

        _feedback.Activate();

        Assert.Equal(0, ShownWord());
    }
}
