namespace StrandDash.Engine.Ui;

/// <summary>Base of the UI's components: each lives on a node with a <see cref="Ui.RectTransform"/>, added when missing.</summary>
public abstract class UiComponent : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is { IsAlive: true })
                return _rectTransform;
            _rectTransform = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    protected UiSystem Ui => Node.World.Ui;

    protected override void OnCreate() => RectTransform.Invalidate();

    protected override void OnDestroy() => _rectTransform?.Invalidate();
}
