using System.Collections;

namespace com.Quorvel.InGameConsole;

/// <summary>A routine that runs one action and ends; reused, so a routine run every frame allocates nothing.</summary>
internal sealed class OneStepRoutine(Action action) : IEnumerator
{
    private bool _done;

    public object? Current => null;

    public bool MoveNext()
    {
        if (_done)
            return false;
        _done = true;
        action();
        return false;
    }

    public void Reset() => _done = false;

    /// <summary>A factory handing out this routine, rewound.</summary>
    public Func<IEnumerator> Factory() => () =>
    {
        Reset();
        return this;
    };
}
