using NailSalon.Session;
using Salon.Engine.Audio;
using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace NailSalon.HandSpa;

/// <summary>
/// The spa's objects and their parts by name, each found once, the first time it is needed, and kept while it
/// lives. The controller owns one per visit, so a scene load starts afresh. Lookups go through
/// <see cref="ScreenParts"/>: a missing object or part is logged once per visit and gives null, and the spa goes on
/// without it (a stage whose marks cannot be read does not end).
/// </summary>
internal sealed class SpaParts(World world)
{
    private readonly Dictionary<string, SceneObject?> _objects = new();
    private readonly Dictionary<(string Name, Type Part), Behaviour?> _parts = new();

    public SceneObject? Obj(string name)
    {
        if (_objects.TryGetValue(name, out var obj) && obj is not { IsDestroyed: true }) return obj;
        return _objects[name] = ScreenParts.Named(world, name);
    }

    public T? Part<T>(string name) where T : class
    {
        var key = (name, typeof(T));
        if (_parts.TryGetValue(key, out var kept) && kept is not { IsDestroyed: true } && kept?.SceneObject.IsDestroyed != true)
            return kept as T;
        if (Obj(name) is not { } obj) return null;
        var part = ScreenParts.Part<T>(obj);
        _parts[key] = part as Behaviour;
        return part;
    }

    public SpriteRenderer? Sprite(string name) => Part<SpriteRenderer>(name);

    public ParticleEffect? Particle(string name) => Part<ParticleEffect>(name);

    public SoundSource? Sound(string name) => Part<SoundSource>(name);

    public void Show(string name, bool shown) => Obj(name)?.SetActive(shown);

    /// <summary>Starts a loop sound unless it already plays.</summary>
    public void StartLoop(string name)
    {
        if (Sound(name) is { IsPlaying: false } s) s.Play();
    }
}
