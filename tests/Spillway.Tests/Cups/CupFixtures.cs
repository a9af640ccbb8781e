using System.Numerics;
using Spillway.Cups;
using Spillway.Tests.Game;

namespace Spillway.Tests.Cups;

internal static class CupFixtures
{
    /// <summary>A cup under the current level whose liquid fills at its third unit (two units reach 1.0 of 1.0).</summary>
    public static FillableCupController AddCup(GameScene scene, string name, Vector2 at = default)
    {
        var obj = scene.Host.Engine.World.CreateObject(name, scene.Manager.curLevelContainer!.Transform);
        obj.Transform.Position = new Vector3(at, 0f);
        var cup = obj.AddComponent<FillableCupController>();
        cup._dampingLiquidController = obj.AddComponent<DampingLiquidController>();
        cup._dampingLiquidController.MaxWaterLevel = 1f;
        cup._dampingLiquidController.Witdh = 1f;
        cup._dampingLiquidController.Volume = 2f;
        return cup;
    }
}
