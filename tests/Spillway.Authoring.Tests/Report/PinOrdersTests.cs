/*
 * Tests the orders in which a level's pins are tried and the timed moves made from one order.
 * `PinOrders.For` lists permutations up to a cap, and `LevelMeasure.Moves` turns one of them into
 * pulls.
 */
using Spillway.Authoring.Report;

namespace Spillway.Authoring.Tests.Report;

public sealed class PinOrdersTests
{
    /// <summary>
    /// Without pins there is no order at all, not one empty order. Four pins give the full 24; five
    /// would give 120 and are cut at the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 6)]
    [InlineData(4, 24)]
    [InlineData(5, PinOrders.Cap)]
    [InlineData(7, PinOrders.Cap)]
    public void Orders_are_distinct_whole_orders_of_the_pins_up_to_the_cap(int pins, int expected)
    {
        var orders = PinOrders.For(pins);

        Assert.Equal(expected, orders.Count);
        Assert.All(orders, o => Assert.Equal(Enumerable.Range(0, pins), o.Order()));
        Assert.Equal(orders.Count, orders.Select(o => string.Join(",", o)).Distinct().Count());
    }

    [Fact]
    public void A_capped_level_still_tries_every_pin_first()
    {
        var orders = PinOrders.For(5);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, orders[0]);
        // A plain sorted list has 24 orders starting with pin 0 before the first with pin 1, and
        // reaches pin 4 only at the 97th. The capped list must therefore be spread over the first
        // pins.
        Assert.Equal(Enumerable.Range(0, 5), orders.Select(o => o[0]).Distinct().Order());
    }

    [Fact]
    public void Pulls_of_an_order_follow_each_other_to_the_ends_of_their_tracks()
    {
        var moves = LevelMeasure.Moves(new[] { 2, 0, 1 });

        Assert.Equal(new[] { 2, 0, 1 }, moves.Select(m => m.Pin));
        // A gap of at least `DragSeconds` lets one drag end before the next begins; the upper
        // bound of 1 keeps the pulls close together.
        Assert.All(moves.Zip(moves.Skip(1)), p => Assert.InRange(p.Second.At - p.First.At, LevelMeasure.DragSeconds, 1f));
        Assert.All(moves, m => Assert.Equal(1f, m.To));
    }
}
