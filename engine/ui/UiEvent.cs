namespace StrandDash.Engine.Ui;

/// <summary>
/// A list of handlers a widget calls. Every handler is guarded: one that throws is logged and the rest still
/// run. Handlers added or removed while the event runs take effect from its next call.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    public void AddListener(Action handler) => _handlers = [.. _handlers, handler];

    public void RemoveListener(Action handler)
    {
        var index = Array.IndexOf(_handlers, handler);
        if (index >= 0)
            _handlers = [.. _handlers[..index], .. _handlers[(index + 1)..]];
    }

    public void RemoveAllListeners() => _handlers = [];

    public void Invoke()
    {
        foreach (var handler in _handlers)
            Guarded.Invoke(handler);
    }
}
