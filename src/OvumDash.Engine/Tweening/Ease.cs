namespace OvumDash.Engine.Tweening;

/// <summary>
/// Shape of a tween's progress over its duration: linear or one of the classic Penner curves.
/// "In" accelerates from the start, "Out" decelerates into the end, "InOut" does both; Back and Elastic overshoot.
/// A tween without an ease set uses <see cref="OutQuad"/>.
/// </summary>
public enum Ease : byte
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
