using Engine.Core;

namespace NailSalon.Effects;

// Markers that scene objects carry without any behaviour of their own: scenes may name them, and they do nothing.

public sealed class RightArrow : Behaviour;

public sealed class Rotation : Behaviour;

public sealed class Rotstion : Behaviour
{
    public float rotationvalue;
    public float time = 0.5f;
}

public sealed class LeftArrowEffect : Behaviour;

public sealed class DownArrowEffect : Behaviour;

public sealed class DownArrowEffect1 : Behaviour;

public sealed class ScaleBtnEffect : Behaviour;

public sealed class ButtonEffect : Behaviour;
