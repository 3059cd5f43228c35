using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Common;

/// <summary>
/// A screen's objects and their parts by name, each found the first time it is needed and kept while it lives; the
/// screen's controller owns one per visit, so a scene load starts afresh. Two policies, chosen at each call:
/// <see cref="Find(string)"/> for what a step can do without (null, logged once per visit through
/// <see cref="ScreenParts"/>), <see cref="Require(string)"/> for what it cannot (throws naming the scene and the
/// object, which ends the current operation: the engine logs it and the game goes on).
/// </summary>
public sealed class SceneLookup(World world)
{
    private readonly Dictionary<string, SceneObject?> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type Part), Behaviour?> _parts = new();

    public World World => world;

    public SceneObject? Find(string name)
    {
        if (_objects.TryGetValue(name, out var obj) && obj is not { IsDestroyed: true }) return obj;
        return _objects[name] = ScreenParts.Named(world, name);
    }

    public SceneObject Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"Scene {world.Scenes.CurrentIndex} has no object \"{name}\"");

    public T? Find<T>(string name) where T : class
    {
        var key = (name, typeof(T));
        if (_parts.TryGetValue(key, out var kept) && kept is not { IsDestroyed: true } && kept?.SceneObject.IsDestroyed != true)
            return kept as T;
        if (Find(name) is not { } obj) return null;
        var part = ScreenParts.Part<T>(obj);
        _parts[key] = part as Behaviour;
        return part;
    }

    public T Require<T>(string name) where T : class => Require<T>(Require(name));

    /// <summary>The part of an object the step cannot go without.</summary>
    public static T Require<T>(SceneObject obj) where T : class =>
        obj.GetBehaviour<T>() ?? throw new InvalidOperationException($"\"{obj.Path}\" has no {typeof(T).Name}");

    /// <summary>An object a scene field must name.</summary>
    public static SceneObject Require(SceneObject? obj, string owner, string field) =>
        obj ?? throw new InvalidOperationException($"{owner}.{field} is not set in the scene");

    /// <summary>The named object without a kept lookup (shared rig helpers called from several behaviours).</summary>
    public static SceneObject Require(World world, string name) =>
        ScreenParts.Named(world, name) ?? throw new InvalidOperationException($"Scene {world.Scenes.CurrentIndex} has no object \"{name}\"");

    public IPicture? Picture(string name) => Find(name) is { } obj ? ObjectPicture.Of(obj) ?? Logged(obj) : null;

    public SpriteRenderer? Sprite(string name) => Find<SpriteRenderer>(name);

    public ParticleEffect? Particle(string name) => Find<ParticleEffect>(name);

    public SoundSource? Sound(string name) => Find<SoundSource>(name);

    public void Show(string name, bool shown) => Find(name)?.SetActive(shown);

    /// <summary>Starts a loop sound unless it already plays.</summary>
    public void StartLoop(string name)
    {
        if (Sound(name) is { IsPlaying: false } s) s.Play();
    }

    private static IPicture? Logged(SceneObject obj)
    {
        Log.Error($"'{obj.Path}' has no sprite or image");
        return null;
    }
}
