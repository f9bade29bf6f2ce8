using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The marker that points the player toward its stage's finish line. For now it only remembers where it would point.</summary>
public sealed class IndicatorArrow : Component
{
    public SceneNode? Source { get; private set; }

    public SceneNode? Target { get; private set; }

    public void Activate(SceneNode source, SceneNode target)
    {
        Source = source;
        Target = target;
        Node.SetActive(true);
    }

    public void Deactivate() => Node.SetActive(false);
}
