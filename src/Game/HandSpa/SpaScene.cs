using Salon.Engine.Audio;
using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace NailSalon.HandSpa;

/// <summary>
/// Looks the spa's objects up by name at the moment of use. A missing object or component is a content error:
/// it stops the current step with a message that names it.
/// </summary>
internal static class SpaScene
{
    public static SceneObject Obj(World world, string name) =>
        world.Find(name) ?? throw new InvalidOperationException($"The hand spa scene has no object \"{name}\"");

    public static SpriteRenderer SpriteOf(World world, string name) => Need<SpriteRenderer>(world, name);

    public static ParticleEffect ParticleOf(World world, string name) => Need<ParticleEffect>(world, name);

    public static SoundSource SoundOf(World world, string name) => Need<SoundSource>(world, name);

    public static void Show(World world, string name, bool shown) => Obj(world, name).SetActive(shown);

    /// <summary>Starts a loop sound unless it already plays.</summary>
    public static void StartLoop(World world, string name)
    {
        var s = SoundOf(world, name);
        if (!s.IsPlaying) s.Play();
    }

    private static T Need<T>(World world, string name) where T : class =>
        Obj(world, name).GetBehaviour<T>()
        ?? throw new InvalidOperationException($"The hand spa object \"{name}\" has no {typeof(T).Name}");
}
