using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A praise word that pops up over play: it scales in, holds, scales out and hides. A word on screen is never
/// replaced, the same word never shows twice in a row, and every delay counts real time.
/// </summary>
public sealed class Feedback : Component
{
    internal SceneNode[] _textsArr = [];
    public TweenData scaleUpTweenDataData;
    public TweenData scaleDownTweenDataData;

    /// <summary>Real seconds a word stays at full size.</summary>
    public float _scaleDownDelay;

    /// <summary>Real seconds between a trigger and the word showing; a new trigger in that time starts the wait again.</summary>
    public float _activationDelayTime;

    private Sequence _scaleSequence;
    private TweenHandle _activationDelayTween;
    private int _randomIndex;
    private int _newRandomIndex;
    private readonly Action _activate;
    private readonly Action _hide;

    public Feedback()
    {
        // The praise node starts hidden, so its component is not created before the first trigger.
        _activate = Activate;
        _hide = Deactivate;
    }

    /// <summary>The index of the word shown last.</summary>
    public int ShownIndex => _newRandomIndex;

    public void Activate()
    {
        if (Node.ActiveSelf)
            return;
        Node.LocalScale = System.Numerics.Vector3.Zero;
        Node.SetActive(true);
        foreach (var text in _textsArr)
            text.SetActive(false);
        if (_textsArr.Length == 0)
            return;
        _randomIndex = GetRandomIntExcept(0, _textsArr.Length, _randomIndex);
        _newRandomIndex = _randomIndex;
        _textsArr[_randomIndex].SetActive(true);

        _scaleSequence.Kill();
        _scaleSequence = Tween.Sequence()
            .Append(Tween.Scale(Node, 1f, scaleUpTweenDataData.Duration).SetEase(scaleUpTweenDataData.Ease))
            .AppendInterval(_scaleDownDelay)
            .Append(Tween.Scale(Node, 0f, scaleDownTweenDataData.Duration).SetEase(scaleDownTweenDataData.Ease))
            .SetRealTime()
            .OnComplete(_hide);
    }

    public void DelayedActivate()
    {
        _activationDelayTween.Kill();
        _activationDelayTween = Tween.DelayedCall(_activationDelayTime, _activate);
    }

    public void Deactivate() => Node.SetActive(false);

    /// <summary>
    /// A whole number from <paramref name="minInt"/> up to <paramref name="maxInt"/> (exclusive) other than
    /// <paramref name="except"/>; with a single number in range, that number.
    /// </summary>
    public static int GetRandomIntExcept(int minInt, int maxInt, int except)
    {
        if (maxInt - minInt <= 1)
            return minInt;
        int value;
        do
            value = Rng.Range(minInt, maxInt);
        while (value == except);
        return value;
    }
}
