using Engine.Core;

namespace NailSalon.Effects;

/// <summary>
/// The controls of the effects screen: they call the effects' operations with the values set here in the scene
/// (the controls themselves take no arguments).
/// </summary>
public sealed class Effects_Demo_Script : Behaviour
{
    public BowlMixingAnimation? bowl;
    public BlinkAnimation? blink;
    public FinalScene? finalScene;

    /// <summary>The object <see cref="blink"/> plays backwards on.</summary>
    public string reverseTarget = "";

    public string outObj = "";
    public string inObj = "";
    public float inObjPosX;
    public float inObjPosY;
    public float moveDuration = 1f;

    /// <summary>Where the next mask goes; each one lands a step to the right of the last.</summary>
    public float maskX;
    public float maskY;
    public float maskStep = 0.6f;

    public void start_btn() => bowl?.StartAnimation();

    public void stop_btn() => bowl?.StopAnimation();

    public void complete_btn()
    {
        if (bowl is null) return;
        if (bowl.counterOfLimit != bowl.limit) Log.Info($"Bowl: {bowl.counterOfLimit} of {bowl.limit} frames shown, not complete yet");
        bowl.CompleteAnimation(outObj, inObj, inObjPosX, inObjPosY, moveDuration);
    }

    public void reverse_btn() => blink?.repeatAnimation(reverseTarget);

    public void mask_btn()
    {
        finalScene?.AddMask(maskX, maskY);
        maskX += maskStep;
    }
}
