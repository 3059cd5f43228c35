using Engine.Audio;
using Engine.Core;

namespace NailSalon.Painting;

/// <summary>
/// The finish of an erase-to-reveal screen: once the checker's progress reaches <see cref="threshold"/> it shows
/// <see cref="finish"/>, plays <see cref="sound"/> and logs it, once; it is ready again after the cover comes back
/// (progress below the threshold, as after a reset).
/// </summary>
public sealed class RevealFinish : Behaviour
{
    public CoverageChecker? checker;

    /// <summary>Share of the cover to rub away, 0 to 1.</summary>
    public float threshold = 0.9f;

    public SceneObject? finish;
    public SoundSource? sound;

    [NotInScene]
    public bool Finished { get; private set; }

    protected override void Update()
    {
        if (checker is null) return;
        float progress = checker.Progress;
        if (!Finished && progress >= threshold)
        {
            Finished = true;
            finish?.SetActive(true);
            sound?.Play();
            Log.Info($"Reveal finished: {progress * 100f:0}% rubbed away on '{checker.SceneObject.Path}'");
        }
        else if (Finished && progress < threshold)
        {
            Finished = false;
            finish?.SetActive(false);
        }
    }
}
