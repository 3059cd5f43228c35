/*
 * Turns the tween mappings that SceneDocument collected into TweenDefinition values, going through
 * ValueReader for each value so that a bad one fails with its file and line. The same pass serves
 * two modes: a dry read checks targets against a set of known paths and touches no built object,
 * while a real read asks findBuilt for the object itself. Value checks run in both modes, and the
 * first fault ends the read with a SceneLoadException.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using YamlDotNet.RepresentationModel;

namespace Engine.Core.Scenes;

/// <summary>Reads a scene file's authored tweens (id, target path, kind, to, duration, delay, ease, loop, loops).</summary>
internal static class SceneTweens
{
    public static List<TweenDefinition> Read(SceneDocument doc, bool dry, IReadOnlySet<string> paths, Func<string, SceneObject?> findBuilt)
    {
        var list = new List<TweenDefinition>();
        foreach (var map in doc.Tweens)
        {
            // These defaults stand for keys the mapping leaves out; an empty id or target and a
            // null toNode mark the required ones as missing.
            string id = "", target = "";
            TweenKind kind = TweenKind.MoveLocal;
            Vector3 to = Vector3.Zero;
            float duration = 0, delay = 0;
            Ease ease = Ease.OutQuad;
            TweenLoop loop = TweenLoop.None;
            int loops = -1;
            YamlNode? toNode = null;
            foreach (var (k, v) in map.Children)
            {
                var key = SceneDocument.Scalar(k);
                switch (key)
                {
                    case "id": id = ValueReader.Text(doc.File, "tweens", key, v); break;
                    case "target": target = ValueReader.Text(doc.File, "tweens", key, v); break;
                    case "kind": kind = (TweenKind)ValueReader.Enum(doc.File, "tweens", key, v, typeof(TweenKind)); break;
                    // Kept as a node because it may be a single number or a list; it is converted
                    // after the loop.
                    case "to": toNode = v; break;
                    case "duration": duration = ValueReader.Single(doc.File, "tweens", key, v); break;
                    case "delay": delay = ValueReader.Single(doc.File, "tweens", key, v); break;
                    case "ease": ease = (Ease)ValueReader.Enum(doc.File, "tweens", key, v, typeof(Ease)); break;
                    case "loop": loop = (TweenLoop)ValueReader.Enum(doc.File, "tweens", key, v, typeof(TweenLoop)); break;
                    case "loops": loops = ValueReader.Int32(doc.File, "tweens", key, v); break;
                    default: throw ValueReader.Bad(doc.File, "tweens", key, k, "unknown tween key");
                }
            }
            if (id.Length == 0 || target.Length == 0 || toNode is null)
                throw new SceneLoadException(doc.File, "tweens", null, $"line {map.Start.Line}: a tween needs id, target and to");
            // A single number lands in X, so 0.5 gives (0.5, 0, 0); a list [1, 2] gives (1, 2, 0).
            to = toNode is YamlScalarNode
                ? new Vector3(ValueReader.Single(doc.File, "tweens", "to", toNode), 0, 0)
                : ValueReader.Vector3(doc.File, "tweens", "to", toNode, 0f);
            // Only the dry read consults paths; the real one relies on findBuilt alone.
            if (dry && !paths.Contains(target))
                throw new SceneLoadException(doc.File, "tweens", "target", $"line {map.Start.Line}: no object at path '{target}'");
            list.Add(new TweenDefinition(id, target, kind, to, duration, delay, ease, loop, loops)
            {
                TargetObject = dry ? null : findBuilt(target),
            });
        }
        return list;
    }
}
