/*
 * Builds and tears down the advert UI for the mediation, which owns the rules: clicks and closes
 * are only reported back to it, and times and payout arrive in the ShownAdvert. The banner and the
 * full-screen advert are separate object trees under one canvas, so either can be replaced without
 * touching the other. Showing one first removes its predecessor, then builds the tree and keeps
 * references to the parts that change. Update must then be called repeatedly with the current
 * advert and time, since nothing here advances by itself.
 */
using System.Globalization;
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Platform.Ads;

/// <summary>
/// Draws the stand-in's adverts as UI on a canvas above every game canvas: the banner at the bottom
/// centre, the interstitial card with its close button after the delay, the rewarded video with its
/// countdown and a close button that forfeits the reward. Sizes are in canvas units, with the play
/// area standing for a phone 360 points wide (3 units per point on the 1080-unit reference).
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above every game canvas; the banner strip sits just below.</summary>
    public const int SortOrder = 32000;

    /// <summary>
    /// Turns banner sizes from points into canvas units: at 360 points this is 3, so a 320 x 50
    /// banner becomes 960 x 150.
    /// </summary>
    private const float UnitsPerDp = 1080f / AdMediation.PhoneWidthDp;

    private readonly AdMediation _mediation;
    private readonly Canvas _canvas;
    private SceneObject? _banner;
    private SceneObject? _fullscreen;
    /// <summary>
    /// Set for an interstitial only, because its button is switched on later; a rewarded video's
    /// button is usable from the start and needs no reference.
    /// </summary>
    private SceneObject? _close;
    private Text? _countdown;
    private Text? _forfeit;
    private Image? _progress;
    /// <summary>
    /// The whole second last written to the countdown, kept so that the text is not set again every
    /// frame. -1 means nothing written yet: a rewarded video never computes it, so its first Update
    /// always writes.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// Needs a mediation that is already in a world, otherwise it throws. The canvas is made once
    /// and survives scene loads, so a scene change does not take a showing advert away.
    /// </summary>
    public AdOverlay(AdMediation mediation)
    {
        _mediation = mediation;
        var world = mediation.World ?? throw new InvalidOperationException("The mediation is not in a live world");
        _canvas = UiObjects.CreateCanvas(world, "_AdMediation_Overlay", SortOrder);
        _canvas.SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>
    /// Read anew at each use, so a changed look applies to the next advert built, not to the parts
    /// already on screen.
    /// </summary>
    private TestAdLook Look => _mediation.Look;

    /// <summary>
    /// Every inner measure is a fraction of the banner height, so other banner sizes keep their
    /// proportions. At 960 x 150 the swatch spans 30 to 129 from the left and the texts start at
    /// 157.5.
    /// </summary>
    public void ShowBanner(TestAdvert advert, (float Width, float Height) sizeDp)
    {
        HideBanner();
        var size = new Vector2(sizeDp.Width, sizeDp.Height) * UnitsPerDp;
        var rect = UiObjects.Create(_canvas.RectTransform, "Banner", new Vector2(0.5f, 0f), Vector2.Zero, size, new Vector2(0.5f, 0f));
        _banner = rect.SceneObject;
        var face = UiObjects.AddImage(rect, ImageShape.RoundedRectangle, Look.Card, 14f, 0.15f);
        ClickThrough(rect, _mediation.Click);
        float h = size.Y;
        var swatch = UiObjects.Create(rect, "Swatch", new Vector2(0f, 0.5f), new Vector2(h * 0.2f, 0f), new Vector2(h * 0.66f, h * 0.66f), new Vector2(0f, 0.5f));
        UiObjects.AddImage(swatch, ImageShape.Circle, advert.Color, 0f, 0.35f).RaycastTarget = false;
        float left = h * 1.05f;
        AddText(UiObjects.Create(rect, "Title", new Vector2(0f, 1f), new Vector2(left, -h * 0.12f), new Vector2(size.X - left - h * 0.9f, h * 0.42f), new Vector2(0f, 1f)),
            advert.Title, h * 0.3f, Look.Ink, BoxAlignment.MiddleLeft);
        AddText(UiObjects.Create(rect, "Line", new Vector2(0f, 0f), new Vector2(left, h * 0.1f), new Vector2(size.X - left - h * 0.3f, h * 0.36f), Vector2.Zero),
            advert.Line, h * 0.22f, Look.Ink, BoxAlignment.MiddleLeft);
        Badge(rect, new Vector2(1f, 1f), new Vector2(-h * 0.1f, -h * 0.1f), h * 0.34f);
        face.RaycastTarget = true;
    }

    public void HideBanner()
    {
        Remove(_banner);
        _banner = null;
    }

    /// <summary>
    /// The order matters: the old advert's references are cleared before the builders set new ones,
    /// and the second is reset before Update. That immediate Update hides the interstitial's close
    /// button, which is built active, and fills the empty countdown.
    /// </summary>
    public void ShowFullscreen(ShownAdvert shown, float now)
    {
        HideFullscreen();
        var root = UiObjects.Create(_canvas.RectTransform, shown.Kind == AdKind.Interstitial ? "Interstitial" : "RewardedVideo");
        _fullscreen = root.SceneObject;
        // The veil takes every touch, so the game underneath cannot be played while an advert shows.
        UiObjects.AddImage(root, ImageShape.Rectangle, Look.Veil);
        var advert = shown.Advert;
        if (shown.Kind == AdKind.Interstitial) BuildCard(root, advert);
        else BuildVideo(root, advert);
        _shownSeconds = -1;
        Update(shown, now);
    }

    /// <summary>
    /// Drops the part references along with the tree, so a later Update returns early instead of
    /// writing to destroyed objects. Calling it with nothing on screen does nothing.
    /// </summary>
    public void HideFullscreen()
    {
        Remove(_fullscreen);
        _fullscreen = null;
        _close = null;
        _countdown = null;
        _forfeit = null;
        _progress = null;
    }

    /// <summary>Brings the shown advert's close button, countdown and progress up to <paramref name="now"/>; texts change only when the whole second does.</summary>
    public void Update(ShownAdvert? shown, float now)
    {
        if (shown == null || _fullscreen == null) return;
        if (shown.Kind == AdKind.Interstitial)
        {
            // Rounding up keeps the number and the button in step: with CloseAt 3, time 0.2 shows
            // 3 and time 2.9 shows 1. At exactly 3 the result is 0, the text empties and the
            // button appears.
            bool open = now >= shown.CloseAt;
            if (_close != null && _close.ActiveSelf != open) _close.SetActive(open);
            if (_countdown != null)
            {
                int left = (int)MathF.Ceiling(shown.CloseAt - now);
                if (left != _shownSeconds)
                {
                    _shownSeconds = left;
                    _countdown.Value = open ? "" : left.ToString(CultureInfo.InvariantCulture);
                }
            }
            return;
        }
        // The floor covers a video of zero length, where 0 / 0 would give NaN and pass through the
        // clamp into the fill.
        float length = MathF.Max(shown.EndsAt - shown.StartedAt, 0.001f);
        if (_progress != null) _progress.FillAmount = Math.Clamp((now - shown.StartedAt) / length, 0f, 1f);
        // 0 is reserved for the paid-out state. If EndsAt passes before Rewarded turns true, the
        // countdown holds at 1; storing 0 then would make the later change to the rewarded text
        // look like no change and be skipped.
        int seconds = shown.Rewarded ? 0 : Math.Max(1, (int)MathF.Ceiling(shown.EndsAt - now));
        if (seconds == _shownSeconds || _countdown == null) return;
        _shownSeconds = seconds;
        // The countdown text is a format string, so a stray brace in a game's own wording throws
        // here.
        _countdown.Value = shown.Rewarded ? Look.RewardedText : string.Format(CultureInfo.InvariantCulture, Look.CountdownText, seconds);
        if (_forfeit != null) _forfeit.Value = shown.Rewarded ? "" : Look.ForfeitText;
    }

    /// <summary>
    /// Leaves the progress and forfeit references null. The waiting disc and the close button share
    /// the same corner, offset and size, so the button appears exactly where the seconds were
    /// counted.
    /// </summary>
    private void BuildCard(RectTransform root, TestAdvert advert)
    {
        var card = UiObjects.Create(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 1280f));
        UiObjects.AddShadow(card, 16f, 40f, new Color(0f, 0f, 0f, 0.35f));
        UiObjects.AddImage(card, ImageShape.RoundedRectangle, Look.Card, 56f, 0.1f);
        ClickThrough(card, _mediation.Click);
        var art = UiObjects.Create(card, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(820f, 720f), new Vector2(0.5f, 1f));
        UiObjects.AddImage(art, ImageShape.RoundedRectangle, advert.Color, 44f, 0.35f).RaycastTarget = false;
        Drops(art, advert.Color);
        AddText(UiObjects.Create(card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(820f, 140f), new Vector2(0.5f, 0f)),
            advert.Title, 84f, Look.Ink, BoxAlignment.MiddleCenter);
        AddText(UiObjects.Create(card, "Line", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(780f, 170f), new Vector2(0.5f, 0f)),
            advert.Line, 52f, Look.Ink, BoxAlignment.UpperCenter);
        var action = UiObjects.Create(card, "CallToAction", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(620f, 120f), new Vector2(0.5f, 0f));
        UiObjects.AddImage(action, ImageShape.RoundedRectangle, advert.Color, 60f, 0.3f).RaycastTarget = false;
        AddText(UiObjects.Create(action, "Text"), Look.CallToAction, 54f, Look.Card, BoxAlignment.MiddleCenter);
        Badge(card, new Vector2(0f, 1f), new Vector2(64f, -64f), 64f);
        var waiting = UiObjects.Create(card, "CloseWait", new Vector2(1f, 1f), new Vector2(-64f, -64f), new Vector2(96f, 96f), new Vector2(1f, 1f));
        UiObjects.AddImage(waiting, ImageShape.Circle, new Color(Look.CloseButton.R, Look.CloseButton.G, Look.CloseButton.B, 0.45f)).RaycastTarget = false;
        _countdown = AddText(UiObjects.Create(waiting, "Seconds"), "", 48f, Look.CloseInk, BoxAlignment.MiddleCenter);
        _close = CloseButton(card, new Vector2(-64f, -64f)).SceneObject;
    }

    /// <summary>
    /// Sets the countdown, forfeit and progress references that Update drives; both texts start
    /// empty and are filled by the first Update.
    /// </summary>
    private void BuildVideo(RectTransform root, TestAdvert advert)
    {
        var video = UiObjects.Create(root, "Video", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(1000f, 1560f));
        UiObjects.AddImage(video, ImageShape.RoundedRectangle, advert.Color, 40f, 0.3f);
        ClickThrough(video, _mediation.Click);
        Drops(UiObjects.Create(video, "Art", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 700f)), Look.Card);
        var panel = UiObjects.Create(video, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 540f), new Vector2(0.5f, 0f));
        UiObjects.AddImage(panel, ImageShape.RoundedRectangle, Look.Card, 40f, 0.1f).RaycastTarget = false;
        AddText(UiObjects.Create(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(840f, 120f), new Vector2(0.5f, 1f)),
            advert.Title, 76f, Look.Ink, BoxAlignment.MiddleCenter);
        AddText(UiObjects.Create(panel, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(820f, 130f), new Vector2(0.5f, 1f)),
            advert.Line, 46f, Look.Ink, BoxAlignment.UpperCenter);
        _countdown = AddText(UiObjects.Create(panel, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(840f, 90f), new Vector2(0.5f, 0f)),
            "", 60f, Look.Ink, BoxAlignment.MiddleCenter);
        _forfeit = AddText(UiObjects.Create(panel, "Forfeit", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(840f, 60f), new Vector2(0.5f, 0f)),
            "", 38f, Look.Ink, BoxAlignment.MiddleCenter);
        var track = UiObjects.Create(panel, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(780f, 26f), new Vector2(0.5f, 0f));
        UiObjects.AddImage(track, ImageShape.RoundedRectangle, new Color(Look.Ink.R, Look.Ink.G, Look.Ink.B, 0.15f), 13f).RaycastTarget = false;
        var fill = UiObjects.Create(track, "Fill");
        _progress = UiObjects.AddImage(fill, ImageShape.RoundedRectangle, advert.Color, 13f, 0.2f);
        // The fill amount only shows on a filled image: 2 seconds into a 5 second video it is 0.4,
        // so 40% of the track is covered.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;
        Badge(video, new Vector2(0f, 1f), new Vector2(48f, -48f), 64f);
        CloseButton(video, new Vector2(-48f, -48f));
    }

    /// <summary>
    /// The click only asks the mediation to close; this class removes nothing until HideFullscreen
    /// is called. The offset is measured from the parent's top right corner, so negative values
    /// move the button inwards.
    /// </summary>
    private RectTransform CloseButton(RectTransform parent, Vector2 offset)
    {
        var rect = UiObjects.Create(parent, "Close", new Vector2(1f, 1f), offset, new Vector2(96f, 96f), new Vector2(1f, 1f));
        UiObjects.AddImage(rect, ImageShape.Circle, Look.CloseButton, 0f, 0.2f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick += () => _mediation.Close();
        AddText(UiObjects.Create(rect, "Cross"), "X", 50f, Look.CloseInk, BoxAlignment.MiddleCenter);
        return rect;
    }

    /// <summary>
    /// Estimates the width from the character count instead of measuring the text: "Test ad" has 7
    /// characters, so a height of 64 gives 64 * 3.84, about 246. The anchor is also the pivot, so
    /// the offset's signs must point inwards from the chosen corner.
    /// </summary>
    private void Badge(RectTransform parent, Vector2 anchor, Vector2 offset, float height)
    {
        float width = height * (0.9f + 0.42f * Look.TestMark.Length);
        var badge = UiObjects.Create(parent, "TestMark", anchor, offset, new Vector2(width, height), anchor);
        UiObjects.AddImage(badge, ImageShape.RoundedRectangle, Look.Badge, height * 0.5f).RaycastTarget = false;
        AddText(UiObjects.Create(badge, "Text"), Look.TestMark, height * 0.6f, Look.BadgeInk, BoxAlignment.MiddleCenter);
    }

    // Three drops of the advertised colour over a lighter field: the game's materials are liquids.
    private static void Drops(RectTransform art, Color color)
    {
        // Keeps 35% of each channel's distance to white, so 0.55 becomes 0.8425. Only the middle
        // drop uses it; white input stays white, making all three alike.
        var light = new Color(1f - (1f - color.R) * 0.35f, 1f - (1f - color.G) * 0.35f, 1f - (1f - color.B) * 0.35f, 1f);
        var size = art.SizeDelta;
        // Sized by the shorter side so the row fits: art of 820 x 720 gives drops of 259.2 with
        // centres 272.2 apart, about 804 wide in total. Much narrower art would let the outer
        // drops stick out.
        float d = MathF.Min(size.X, size.Y) * 0.36f;
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * d * 1.05f, y = (i == 1 ? 0.12f : -0.1f) * d;
            var drop = UiObjects.Create(art, "Drop" + i, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(d, d));
            UiObjects.AddImage(drop, ImageShape.Circle, i == 1 ? light : color, 0f, 0.5f).RaycastTarget = false;
        }
    }

    /// <summary>
    /// Long texts shrink to fit their box, but not below 60% of the asked size: an 84 unit title
    /// stops at 50.4.
    /// </summary>
    private Text AddText(RectTransform rect, string value, float size, Color color, BoxAlignment alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.BestFit = true;
        text.MinSize = size * 0.6f;
        text.Font = Look.Font;
        return text;
    }

    // Hidden at once, destroyed at frame end: the close button may be the one whose click is being handled.
    private static void Remove(SceneObject? obj)
    {
        // Accepts null and objects already destroyed elsewhere, so the hide methods can be called
        // in any state.
        if (obj is not { IsAlive: true }) return;
        obj.SetActive(false);
        obj.World?.Destroy(obj);
    }

    /// <summary>
    /// Adds a new button on each call, so call it once per rectangle. The handler lives on that
    /// button and needs no unsubscribing when the advert is removed.
    /// </summary>
    private static void ClickThrough(RectTransform rect, Action click) => rect.SceneObject.AddComponent<Button>().OnClick += click;
}
