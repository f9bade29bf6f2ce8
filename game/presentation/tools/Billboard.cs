namespace General.Scripts.Tools;

/// <summary>Keeps its node facing the way the camera faces, after everything has moved this frame.</summary>
public sealed class Billboard : MiniGameTool
{
    protected override void OnLateUpdate()
    {
        if (Camera is null)
            return;
        Node.LookAt(Node.Position + Camera.Node.Forward);
    }
}
