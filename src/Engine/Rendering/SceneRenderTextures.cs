using System.Globalization;
using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

namespace Engine.Rendering;

/// <summary>The render textures a scene's creation steps make (<see cref="MakesRenderTextureAttribute"/>), read from its file.</summary>
internal static class SceneRenderTextures
{
    /// <summary>
    /// The sizes, one entry per texture, of the behaviours on objects that start active (their creation steps run at
    /// the load, enabled or not) that set both size fields;
    /// empty without a readable scene file (the load reports why).
    /// </summary>
    internal static IReadOnlyList<(int Width, int Height)> Sizes(SceneDocument? doc)
    {
        var sizes = new List<(int, int)>();
        if (doc is null) return sizes;
        var stack = new Stack<ObjectNode>(doc.Roots.Where(o => o.Active));
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var b in obj.Behaviours)
            {
                if (b.TryResolve() is not { } type) continue;
                if (Attribute.GetCustomAttribute(type, typeof(MakesRenderTextureAttribute)) is not MakesRenderTextureAttribute marks) continue;
                if (Whole(b, marks.WidthField) is { } w and > 0 && Whole(b, marks.HeightField) is { } h and > 0) sizes.Add((w, h));
            }
            foreach (var child in obj.Children)
                if (child.Active) stack.Push(child);
        }
        return sizes;
    }

    private static int? Whole(BehaviourNode b, string field)
    {
        for (int i = b.Fields.Count - 1; i >= 0; i--)
            if (b.Fields[i].Name == field)
                return b.Fields[i].Value is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
        return null;
    }
}
