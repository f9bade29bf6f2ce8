namespace StrandDash.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its node's transform. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> makes this renderer's own copy on first use, and assigning a shared
/// material again drops that copy.
/// </summary>
public sealed class MeshRenderer : RenderComponent<MeshRenderer>
{
    private Material? _instance;
    private float[] _blendShapeWeights = [];

    public Mesh Mesh { get; set; } = Mesh.Box;

    public Material SharedMaterial
    {
        get => _instance ?? field;
        set
        {
            field = value ?? throw new ArgumentNullException(nameof(value));
            _instance = null;
        }
    } = DefaultMaterial;

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material Material
    {
        get => _instance ??= new Material(SharedMaterial);
        set => _instance = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasOwnMaterial => _instance is not null;

    /// <summary>Casts a soft round shadow on the surface below it.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Takes the shadows of casters above it (floors, platforms).</summary>
    public bool ReceivesShadows { get; set; }

    public float ShadowRadius { get; set; } = 0.5f;

    public static Material DefaultMaterial { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    public float GetBlendShapeWeight(int index) => index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;

    /// <summary>Weight in 0..100 of a blend shape of the mesh, as authored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _blendShapeWeights.Length)
            Array.Resize(ref _blendShapeWeights, index + 1);
        _blendShapeWeights[index] = weight;
    }

    public ReadOnlySpan<float> BlendShapeWeights => _blendShapeWeights;

    public Bounds WorldBounds => Mesh.Bounds.Transformed(Node.LocalToWorld);

    protected override List<MeshRenderer> SceneList(RenderScene scene) => scene.Renderers;
}
