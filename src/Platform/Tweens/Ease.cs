namespace Spillway.Platform.Tweens;

/// <summary>
/// The easing functions a tween can run through: linear and the Penner set. Each maps 0 to 0 and
/// 1 to 1; back and elastic eases overshoot in between.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Sine, slow start.</summary>
    InSine,
    /// <summary>Sine, slow end.</summary>
    OutSine,
    /// <summary>Sine, slow start and end.</summary>
    InOutSine,
    /// <summary>Square, slow start.</summary>
    InQuad,
    /// <summary>Square, slow end (the default of a new tween).</summary>
    OutQuad,
    /// <summary>Square, slow start and end.</summary>
    InOutQuad,
    /// <summary>Cube, slow start.</summary>
    InCubic,
    /// <summary>Cube, slow end.</summary>
    OutCubic,
    /// <summary>Cube, slow start and end.</summary>
    InOutCubic,
    /// <summary>Fourth power, slow start.</summary>
    InQuart,
    /// <summary>Fourth power, slow end.</summary>
    OutQuart,
    /// <summary>Fourth power, slow start and end.</summary>
    InOutQuart,
    /// <summary>Fifth power, slow start.</summary>
    InQuint,
    /// <summary>Fifth power, slow end.</summary>
    OutQuint,
    /// <summary>Fifth power, slow start and end.</summary>
    InOutQuint,
    /// <summary>Exponential, slow start.</summary>
    InExpo,
    /// <summary>Exponential, slow end.</summary>
    OutExpo,
    /// <summary>Exponential, slow start and end.</summary>
    InOutExpo,
    /// <summary>Circular, slow start.</summary>
    InCirc,
    /// <summary>Circular, slow end.</summary>
    OutCirc,
    /// <summary>Circular, slow start and end.</summary>
    InOutCirc,
    /// <summary>Springy wind-up before the start.</summary>
    InElastic,
    /// <summary>Springy wobble around the end.</summary>
    OutElastic,
    /// <summary>Springy at both ends.</summary>
    InOutElastic,
    /// <summary>Backs up below 0 before moving (by the tween's overshoot).</summary>
    InBack,
    /// <summary>Overshoots past 1 and settles back (by the tween's overshoot).</summary>
    OutBack,
    /// <summary>Backs up at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Bounces off the start.</summary>
    InBounce,
    /// <summary>Bounces into the end like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
