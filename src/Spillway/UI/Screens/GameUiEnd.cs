/*
 * Builds the reward screen shown after a win and returns it as a UIGameEnd with its pictures,
 * texts and buttons bound. BuildGameEnd creates the layers from back to front: veil, sun rays,
 * headline and progress, material picture, then the claim and decline buttons. Sun makes a
 * particle effect in the world that is kept disabled, and GameUiSunRays links it to the rays on
 * the canvas. GameUiFillPercent likewise ties the picture's fill to the bar and the percent text.
 * Build calls this once and deactivates the screen afterwards.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Scenes;
using Spillway.Scenes.Gallery;
using Spillway.Themes;
using Spillway.UI;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.UI.Screens;

public static partial class GameUi
{
    /// <summary>Canvas units from the screen's centre up to the material picture's centre.</summary>
    private const float PictureRise = 60f;

    /// <summary>Canvas units per world unit of the game camera (1920 units over its 10-unit height).</summary>
    private const float CanvasPerWorld = 1920f / (GameScene.ViewHalfHeight * 2f);

    /// <summary>
    /// Heights here must be read together, as each piece is placed on its own. Measured from the
    /// top of the 1920-unit reference, the headline takes 250 to 520, the picture 590 to 1210, the
    /// caption 1235 to 1290, the bar 1299 to 1329, the percent 1336 to 1410, the claim button 1415
    /// to 1585 and the decline text 1640 to 1740. Growing one piece means moving its neighbours.
    /// </summary>
    private static UIGameEnd BuildGameEnd(World world, Fonts fonts)
    {
        var obj = world.CreateObject("Game End");
        var root = obj.AddComponent<RectTransform>();
        var screen = obj.AddComponent<UIGameEnd>();
        // No line here adds a Canvas to this object, so the lookup relies on the components added
        // just above having brought one; keep it after them.
        obj.GetComponent<Canvas>()!.SortOrder = GameEndOrder;

        // A soft veil over the level, then the sun's rays behind the picture.
        var veil = UiObjects.Create(root, "Veil");
        K.Box(veil, Palette.SkyTop with { A = 0.9f }, ImageShape.Rectangle);
        screen.SunParticle = Sun(world);
        var rays = UiObjects.Create(root, "Sun Rays", new Vector2(0.5f, 0.5f), new Vector2(0f, PictureRise), new Vector2(1180f, 1180f), new Vector2(0.5f, 0.5f));
        var glow = UiObjects.Create(rays, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 700f), new Vector2(0.5f, 0.5f));
        K.Box(glow, Color.FromHex("#FFE9A8") with { A = 0.55f }, ImageShape.Circle).RaycastTarget = false;
        var glowShadow = glow.SceneObject.AddComponent<Shadow>();
        glowShadow.Color = Palette.Sunshine with { A = 0.6f };
        // With no offset the blur spreads evenly around the circle, making a halo instead of a
        // shadow cast to one side.
        glowShadow.Offset = Vector2.Zero;
        glowShadow.Softness = 160f;
        // Beams through the centre: each gives two opposite rays, and their overlap brightens the middle.
        for (int i = 0; i < 12; i++)
            Piece(rays, "Beam", Vector2.Zero, new Vector2(1180f, 64f), Palette.Sunshine with { A = 0.26f }, ImageShape.RoundedRectangle, 32f, i * 15f);
        // Sits on the screen's object and not on the rays, because the rays start out inactive.
        var sunRays = obj.AddComponent<GameUiSunRays>();
        sunRays.Sun = screen.SunParticle;
        sunRays.Rays = rays;
        rays.SceneObject.SetActive(false);

        var headline = K.Label(root, "Completed Text", "LEVEL 1\nCOMPLETED!", fonts.Bold, 104f, Palette.Ink, BoxAlignment.MiddleCenter,
            new UiPadding(40f, 40f, 250f, 1400f));
        headline.Wrap = false;
        headline.LineSpacing = 1.08f;
        Emboss(headline);
        headline.Transform.LocalScale = Vector3.Zero; // pops in on the first win
        screen.CompletedText = headline;

        var caption = K.Label(root, "Caption", "NEW MATERIAL", fonts.Bold, 40f, Palette.SoftInk, BoxAlignment.MiddleCenter,
            new UiPadding(0f, 0f, 1235f, 630f));
        caption.Wrap = false;
        // The progress also as a bar, so a first tenth reads where the picture shows only a sliver.
        var bar = UiObjects.Create(root, "Progress Bar", new Vector2(0.5f, 1f), new Vector2(0f, -1314f), new Vector2(460f, 30f), new Vector2(0.5f, 0.5f));
        K.Box(bar, Palette.Track, ImageShape.RoundedRectangle, 15f, 0.05f).RaycastTarget = false;
        // Both anchors start at x = 0, so the bar is empty at first; its height follows the track.
        var barFill = UiObjects.CreateStretched(bar, "Fill", Vector2.Zero, new Vector2(0f, 1f));
        K.Box(barFill, K.Blue, ImageShape.RoundedRectangle, 15f, 0.2f).RaycastTarget = false;
        var percent = K.Label(root, "Percent", "", fonts.Bold, 64f, K.Blue, BoxAlignment.MiddleCenter, new UiPadding(0f, 0f, 1336f, 510f));
        percent.Wrap = false;

        var pictureRect = UiObjects.Create(root, "Unlock Base", new Vector2(0.5f, 0.5f), new Vector2(0f, PictureRise), new Vector2(620f, 620f), new Vector2(0.5f, 0.5f));
        pictureRect.SceneObject.AddComponent<Canvas>();
        var basePicture = pictureRect.SceneObject.AddComponent<Image>();
        basePicture.RaycastTarget = false;
        screen.UnlockBaseImage = basePicture;
        // A child of the base picture, so it covers the same area and moves and scales along with
        // it.
        var fillRect = UiObjects.Create(pictureRect, "Unlock Fill");
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 0;
        fill.RaycastTarget = false;
        screen.UnlockFillImage = fill;
        // Reads from the same Image that UIGameEnd holds as its fill, so the picture, bar and
        // percent share one source.
        var follow = percent.SceneObject.AddComponent<GameUiFillPercent>();
        follow.Fill = fill;
        follow.Label = percent;
        follow.Bar = barFill;

        var claim = ClaimButton(root, fonts);
        claim.Button.OnClick += screen.OnClaimButton;
        screen.EarnButton = claim.Graphic;

        var decline = K.Label(root, "Lose It Text", "No, thanks", fonts.Bold, 48f, Palette.SoftInk, BoxAlignment.MiddleCenter,
            new UiPadding(340f, 340f, 1640f, 180f));
        decline.Wrap = false;
        // The Button added next has no other graphic under it, so the text itself has to take the
        // pointer hits.
        decline.RaycastTarget = true;
        decline.SceneObject.AddComponent<Button>().OnClick += screen.OnLoseIt;
        screen.LoseText = decline;
        return screen;
    }

    // The claim button's lip is its root graphic, so scaling that graphic scales the whole button.
    private static (Button Button, Image Graphic) ClaimButton(RectTransform root, Fonts fonts)
    {
        var size = new Vector2(640f, 170f);
        var rect = UiObjects.Create(root, "Earn Button", new Vector2(0.5f, 0f), new Vector2(0f, 420f), size, new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Canvas>();
        var lip = K.Box(rect, K.GreenLip, ImageShape.RoundedRectangle, 64f);
        // The face sits 12 units higher than the lip, so the strip showing below it needs the
        // lip's own hits to count as part of the button.
        lip.RaycastTarget = true;
        K.Drop(rect, 20f, 40f, 0.25f);
        var faceRect = UiObjects.Create(rect, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), size);
        var face = K.Box(faceRect, K.Green, ImageShape.RoundedRectangle, 64f, 0.22f);
        var shine = UiObjects.Create(faceRect, "Shine", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(size.X - 110f, 26f), new Vector2(0.5f, 1f));
        K.Box(shine, Color.White with { A = 0.16f }, ImageShape.RoundedRectangle, 13f).RaycastTarget = false;
        var iconRect = UiObjects.Create(faceRect, "Icon", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        // The face's own green is passed for the icon's dot, which makes it look like a hole;
        // change both colours together.
        VideoIcon(iconRect, Color.White, K.Green);
        var label = K.Label(faceRect, "Label", "CLAIM", fonts.Bold, 72f, Color.White, BoxAlignment.MiddleCenter, new UiPadding(130f, 40f, 0f, 0f));
        label.Wrap = false;
        var labelShadow = label.SceneObject.AddComponent<Shadow>();
        labelShadow.Color = K.GreenLip with { A = 0.55f };
        labelShadow.Offset = new Vector2(0f, -4f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var depth = rect.SceneObject.AddComponent<UiGalleryPressDepth>();
        depth.Face = faceRect;
        // Less than the face's 12-unit rise, so a face lowered by this much still shows 2 units of
        // lip.
        depth.Depth = 10f;
        // The lip goes back for scaling although the button's target graphic is the face.
        return (button, lip);
    }

    private static ParticleEffect Sun(World world)
    {
        var obj = world.CreateObject("Sun Particle");
        // Turns the canvas rise into world units: 60 / 192 = 0.3125 for a 10-unit view, which
        // keeps the effect level with the picture.
        obj.Transform.LocalPosition = new Vector3(0f, PictureRise / CanvasPerWorld, 0f);
        var sun = obj.AddComponent<ParticleEffect>();
        sun.Looping = false;
        sun.PlayOnEnable = false;
        sun.RateOverTime = 0f;
        sun.MaxParticles = 4;
        sun.Shape = EmitterShape.Cone;
        sun.ShapeRadius = 0f;
        sun.StartSpeed = new FloatRange(0f, 0f);
        sun.StartLifetime = new FloatRange(600f, 600f);
        // At 192 canvas units per world unit this is about 1190, close to the 1180-unit width of
        // the rays.
        sun.StartSize = new FloatRange(6.2f, 6.2f);
        sun.AngularVelocity = new FloatRange(14f, 14f);
        sun.StartColor = Palette.Sunshine with { A = 0.75f };
        sun.Look = ParticleLook.Star;
        sun.Blend = ParticleBlend.Alpha;
        // Follows scaled time, so a time scale of 0, as GameUiDemo sets to hold a picture, stops
        // it too.
        sun.UseUnscaledTime = false;
        sun.Enabled = false; // drawn by the rays on the screen's canvas
        return sun;
    }
}
