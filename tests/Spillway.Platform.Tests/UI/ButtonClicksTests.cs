/*
 * Checks the engine-wide click announcement with two separate UI scenes: real clicks are played
 * into one, and the listener on the other must stay silent.
 */
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public sealed class ButtonClicksTests
{
    [Fact]
    public void Every_click_of_an_engine_is_announced_once_after_the_buttons_own_handlers_and_only_there()
    {
        using var scene = new UiScene();
        using var other = new UiScene();
        var left = scene.Button("Left", 300, 600);
        var right = scene.Button("Right", 780, 600);
        left.Button.OnClick += () => throw new InvalidOperationException("a broken handler");
        var heard = new List<(string Name, int OwnCount)>();
        // Notes the button's own count at the moment of the announcement; a 1 there proves that
        // its own handler had already run, even though another handler on Left throws.
        ButtonClicks.For(scene.Host.Engine).Clicked += b => heard.Add((b.SceneObject.Name, b == left.Button ? left.Count : right.Count));
        var elsewhere = 0;
        ButtonClicks.For(other.Host.Engine).Clicked += _ => elsewhere++;

        scene.Click(UiScene.Pixel(300, 600));
        scene.Click(UiScene.Pixel(780, 600));
        scene.Click(UiScene.Pixel(540, 1500)); // on nothing
        right.Button.Interactable = false;
        scene.Click(UiScene.Pixel(780, 600));

        // Neither the click on empty canvas nor the one on the disabled button is announced.
        Assert.Equal(new[] { ("Left", 1), ("Right", 1) }, heard);
        Assert.Equal(0, elsewhere);
    }
}
