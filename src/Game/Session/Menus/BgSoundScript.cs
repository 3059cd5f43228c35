using Engine.Audio;
using Engine.Core;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// Background music: keeps its object across scene loads and starts the "Sound" source unless it already plays,
/// so the music runs on over every screen and a copy that meets it playing does not restart it.
/// </summary>
public sealed class BgSoundScript : Behaviour
{
    protected override void Awake()
    {
        World.KeepAcrossLoads(SceneObject);
        var music = ScreenParts.Named(World, "Sound")?.GetBehaviour<SoundSource>();
        if (music is { IsPlaying: false }) music.Play();
    }
}
