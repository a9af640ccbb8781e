using System.Numerics;
using Spillway.Accessibility;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Physics;

/// <summary>
/// A pooled mentos pellet: foams from its first liquid contact, is worn down by every close contact and
/// disappears (hidden and frozen, foam still playing) when its strength reaches exactly zero; a cup
/// detector captures or vanishes it like a ball.
/// </summary>
public sealed class MentosController : Behaviour, ITriggerEnterHandler
{
    private Rigidbody? _rigidbody;
    private Material? _material;

    /// <summary>The pellet body; scaled at set-up, hidden when worn out.</summary>
    public SceneObject? BallObject;

    /// <summary>The slot's shape carried while colour marks are on, or null.</summary>
    [NonSerialized] public ContentMark? Mark;

    /// <summary>The level.</summary>
    public LevelContainer? _levelContainer;

    /// <summary>Foam played from the first liquid contact on.</summary>
    public ParticleEffect? Foam;

    /// <summary>True once the foam has started.</summary>
    public bool isActivated;

    /// <summary>Remaining strength; the mentos is worn out at exactly 0.</summary>
    public int CurMentosStrenght;

    /// <summary>The mentos' colour slot.</summary>
    public ColorModes ColorMode;

    /// <summary>Strength of a fresh mentos, from the player configuration.</summary>
    public static int initialMentosStrenght => GameController.PlayerConfigs.MentosStrenght;

    /// <summary>The level's colour kind for this mentos' slot.</summary>
    public ColorTypes colorType => _levelContainer?.ColorOf(ColorMode) ?? ColorTypes.Blue;

    /// <summary>The colour set for this mentos, by the ball-and-mentos rule; null when none resolves.</summary>
    public ColorThemeContainer? ColorThemeContainer => ColorThemeSource.Current.ForBallOrMentos(ColorMode, _levelContainer);

    /// <summary>The first renderer's own material among this object and its children, or null.</summary>
    public Material? Material => _material ??= GetComponentInChildren<Renderer>(includeInactive: true)?.Material;

    private Rigidbody? Body => _rigidbody ??= GetComponentInChildren<Rigidbody>(includeInactive: true);

    /// <summary>
    /// Sets the mentos up for a new level, whole again: full strength, foam off, slot and level, world
    /// position, zero velocity, body shown at the configured size and dynamic with gravity.
    /// </summary>
    public void initilaize(Vector3 pos, ColorModes cm, LevelContainer? lc)
    {
        isActivated = false;
        CurMentosStrenght = initialMentosStrenght;
        ColorMode = cm;
        RefreshMark();
        _levelContainer = lc;
        Transform.Position = pos;
        var body = Body;
        if (body != null) body.Velocity = Vector2.Zero;
        float s = GameController.PlayerConfigs.MentosSize / 100f;
        if (BallObject != null)
        {
            BallObject.Transform.LocalScale = new Vector3(s, s, s);
            BallObject.SetActive(true);
        }
        if (body != null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
    }

    /// <summary>One close liquid contact: starts the foam the first time, lowers the strength and wears out at 0.</summary>
    public void OnTouchWithWater()
    {
        if (!isActivated) ActivateFoam();
        CurMentosStrenght -= 1;
        UpdateSize();
    }

    /// <summary>Marks the mentos foaming and starts the foam.</summary>
    public void ActivateFoam()
    {
        isActivated = true;
        Foam?.Play();
    }

    /// <summary>At strength exactly 0: gravity off, kinematic, body hidden, velocity zero; otherwise nothing.</summary>
    public void UpdateSize()
    {
        if (CurMentosStrenght != 0) return;
        var body = Body;
        if (body != null)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        BallObject?.SetActive(false);
        if (body != null) body.Velocity = Vector2.Zero;
    }

    /// <summary>Shows or hides the slot's shape by the colour-marks switch; the mark object is made the first time marks are on.</summary>
    public void RefreshMark()
    {
        if (World == null || BallObject == null || (Mark == null && !ColourMarks.Of(Engine).On)) return;
        (Mark ??= ContentMark.Attach(BallObject, ContentMark.MentosSize, ContentMark.MentosEvery, ContentMark.MentosTint)).Show(ColorMode);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!CupCapture.TryCapture(other, ColorMode, Transform.Position)) return;
        var pool = GameController.Instance?.LevelManager?.MentosPoolController;
        if (pool != null) pool.ReturnPooledObject(SceneObject);
        else SceneObject.SetActive(false);
    }
}
