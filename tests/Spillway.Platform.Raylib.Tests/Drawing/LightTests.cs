/*
 * Follows one registry's ShadowLight while two lights are added, switched off, deactivated and
 * destroyed in turn, with each step building on the state the last one left.
 */
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class LightTests
{
    [Fact]
    public void Shadows_come_from_the_first_enabled_light_whose_shadows_are_on()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.For(host.Engine.World);
        Assert.Null(registry.ShadowLight);

        var first = host.Engine.World.CreateObject("first").AddComponent<Light>();
        var second = host.Engine.World.CreateObject("second").AddComponent<Light>();
        Assert.Same(first, registry.ShadowLight);

        first.Shadows = false; // the game's switch on slow devices
        Assert.Same(second, registry.ShadowLight);
        second.SceneObject.SetActive(false);
        Assert.Null(registry.ShadowLight);
        // The first light still counts as a light with its shadows off; the second left the list
        // when its object was deactivated.
        Assert.Single(registry.Lights);

        second.SceneObject.SetActive(true);
        host.Engine.World.DestroyImmediate(second.SceneObject);
        Assert.Null(registry.ShadowLight);
    }
}
