/*
 * Checks a cup's fill arithmetic on bare objects made with new, outside any world or level.
 * Captures raise the count and the liquid, the fill rate is compared with a limit, and passing it
 * raises the static ACupFilled event once. UnitsToFill predicts that moment in advance, so a test
 * captures up to its answer and checks both sides of the boundary.
 */
using Spillway.Cups;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

// Reads the process-wide game controller and settings, so it runs apart from the scene tests.
[Collection(GameFlowCollection.Name)]
public class FillableCupTests
{
    // Ten units fill this liquid completely; the default limit 0.9 is passed strictly at the tenth.
    private static FillableCupController Cup() => new()
    {
        _dampingLiquidController = new DampingLiquidController { MinWaterLevel = 0f, MaxWaterLevel = 1f, Witdh = 1f, Volume = 10f },
    };

    /// <summary>
    /// Nine units give 0.9, which equals the limit and does not fill the cup; the tenth does. The
    /// five balls afterwards still raise the count to 15, while the fill rate stays capped at 1 and
    /// no second report is sent.
    /// </summary>
    [Fact]
    public void ReportsOnceOnlyAfterStrictlyPassingTheLimit()
    {
        var cup = Cup();
        int reports = 0;
        // The event is shared by all cups, so reports from any other cup are ignored.
        void OnFilled(FillableCupController c) { if (c == cup) reports++; }
        FillableCupController.ACupFilled += OnFilled;
        try
        {
            for (int i = 0; i < 9; i++) cup.CaptureWater(default);
            Assert.Equal(0.9f, cup.FillRate, 5);
            Assert.False(cup.isFilled);
            Assert.Equal(0, reports);
            cup.CaptureWater(default);
            Assert.True(cup.isFilled);
            Assert.Equal(1, reports);
            for (int i = 0; i < 5; i++) cup.CaptureBall(default);
            Assert.Equal(1, reports);
            Assert.Equal(15, cup.capturedWaterCount);
            Assert.Equal(1f, cup.FillRate);
        }
        finally { FillableCupController.ACupFilled -= OnFilled; }
    }

    [Fact]
    public void WrongColourContentCountsNothing()
    {
        var cup = Cup();
        for (int i = 0; i < 20; i++) cup.VanishWater(default);
        Assert.Equal(0, cup.capturedWaterCount);
        Assert.Equal(0f, cup.FillRate);
        Assert.False(cup.isFilled);
    }

    /// <summary>
    /// The minimum level counts towards the rate, so a cup that has caught nothing already reads
    /// 0.3 / 1.2 = 0.25.
    /// </summary>
    [Fact]
    public void EmptyCupFillRateIsMinOverMax()
    {
        var cup = Cup();
        cup._dampingLiquidController!.MinWaterLevel = 0.3f;
        cup._dampingLiquidController.MaxWaterLevel = 1.2f;
        Assert.Equal(0.25f, cup.FillRate, 5);
    }

    [Theory]
    [InlineData(2f, 3f, 6f)]
    [InlineData(0.5f, 2f, 1f)]
    public void CupAmountIsRadiusTimesHeight(float r, float h, float expected) =>
        Assert.Equal(expected, new FillableCupController { Radious = r, Height = h }.GetCupAmount());

    // The tools plan and check levels with UnitsToFill; it must name the unit after which the fill test passes.
    [Theory]
    [InlineData(0f, 1f, 1f, 10f)]
    [InlineData(0f, 0.7f, 2.3f, 1.9f)]
    [InlineData(0.2f, 1.4f, 0.37f, 31f)]
    [InlineData(0f, 0.385f, 8.8f, 0.6875f)]
    public void UnitsToFillNamesTheUnitAfterWhichTheCupReportsFilled(float min, float max, float width, float volume)
    {
        var cup = new FillableCupController
        {
            _dampingLiquidController = new DampingLiquidController { MinWaterLevel = min, MaxWaterLevel = max, Witdh = width, Volume = volume },
        };
        float units = cup.UnitsToFill(Spillway.Game.GameMode.Water);
        int last = (int)MathF.Floor(units);
        for (int i = 0; i < last; i++) cup.CaptureWater(default);
        Assert.False(cup.isFilled, $"filled after {last} units of {units}");
        cup.CaptureWater(default);
        Assert.True(cup.isFilled, $"not filled after {last + 1} units of {units}");
    }

    /// <summary>
    /// Infinity keeps comparisons right for callers: no number of captures reaches it, whereas zero
    /// would mean that the first unit fills the cup.
    /// </summary>
    [Fact]
    public void CupWithoutLiquidNeverFills() =>
        Assert.Equal(float.PositiveInfinity, new FillableCupController().UnitsToFill(Spillway.Game.GameMode.Balls));
}
