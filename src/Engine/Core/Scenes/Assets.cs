namespace Engine.Core.Scenes;

/// <summary>Marks a type scenes refer to by name (sprite, texture, sound clip, shader, font).</summary>
public interface IAsset
{
    string Name { get; }
}

/// <summary>Looks assets up by type and name for scene files and code.</summary>
public interface IAssetResolver
{
    /// <summary>Finds the asset; false when no asset of that type has that name.</summary>
    bool TryResolve(Type type, string name, out IAsset? asset);
}

/// <summary>Knows no assets: every look-up fails (a world without content).</summary>
public sealed class NullAssetResolver : IAssetResolver
{
    public static readonly NullAssetResolver Instance = new();

    public bool TryResolve(Type type, string name, out IAsset? asset)
    {
        asset = null;
        return false;
    }
}

public static class AssetResolverExtensions
{
    public static T Get<T>(this IAssetResolver resolver, string name) where T : class, IAsset =>
        resolver.TryResolve(typeof(T), name, out var a) && a is T t
            ? t
            : throw new KeyNotFoundException($"No {typeof(T).Name} named '{name}'");
}
