using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Themes;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.UI.Screens;

public static partial class GameUi
{
    /// <summary>Sort order of the tutorial hand's canvas: over the in-game bar, under the end screens.</summary>
    public const int TutorialOrder = InGameOrder + 1;

    /// <summary>The hint shown over the bottom buttons when the level cannot be won any more.</summary>
    public const string StuckHintText = "Can't fill the cups now.\nTry again!";

    // A pale card in the gap between the bottom buttons (clear of the restart button at the top of its pulse), in the strip the levels keep clear.
    private static void BuildStuckHint(RectTransform rect, Fonts fonts, Button restart)
    {
        var hint = UiObjects.Create(rect, "Stuck Hint", new Vector2(0f, 1f), new Vector2(540f, -1800f), new Vector2(330f, 118f), new Vector2(0.5f, 0.5f));
        K.Box(hint, K.CardFace with { A = 0.96f }, ImageShape.RoundedRectangle, 36f, 0.04f).RaycastTarget = false;
        K.Drop(hint, 6f, 22f, 0.16f);
        var text = K.Label(hint, "Text", StuckHintText, fonts.Bold, 30f, Palette.Ink, BoxAlignment.MiddleCenter, new UiPadding(14f, 14f, 0f, 0f));
        text.Wrap = false;
        text.LineSpacing = 1.1f;
        var view = rect.SceneObject.AddComponent<StuckLevelHint>();
        view.Hint = hint.SceneObject;
        view.RestartButton = restart.RectTransform;
        hint.SceneObject.SetActive(false);
    }

    // A white pointing hand with an ink edge, its fingertip at the rectangle's pivot, on a canvas of its own.
    private static TutorialHand BuildTutorialHand(World world, SceneObject inGame)
    {
        var canvas = UiObjects.CreateCanvas(world, "Tutorial Canvas", TutorialOrder, takesInput: false);
        var tutorial = canvas.SceneObject.AddComponent<TutorialHand>();
        var hand = UiObjects.Create(canvas.RectTransform, "Tutorial Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f), new Vector2(0.5f, 0.5f));
        var press = UiObjects.Create(hand, "Press", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        K.Box(press, Color.White with { A = 0.45f }, ImageShape.Circle).RaycastTarget = false;
        press.SceneObject.AddComponent<Outline>().Color = Color.White with { A = 0.9f };
        var edge = Palette.Ink with { A = 0.55f };
        HandPart(hand, "Palm", new Vector2(30f, -150f), new Vector2(128f, 132f), 50f, -12f, edge);
        HandPart(hand, "Thumb", new Vector2(-34f, -128f), new Vector2(44f, 96f), 22f, 38f, edge);
        HandPart(hand, "Finger", new Vector2(6f, -56f), new Vector2(46f, 124f), 23f, -12f, edge);
        tutorial.Hand = hand;
        tutorial.Press = press.SceneObject;
        tutorial.InGameScreen = inGame;
        hand.SceneObject.SetActive(false);
        return tutorial;
    }

    private static void HandPart(RectTransform hand, string name, Vector2 centre, Vector2 size, float radius, float rotation, Color edge)
    {
        var rect = UiObjects.Create(hand, name, new Vector2(0.5f, 0.5f), centre, size, new Vector2(0.5f, 0.5f));
        rect.Rotation = rotation;
        var image = K.Box(rect, Color.White, ImageShape.RoundedRectangle, radius, 0.12f);
        image.RaycastTarget = false;
        var outline = rect.SceneObject.AddComponent<Outline>();
        outline.Color = edge;
        outline.Width = 4f;
        K.Drop(rect, 6f, 16f, 0.18f);
    }
}
