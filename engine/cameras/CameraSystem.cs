namespace StrandDash.Engine.Cameras;

/// <summary>The world's enabled virtual cameras and brains; after the late updates the cameras move, then the brains follow the live one.</summary>
internal sealed class CameraSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private long _activations;

    public void Add(VirtualCamera camera)
    {
        camera.Activation = ++_activations;
        _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => RemoveSame(_cameras, camera);

    public void Add(CameraBrain brain) => _brains.Add(brain);

    public void Remove(CameraBrain brain) => RemoveSame(_brains, brain);

    // By reference, without an equality comparer, whose first use for a type allocates: switching cameras on and
    // off in a running game allocates nothing.
    private static void RemoveSame<T>(List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The highest priority wins; among equals, the camera enabled last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? live = null;
            foreach (var camera in _cameras)
            {
                if (live is null || camera.Priority > live.Priority || (camera.Priority == live.Priority && camera.Activation > live.Activation))
                    live = camera;
            }
            return live;
        }
    }

    public void Update(float deltaTime)
    {
        if (_brains.Count == 0 && _cameras.Count == 0)
            return;
        foreach (var camera in _cameras)
        {
            try
            {
                camera.UpdateState(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        var live = Live;
        foreach (var brain in _brains)
        {
            try
            {
                brain.Drive(live, deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
