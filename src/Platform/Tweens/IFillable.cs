namespace Spillway.Platform.Tweens;

/// <summary>Something with a fill amount a tween can drive (a filled image).</summary>
public interface IFillable
{
    /// <summary>The shown fraction, normally 0..1.</summary>
    float FillAmount { get; set; }
}
