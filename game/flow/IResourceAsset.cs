namespace Tidekit;

/// <summary>An asset type that knows how to load every asset of its kind from the resource folder.</summary>
public interface IResourceAsset<TSelf> where TSelf : IResourceAsset<TSelf>
{
    /// <summary>Every asset of this type under <paramref name="root"/>; none when there is none. Broken data raises <see cref="InvalidDataException"/>.</summary>
    static abstract IReadOnlyList<TSelf> LoadFromResources(string root);
}
