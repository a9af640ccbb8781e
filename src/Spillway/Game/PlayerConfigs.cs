using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Tweens;
using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>
/// The tuning asset every tuned component reads (through <c>GameController.PlayerConfigs</c>; the pin path
/// display loads it as the resource "PlayerConfig"). Sizes and offsets marked "hundredths" are divided
/// by 100 where they are used. The values here are those of a fresh asset; the shipped ones are authored.
/// </summary>
public sealed class PlayerConfigs : Asset
{
    /// <summary>Initial strength of a mentos pellet: close liquid contacts it takes before it is worn out.</summary>
    [Range(0, 1000)]
    public int MentosStrenght = 15;
    /// <summary>Density factor of the mentos placement grid.</summary>
    public float MentosDensity = 5f;
    /// <summary>Pellet scale, hundredths of a unit.</summary>
    [Range(0, 100)]
    public float MentosSize = 10f;
    /// <summary>Physics gravity magnitude in Mentos mode.</summary>
    public float MentosGravity = 7f;
    /// <summary>Fluid solver gravity magnitude.</summary>
    public float WaterGravity;
    /// <summary>Physics gravity magnitude in Balls mode.</summary>
    public float BallsGravity;
    /// <summary>Cup fill scaling in Balls mode.</summary>
    [Range(0, 100)]
    public float BallsFillRate;
    /// <summary>Ball scale, hundredths of a unit.</summary>
    [Range(0, 100)]
    public float BallSize;
    /// <summary>Lowest random factor per colour channel of a ball.</summary>
    public float BallColorRandomnessMin = 1f;
    /// <summary>Highest random factor per colour channel of a ball.</summary>
    public float BallColorRandomnessMax = 1f;
    /// <summary>Pin drag gain: path units per screen width dragged along the path.</summary>
    [Range(0, 1000)]
    public float DragSpeed;
    /// <summary>Wall cross-section, hundredths of a unit.</summary>
    public Vector2 WallSize;
    /// <summary>Wall mesh offset, units.</summary>
    public Vector3 WallOffset;
    /// <summary>Wall mesh repeats per spline point.</summary>
    [Range(1, 64)]
    public int MeshPerPoint = 3;
    /// <summary>Path display width, hundredths of a unit.</summary>
    [Range(0, 1000)]
    public float PinPathSize = 3f;
    /// <summary>Path display offset, hundredths of a unit.</summary>
    public Vector3 PinPathOfset;
    /// <summary>Path end-circle offset, hundredths of a unit.</summary>
    public Vector3 PathCircleOfset;
    /// <summary>Path end-circle scale.</summary>
    public float PathCircleSize = 1f;
    /// <summary>Pin body offset from its path point, units.</summary>
    public Vector3 PinPosOfset;
    /// <summary>Seconds between cup splash effects.</summary>
    public float AnimPeriod;
    /// <summary>Cup pulse scale.</summary>
    public float maxScale;
    /// <summary>Cup pulse duration, seconds.</summary>
    public float scaleTime;
    /// <summary>Liquid surface wobble period about z.</summary>
    public float ZaxisRotatePeriod = 1f;
    /// <summary>Liquid surface wobble period about x.</summary>
    public float XaxisRotatePeriod = 1f;
    /// <summary>Liquid surface wobble amplitude about x.</summary>
    public float XaxisRadious = 1f;
    /// <summary>Liquid surface wobble amplitude about z.</summary>
    public float ZaxisRadious = 1f;
    /// <summary>Cup fill scaling for liquid.</summary>
    [Range(0, 100)]
    public float WaterFillRate = 1f;
    /// <summary>Liquid surface wobble gain.</summary>
    public float AmplitudeStep = 1f;
    /// <summary>Liquid surface wobble damping.</summary>
    public float AmplitudeDamping = 1f;
    /// <summary>Fill fraction above which a cup counts as filled.</summary>
    [Range(0, 1)]
    public float FillLimit = 0.9f;
    /// <summary>Turns of 45° per second of the cup completion sunburst.</summary>
    public float CupCompleteAnimRotationSpeed = 1f;
    /// <summary>Seconds the completion sunburst takes to grow.</summary>
    public float CupCompleteAnimScaleUpAnimTime = 1f;
    /// <summary>Seconds the completion mark takes to grow.</summary>
    public float CupCompleteAnimS = 1f;
    /// <summary>Easing of the completion mark's growth.</summary>
    public AnimationCurve CupCompleteAnimCurve = new();

    /// <summary>Applies <paramref name="change"/> to the asset and then refreshes what was built from it.</summary>
    public void Edit(Action<PlayerConfigs> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(this);
        NotifyEdited();
    }

    /// <summary>Every live wall and path display takes the edited sizes and offsets.</summary>
    protected override void OnEdited()
    {
        Physics.WallController.UpdateAllWalls();
        Physics.PinPathDisplayerController.UpdateAllSplines();
    }
}
