using Spillway.Game;
using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Cups;

/// <summary>The effect spawned over a cup when it becomes filled; lives under the level object and goes with it.</summary>
public sealed class CompletedCupAnim : Behaviour
{
    /// <summary>The sunburst image.</summary>
    public Transform? SunBurstTransform;

    /// <summary>The "done" mark.</summary>
    public Transform? DoneImage;

    /// <summary>The endless spin of the sunburst, while running.</summary>
    public Tween? sunBurstTweener;

    /// <summary>The sunburst's grow tween, while running.</summary>
    public Tween? SunBurstScaleTweneer;

    /// <summary>The done mark's grow tween, while running.</summary>
    public Tween? DoneImageTweener;

    /// <summary>
    /// Copies the completion-effect template at the cup's world position under the current level object and
    /// starts it; nothing when the template or the cup's scene is missing.
    /// </summary>
    public static void GenerateCompletedCupAnim(FillableCupController cup)
    {
        var world = cup.World;
        var pref = GameController.Instance?.GameConfig?.PrefabContainer?.CompletedCupAnimPref;
        if (world == null || pref == null) return;
        var parent = GameController.Instance?.LevelManager?.curLevelContainer?.Transform;
        var copy = world.Instantiate(pref, cup.Transform.Position, System.Numerics.Quaternion.Identity, parent);
        copy.GetComponent<CompletedCupAnim>()?.ActivateAnim();
    }

    /// <summary>
    /// Grows the sunburst and the done mark from nothing to their authored sizes and starts the sunburst
    /// turning 45° per loop without end; missing parts are skipped.
    /// </summary>
    public void ActivateAnim()
    {
        var cfg = GameController.PlayerConfigs;
        if (SunBurstTransform != null)
        {
            float s1 = SunBurstTransform.LocalScale.X;
            SunBurstTransform.LocalScale = Vector3.Zero;
            SunBurstScaleTweneer = SunBurstTransform.ScaleTo(s1, cfg.CupCompleteAnimScaleUpAnimTime).SetEase(Ease.Linear);
            float turn = cfg.CupCompleteAnimRotationSpeed > 0f ? 1f / cfg.CupCompleteAnimRotationSpeed : 1f;
            sunBurstTweener = SunBurstTransform.RotateBy(new Vector3(0f, 0f, 45f), turn, RotateMode.WorldAxisAdd)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        if (DoneImage != null)
        {
            float s2 = DoneImage.LocalScale.X;
            DoneImage.LocalScale = Vector3.Zero;
            DoneImageTweener = DoneImage.ScaleTo(s2, cfg.CupCompleteAnimS).SetEase(cfg.CupCompleteAnimCurve);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        sunBurstTweener?.Kill();
        DoneImageTweener?.Kill();
        SunBurstScaleTweneer?.Kill();
    }
}
