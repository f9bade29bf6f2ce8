namespace StrandDash.Engine.Rendering;

/// <summary>How a surface looks: a colour, a shader and named float properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats;

    public Material(string name, Color color, MaterialShader shader = MaterialShader.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same values, for a renderer's own instance.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Color = source.Color;
        Shader = source.Shader;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        Version = source.Version;
    }

    public string Name { get; }

    /// <summary>
    /// Takes the values of <paramref name="source"/> again, for an instance that is reused instead of copied anew;
    /// the version grows, so a renderer sees the change.
    /// </summary>
    public void CopyValuesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Shader = source.Shader;
        _floats.Clear();
        foreach (var (property, value) in source._floats)
            _floats[property] = value;
        Version = Math.Max(Version + 1, source.Version);
    }

    public Color Color
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    public MaterialShader Shader
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>Grows with every change, so a renderer can tell a material it drew before apart from a changed one.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public float GetFloat(string property) => _floats.TryGetValue(property, out var value) ? value : 0f;

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public override string ToString() => Name;
}

public enum MaterialShader
{
    /// <summary>Lit by the directional light and the ambient colour.</summary>
    Lit,

    /// <summary>The plain colour, ignoring light.</summary>
    Unlit,

    /// <summary>Lit, with the hue cycling over the surface and over time.</summary>
    Rainbow,
}
