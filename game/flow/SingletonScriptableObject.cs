using StrandDash.Engine;

namespace Tidekit;

/// <summary>
/// Base of an authored asset of which the game has exactly one, reachable through <see cref="Instance"/>.
/// The first access finds it among the loaded assets of its type or, failing that, loads it from the
/// resource folder, and keeps it. An asset belongs to the run that loaded it and to the scene it was loaded
/// for: unloading the scene lets go of it, so a rebuilt scene's asset is the one <see cref="Instance"/> gives.
/// </summary>
public abstract class SingletonScriptableObject<T> where T : SingletonScriptableObject<T>, IResourceAsset<T>
{
    private static readonly List<T> LoadedAssets = [];
    private static T? _instance;

    private World? _world;

    /// <summary>True while the run that loaded the asset is the one running.</summary>
    public bool IsAlive => _world is null ? !World.HasCurrent : World.HasCurrent && World.Current == _world;

    public static T? Instance
    {
        get
        {
            if (_instance is { IsAlive: true })
                return _instance;
            var found = FindLoaded();
            if (found.Count == 0)
                found = LoadFromResources();
            if (found.Count > 0 && found[0].IsAlive)
                _instance = found[0];
            if (found.Count > 1)
                Log.Error("[SingletonScriptableObject] There is more than 1 object of type - " + typeof(T).FullName + ". Choosing first.");
            else if (found.Count == 0)
                Log.Error("[SingletonScriptableObject] Can't find the object - " + typeof(T).FullName + ". Make sure it's on the Resources folder.");
            return _instance is { IsAlive: true } ? _instance : null;
        }
    }

    /// <summary>Counts <paramref name="asset"/> among the loaded assets of the running world.</summary>
    protected static T Register(T asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        asset._world = World.HasCurrent ? World.Current : null;
        LoadedAssets.RemoveAll(a => !a.IsAlive);
        LoadedAssets.Add(asset);
        asset._world?.ReleaseWithScene(() => Release(asset));
        return asset;
    }

    /// <summary>Forgets every loaded asset of the type; a derived asset calls it when a world starts.</summary>
    protected static void ForgetLoaded()
    {
        LoadedAssets.Clear();
        _instance = null;
    }

    private static void Release(T asset)
    {
        LoadedAssets.Remove(asset);
        if (_instance == asset)
            _instance = null;
    }

    private static List<T> FindLoaded()
    {
        LoadedAssets.RemoveAll(a => !a.IsAlive);
        return [.. LoadedAssets];
    }

    private static List<T> LoadFromResources()
    {
        try
        {
            return [.. T.LoadFromResources(Resources.Root)];
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return [];
        }
    }
}
