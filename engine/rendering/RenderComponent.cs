namespace StrandDash.Engine.Rendering;

/// <summary>A component that is drawn while enabled: it joins its world's <see cref="RenderScene"/> list when enabled and leaves it when disabled.</summary>
public abstract class RenderComponent<TSelf> : Component where TSelf : RenderComponent<TSelf>
{
    protected abstract List<TSelf> SceneList(RenderScene scene);

    protected override void OnEnable() => SceneList(Node.World.RenderScene).Add((TSelf)this);

    protected override void OnDisable() => SceneList(Node.World.RenderScene).Remove((TSelf)this);
}
