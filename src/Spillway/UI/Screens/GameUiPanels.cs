/*
 * Builds three overlays, each on a canvas of its own: the settings panel, the rate-us panel and
 * the touch hand. Each builder creates the canvas, adds the controller component, hands it the
 * pictures it works with and returns it; the two panels also wire their clicks to it. The panels'
 * controllers sit on the canvas object, outside the panel that is switched off at the end, so
 * hiding a panel leaves its controller's object active. Settings rows share one helper that makes
 * the well, the label and both switch pictures, and the caller adds the icon and the click.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Themes;
using Spillway.UI;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.UI.Screens;

public static partial class GameUi
{
    /// <summary>
    /// Positions inside the card count down from its top: rows centred at 250, 420 and 590, then
    /// the privacy button at 800. A new row needs the 170 step and a taller card or a moved button.
    /// </summary>
    private static SettingsUIController BuildSettings(World world, Fonts fonts)
    {
        var canvas = UiObjects.CreateCanvas(world, "Settings Canvas", SettingsOrder);
        var settings = canvas.SceneObject.AddComponent<SettingsUIController>();
        var panel = UiObjects.Create(canvas.RectTransform, "Settings Panel");
        settings.Container = panel;
        // The veil is the panel's own image, not a child, so it hides with the panel, and the card
        // is a child of the object that carries the closing button.
        var veil = K.Box(panel, Veil with { A = 0.5f }, ImageShape.Rectangle);
        veil.SceneObject.AddComponent<Button>().OnClick += settings.OnExitButtonClicked;

        var card = K.Card(panel, "Card", 90f, 490f, 900f, 940f);
        var shield = card.SceneObject.AddComponent<Button>(); // taps on the card do not reach the veil
        // The pressed tint is white like the card's face, so touching the card shows no press.
        shield.TargetGraphic = card.SceneObject.GetComponent<Image>();
        shield.PressedTint = Color.White;
        K.Label(card, "Title", "SETTINGS", fonts.Bold, 72f, Palette.Ink, BoxAlignment.UpperCenter, new UiPadding(40f, 40f, 70f, 0f)).Wrap = false;

        var close = RoundButton(card, "Close Button", new Vector2(1f, 1f), new Vector2(-24f, -24f), 104f);
        // Two equal bars on the same centre, turned 45 degrees either way, make the cross.
        Piece(close.RectTransform, "Bar", Vector2.Zero, new Vector2(52f, 14f), Palette.Ink, ImageShape.RoundedRectangle, 7f, 45f);
        Piece(close.RectTransform, "Bar", Vector2.Zero, new Vector2(52f, 14f), Palette.Ink, ImageShape.RoundedRectangle, 7f, -45f);
        close.OnClick += settings.OnExitButtonClicked;

        var vibration = SwitchRow(card, fonts, "Vibration", 250f);
        var phone = UiObjects.Create(vibration.Row, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(50f, 80f), new Vector2(0.5f, 0.5f));
        K.Box(phone, Palette.Ink, ImageShape.RoundedRectangle, 12f).RaycastTarget = false;
        // Raised by 2, the screen leaves 10 of the phone's body above it and 14 below.
        Piece(phone, "Screen", new Vector2(0f, 2f), new Vector2(34f, 56f), K.Well, ImageShape.RoundedRectangle, 6f);
        // The phone reaches 25 to each side and these bars run from 39 to 49, which leaves a gap
        // of 14.
        foreach (float x in new[] { -44f, 44f }) Piece(phone, "Buzz", new Vector2(x, 0f), new Vector2(10f, 40f), Palette.SoftInk, ImageShape.RoundedRectangle, 5f);
        settings.VibrationSwitch = vibration.Switch;
        settings.OnTexture = vibration.On;
        settings.OffTexture = vibration.Off;
        // The button goes on the switch alone, so a tap on the rest of the row changes nothing.
        vibration.Switch.SceneObject.AddComponent<Button>().OnClick += settings.OnVibrationButtonClicked;

        var sound = SwitchRow(card, fonts, "Sound", 420f);
        var speaker = UiObjects.Create(sound.Row, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(80f, 80f), new Vector2(0.5f, 0.5f));
        // The body ends at x -11 and the cone starts at -14; the overlap of 3 joins them into one
        // shape.
        Piece(speaker, "Body", new Vector2(-22f, 0f), new Vector2(22f, 32f), Palette.Ink, ImageShape.RoundedRectangle, 5f);
        Piece(speaker, "Cone", new Vector2(-6f, 0f), new Vector2(16f, 60f), Palette.Ink, ImageShape.RoundedRectangle, 7f);
        Piece(speaker, "Wave", new Vector2(14f, 0f), new Vector2(9f, 26f), Palette.SoftInk, ImageShape.RoundedRectangle, 4.5f);
        Piece(speaker, "Wave", new Vector2(30f, 0f), new Vector2(9f, 46f), Palette.SoftInk, ImageShape.RoundedRectangle, 4.5f);
        settings.SoundSwitch = sound.Switch;
        settings.SoundOnTexture = sound.On;
        settings.SoundOffTexture = sound.Off;
        sound.Switch.SceneObject.AddComponent<Button>().OnClick += settings.OnSoundButtonClicked;

        var marks = SwitchRow(card, fonts, "Colour marks", 590f);
        var shapes = UiObjects.Create(marks.Row, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(90f, 80f), new Vector2(0.5f, 0.5f));
        Piece(shapes, "Circle", new Vector2(-26f, 16f), new Vector2(34f, 34f), Palette.Ink, ImageShape.Circle);
        // Turned by 45 degrees, a square of 26 measures about 37 across, close to the circle's 34.
        Piece(shapes, "Diamond", new Vector2(26f, 16f), new Vector2(26f, 26f), Palette.SoftInk, ImageShape.Rectangle, 0f, 45f);
        Piece(shapes, "Square", new Vector2(0f, -22f), new Vector2(30f, 30f), Palette.Ink, ImageShape.Rectangle);
        settings.ColourMarksSwitch = marks.Switch;
        settings.ColourMarksOnTexture = marks.On;
        settings.ColourMarksOffTexture = marks.Off;
        marks.Switch.SceneObject.AddComponent<Button>().OnClick += settings.OnColourMarksButtonClicked;

        // The centre is taken from the card's top-left with y down: 450 is the middle of the 900
        // wide card, and the button spans 735 to 865, below the last row's end at 665.
        var privacy = K.ChunkyButton(card, "Privacy Button", new Vector2(450f, 800f), new Vector2(640f, 130f), K.CardFace, K.WhiteLip,
            "Privacy Policy", fonts.Bold, K.Blue, 48f);
        privacy.OnClick += settings.OnPrivacyPolicyClicked;

        panel.SceneObject.SetActive(false);
        return settings;
    }

    // A settings row: a well with room for an icon at the left, the label, and an on/off switch at the right.
    private static (RectTransform Row, RectTransform Switch, RectTransform On, RectTransform Off) SwitchRow(RectTransform card, Fonts fonts, string label, float centreY)
    {
        // The centre is given downwards and negated for the y-up layout. With a height of 150, a
        // centre of 250 covers 175 to 325 and the next row, at 420, starts at 345.
        var row = UiObjects.Create(card, label + " Row", new Vector2(0.5f, 1f), new Vector2(0f, -centreY), new Vector2(800f, 150f), new Vector2(0.5f, 0.5f));
        K.Box(row, K.Well, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        // The left inset of 150 clears the icon, centred at 80; the right inset of 260 clears the
        // switch, which takes 170 plus its margin of 40.
        K.Label(row, "Label", label, fonts.Bold, 52f, Palette.Ink, BoxAlignment.MiddleLeft, new UiPadding(150f, 260f, 0f, 0f)).Wrap = false;
        var switchRect = UiObjects.Create(row, label + " Switch", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(170f, 94f), new Vector2(1f, 0.5f));
        // Both pictures ignore touches, so this invisible image is what the switch's button is hit
        // through.
        K.Box(switchRect, Color.Clear, ImageShape.Rectangle);
        // Both pictures fill the same rectangle and are left active; which one shows is not
        // decided here.
        var on = SwitchPicture(switchRect, "On", K.Green, knobRight: true);
        var off = SwitchPicture(switchRect, "Off", Palette.Track, knobRight: false);
        return (row, switchRect, on, off);
    }

    // One state of an on/off switch: a lit pill with the knob at its end.
    private static RectTransform SwitchPicture(RectTransform parent, string name, Color track, bool knobRight)
    {
        var rect = UiObjects.Create(parent, name);
        K.Box(rect, track, ImageShape.RoundedRectangle, 47f, 0.12f).RaycastTarget = false;
        // The knob's centre is 47 from the end, half the switch's height of 94, so the 76 wide
        // knob sits in the pill's round end with a margin of 9.
        var knob = UiObjects.Create(rect, "Knob", new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobRight ? -47f : 47f, 0f), new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
        K.Box(knob, Color.White, ImageShape.Circle, 0f, 0.06f).RaycastTarget = false;
        K.Drop(knob, 3f, 10f, 0.25f);
        return rect;
    }

    /// <summary>
    /// Both the veil and "Not now" close the panel through the same handler, while a star passes
    /// its index to the controller.
    /// </summary>
    private static UIRateUs BuildRateUs(World world, Fonts fonts)
    {
        var canvas = UiObjects.CreateCanvas(world, "Rate Us", RateUsOrder);
        var rate = canvas.SceneObject.AddComponent<UIRateUs>();
        // These match the colours the star widget uses for full and empty, so the stars built
        // below already look empty.
        rate.FullStarColor = Palette.Yellow;
        rate.EmptyStarColor = Palette.Track;
        var panel = UiObjects.Create(canvas.RectTransform, "Rate Us Panel");
        rate.Container = panel.SceneObject;
        var veil = K.Box(panel, Veil with { A = 0.5f }, ImageShape.Rectangle);
        veil.SceneObject.AddComponent<Button>().OnClick += rate.Deactivate;

        var card = K.Card(panel, "Card", 90f, 560f, 900f, 760f);
        // As in the settings, the card needs a button of its own, or a tap on it would count as
        // one on the veil and close the panel.
        var shield = card.SceneObject.AddComponent<Button>();
        shield.TargetGraphic = card.SceneObject.GetComponent<Image>();
        shield.PressedTint = Color.White;
        // Centred on the card's top edge, the badge hangs 85 into the card; the title's top inset
        // of 120 keeps clear of it.
        var heart = UiObjects.Create(card, "Badge", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(0.5f, 0.5f));
        K.Box(heart, Palette.Blue, ImageShape.Circle, 0f, 0.25f).RaycastTarget = false;
        K.Drop(heart, 8f, 24f, 0.2f);
        Piece(heart, "Drop", new Vector2(0f, -4f), new Vector2(84f, 84f), Color.White, ImageShape.Star);
        K.Label(card, "Title", "ENJOYING\nSPILLWAY?", fonts.Bold, 70f, Palette.Ink, BoxAlignment.UpperCenter, new UiPadding(40f, 40f, 120f, 0f)).Wrap = false;
        K.Label(card, "Body", "Tap a star to rate the game", fonts.Regular, 42f, Palette.SoftInk, BoxAlignment.UpperCenter, new UiPadding(40f, 40f, 310f, 0f)).Wrap = false;

        var stars = UiObjects.Create(card, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(780f, 140f), new Vector2(0.5f, 0.5f));
        // The layout group places the stars, so they get no positions: five of 140 with four gaps
        // of 14 take 756 of the 780 width.
        var rowLayout = stars.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 14f;
        rowLayout.ChildAlignment = BoxAlignment.MiddleCenter;
        for (int i = 0; i < 5; i++)
        {
            var star = K.Star(stars, "Star " + (i + 1), 140f, full: false);
            star.RaycastTarget = true;
            rate.StarImages.Add(star);
            // The handler needs a copy per pass: the loop variable is shared by the lambdas, and
            // after the loop each star would report 5. The index is zero-based and matches the
            // star's place in StarImages.
            int index = i;
            star.SceneObject.AddComponent<Button>().OnClick += () => rate.OnStarPressed(index);
        }
        // The insets shape the touch area as well as the text: 300 wide and 90 high on the 900 by
        // 760 card, starting below the stars, which end at 540.
        var later = K.Label(card, "Not Now", "Not now", fonts.Bold, 44f, Palette.SoftInk, BoxAlignment.MiddleCenter, new UiPadding(300f, 300f, 630f, 40f));
        later.Wrap = false;
        later.RaycastTarget = true;
        later.SceneObject.AddComponent<Button>().OnClick += rate.Deactivate;

        panel.SceneObject.SetActive(false);
        return rate;
    }

    /// <summary>
    /// The canvas takes no input, so the hand drawn on it does not catch the touches it is shown
    /// over.
    /// </summary>
    private static HandController BuildHand(World world)
    {
        var canvas = UiObjects.CreateCanvas(world, "Hand Canvas", HandOrder, takesInput: false);
        var rect = UiObjects.Create(canvas.RectTransform, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
        var hand = rect.SceneObject.AddComponent<HandController>();

        var pressing = UiObjects.Create(rect, "Pressing");
        // The ripple is created before the tip so that the smaller, more opaque disc is drawn on
        // top of it.
        var ring = Piece(pressing, "Ripple", Vector2.Zero, new Vector2(150f, 150f), Color.White with { A = 0.35f }, ImageShape.Circle);
        ring.SceneObject.AddComponent<Outline>().Color = Color.White with { A = 0.8f };
        Piece(pressing, "Tip", Vector2.Zero, new Vector2(74f, 74f), Color.White with { A = 0.92f }, ImageShape.Circle).Shade = 0.1f;
        hand.upHand = pressing.SceneObject;

        var resting = UiObjects.Create(rect, "Resting");
        var tip = Piece(resting, "Tip", Vector2.Zero, new Vector2(96f, 96f), Color.White with { A = 0.7f }, ImageShape.Circle);
        tip.SceneObject.AddComponent<Outline>().Color = Palette.Ink with { A = 0.25f };
        hand.DownHand = resting.SceneObject;
        return hand;
    }
}
