/*
 * Answers lookups of the catalogue's data file from the given string and hands the others to one
 * content library, loaded once and shared between instances.
 */
using NailSalon.DesignShared.Catalogue;
using Engine.Core.Scenes;
using Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>The content's assets, but for the catalogue, which is read from <paramref name="catalogue"/>.</summary>
internal sealed class WithCatalogue(string catalogue) : IAssetResolver
{
    private static readonly AssetLibrary Content = AssetLibrary.Load(FreeHarness.ContentFolderPath);
    private readonly DataFile _file = new(DecorationCatalogue.AssetName, catalogue);

    public bool TryResolve(Type type, string name, out IAsset? asset)
    {
        // Type and name must both match, so the same name requested as another type still goes to
        // the content.
        if (type == typeof(DataFile) && name == DecorationCatalogue.AssetName) { asset = _file; return true; }
        return Content.TryResolve(type, name, out asset);
    }
}
