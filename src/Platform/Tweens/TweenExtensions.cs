using System.Numerics;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tweens;

/// <summary>
/// Tween shortcuts on transforms and UI parts. Each runs in the engine of the object it tweens and
/// targets it (a transform's shortcuts target its scene object), so the tween dies with the object.
/// Default ease: out-quad.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Tweens the local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Tweens the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    /// <summary>Tweens the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees). With an add
    /// mode the angles are an amount to turn by, as in <see cref="RotateBy"/>.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var runner = RunnerOf(transform);
        Tween tween = mode switch
        {
            RotateMode.Fast => runner.To(() => transform.Rotation, q => transform.Rotation = q, EulerAngles.ToQuaternion(euler), duration),
            RotateMode.FastBeyond360 => runner.To(() => transform.EulerAnglesWorld, v => transform.EulerAnglesWorld = v, euler, duration),
            _ => new RotateAddTween(runner, transform, euler, mode == RotateMode.WorldAxisAdd, duration),
        };
        return tween.SetTarget(transform);
    }

    /// <summary>
    /// Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees). With an add
    /// mode the angles are an amount to turn by, as in <see cref="RotateBy"/>.
    /// </summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var runner = RunnerOf(transform);
        Tween tween = mode switch
        {
            RotateMode.Fast => runner.To(() => transform.LocalRotation, q => transform.LocalRotation = q, EulerAngles.ToQuaternion(euler), duration),
            RotateMode.FastBeyond360 => runner.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, duration),
            _ => new RotateAddTween(runner, transform, euler, mode == RotateMode.WorldAxisAdd, duration),
        };
        return tween.SetTarget(transform);
    }

    /// <summary>
    /// Turns by the Euler angles <paramref name="euler"/> (degrees). The add modes add the turn bit
    /// by bit about the world or own axes, keep other rotation changes and keep turning in
    /// incremental loops (45° per loop reads 45, 90, 135…); <see cref="RotateMode.Fast"/> turns the
    /// short way to the start rotation turned about its own axes; <see cref="RotateMode.FastBeyond360"/>
    /// adds to the world Euler angles.
    /// </summary>
    public static Tween RotateBy(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.LocalAxisAdd)
    {
        var runner = RunnerOf(transform);
        Tween tween = mode switch
        {
            RotateMode.Fast => runner.To(() => transform.Rotation, q => transform.Rotation = q, EulerAngles.ToQuaternion(euler), duration).SetRelative(),
            RotateMode.FastBeyond360 => runner.To(() => transform.EulerAnglesWorld, v => transform.EulerAnglesWorld = v, euler, duration).SetRelative(),
            _ => new RotateAddTween(runner, transform, euler, mode == RotateMode.WorldAxisAdd, duration),
        };
        return tween.SetTarget(transform);
    }

    /// <summary>Tweens the fill amount to <paramref name="end"/>.</summary>
    public static Tweener<float> FillTo(this IFillable fillable, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(fillable);
        return RunnerOf(fillable).To(() => fillable.FillAmount, v => fillable.FillAmount = v, end, duration).SetTarget(fillable);
    }

    /// <summary>Tweens the anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> AnchorPosTo(this IAnchoredRect rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RunnerOf(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);
    }

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var obj = transform.SceneObject;
        return obj.World?.Engine.Tweens ?? throw new InvalidOperationException(
            $"'{obj.Name}' is {(obj.IsTemplate ? "a template" : "destroyed")}; only objects in a world can be tweened");
    }

    private static TweenRunner RunnerOf(object part)
    {
        if (part is Component c)
        {
            return c.Engine?.Tweens ?? throw new InvalidOperationException(
                $"{c} is on a template or destroyed object; only objects in a world can be tweened");
        }
        return Engine.Current?.Tweens ?? throw new InvalidOperationException(
            $"No engine is running on this thread to tween {part.GetType().Name}");
    }
}
