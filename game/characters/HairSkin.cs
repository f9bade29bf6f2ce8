using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Draws a hair chain as one piece per bone, the way one skinned renderer would draw the whole chain: a shared
/// material, a shared mesh and at most one material instance, forwarded to every piece. Assigning the shared
/// material drops the instance, as a renderer does, so an effect written into the instance ends with it.
/// </summary>
public sealed class HairSkin : Component
{
    /// <summary>How much larger the rainbow mesh is drawn than a piece.</summary>
    private const float RAINBOW_SCALE = 1.15f;

    public MeshRenderer[] _piecesArr = [];
    public float _pieceSize = 0.32f;
    public Mesh? _rainbowMesh;

    private Material _sharedMaterial = MeshRenderer.DefaultMaterial;
    private Material? _instance;

    // The instances made so far, one per shared material: a power-up that takes the instance again refills the one
    // made before rather than copying the material while the game plays.
    private readonly List<(Material Source, Material Instance)> _madeInstances = new(2);
    private Mesh _sharedMesh = Mesh.Box;

    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instance = null;
            foreach (var piece in _piecesArr)
                piece.SharedMaterial = value;
        }
    }

    /// <summary>The renderer's own copy of the shared material, made on first use and shared by every piece.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = InstanceOf(_sharedMaterial);
                foreach (var piece in _piecesArr)
                    piece.Material = _instance;
            }
            return _instance;
        }
    }

    private Material InstanceOf(Material source)
    {
        foreach (var (made, instance) in _madeInstances)
        {
            if (ReferenceEquals(made, source))
            {
                instance.CopyValuesFrom(source);
                return instance;
            }
        }
        var copy = new Material(source);
        _madeInstances.Add((source, copy));
        return copy;
    }

    public bool HasOwnMaterial => _instance is not null;

    public Mesh SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            var size = _pieceSize * (value == _rainbowMesh ? RAINBOW_SCALE : 1f);
            foreach (var piece in _piecesArr)
            {
                piece.Mesh = value;
                piece.Node.LocalScale = new Vector3(size);
            }
        }
    }
}
