/*
 * Checks how a liquid's level, fill rate and wobble respond to added units and passing time,
 * without building a scene. Each test gets a fresh controller from one helper, feeds it units or a
 * time step, then reads height, rate, amplitude or surface normal back.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

// Reads the process-wide game controller and settings, so it runs apart from the scene tests.
[Collection(GameFlowCollection.Name)]
public class LiquidSurfaceTests
{
    private static DampingLiquidController Liquid(float min = 0f, float max = 1f, float width = 1f, float volume = 10f) =>
        new() { MinWaterLevel = min, MaxWaterLevel = max, Witdh = width, Volume = volume };

    /// <summary>
    /// The rate is height over maximum, not the share of the span above the minimum: a minimum of
    /// 0.5 under a maximum of 2 reads 0.25 while empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.2f, 1f, 0.2f)]
    [InlineData(0.5f, 2f, 0.25f)]
    public void EmptyLiquidSitsAtMinimum(float min, float max, float rate)
    {
        var l = Liquid(min, max);
        Assert.Equal(min, l.GetHeight, 5);
        Assert.Equal(rate, l.GetFillRate(), 5);
    }

    /// <summary>
    /// With width 1 and volume 10 a unit adds a tenth, so 5 units reach 0.5 and 25 stop at 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    [InlineData(25, 1f)]
    public void HeightRisesPerUnitAndClampsAtMaximum(int units, float expectedRate)
    {
        var l = Liquid();
        for (int i = 0; i < units; i++) l.IncreaseToggleWater();
        Assert.Equal(expectedRate, l.GetFillRate(), 5);
        Assert.True(l.GetHeight <= l.MaxWaterLevel);
    }

    [Fact]
    public void AmplitudeStepsByAHundredthAndNeverExceedsOne()
    {
        var l = Liquid();
        for (int i = 0; i < 10; i++) l.IncreaseToggleWater();
        Assert.Equal(0.1f, l.Amplitude, 5);
        // Without the cap, 210 units would give 2.1.
        for (int i = 0; i < 200; i++) l.IncreaseToggleWater();
        Assert.Equal(1f, l.Amplitude);
    }

    /// <summary>
    /// Amplitude falls by one per second, so 2 seconds from 1 must end at 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void DampingStepsTowardsZero(float dt, float expected)
    {
        var l = Liquid();
        l.Amplitude = 1f;
        var normal = l.Advance(dt);
        Assert.Equal(expected, l.Amplitude, 5);
        Assert.Equal(1f, normal.Y);
        Assert.NotEqual(0f, normal.X); // wobble uses the amplitude before the decay
    }

    [Fact]
    public void ZeroAmplitudeGivesLevelNormal()
    {
        var l = Liquid();
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), l.Advance(0.37f));
    }
}
