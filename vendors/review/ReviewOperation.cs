namespace StrandDash.Vendors.Review;

/// <summary>An asynchronous step of the review flow; it finishes on a later frame, never inside the call.</summary>
public class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>Raised on the main thread when the operation finishes.</summary>
    public event Action<ReviewOperation>? Completed;

    internal void Finish(ReviewErrorCode error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        IsDone = true;
        OnFinished(error);
        Completed?.Invoke(this);
    }

    private protected virtual void OnFinished(ReviewErrorCode error)
    {
    }
}

/// <summary>A review step with a result, available once it has finished without error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation
    where T : class
{
    private readonly Func<T> _makeResult;
    private T? _result;

    internal ReviewOperation(Func<T> makeResult) => _makeResult = makeResult;

    public T? GetResult() => _result;

    private protected override void OnFinished(ReviewErrorCode error) =>
        _result = error == ReviewErrorCode.NoError ? _makeResult() : null;
}
