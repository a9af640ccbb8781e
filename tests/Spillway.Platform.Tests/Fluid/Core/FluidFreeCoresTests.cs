/*
 * Checks how FluidFreeCores reads the runnable count from a load line, and that its estimate of
 * free cores stays in a usable range.
 */
using System.Text;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidFreeCoresTests
{
    /// <summary>
    /// The count is the digits before the slash, so "3/1234" gives 3; a field with no digits, no
    /// slash or a leading letter gives -1.
    /// </summary>
    [Theory]
    [InlineData("0.52 0.58 0.59 3/1234 56789\n", 3)]
    [InlineData("21.55 24.19 22.23 29/553 32121", 29)]
    [InlineData("0.00 0.00 0.00 1/1 1", 1)]
    [InlineData("0.52 0.58 0.59 /1234 56789", -1)]
    [InlineData("0.52 0.58 0.59 12", -1)]
    [InlineData("0.52 0.58", -1)]
    [InlineData("", -1)]
    [InlineData("0.52 0.58 0.59 x3/1234 5", -1)]
    public void The_runnable_count_is_read_from_the_fourth_field_of_a_load_line(string line, int expected) =>
        Assert.Equal(expected, FluidFreeCores.Runnable(Encoding.ASCII.GetBytes(line)));

    [Fact]
    public void Free_cores_stay_between_one_and_the_processor_count()
    {
        using var cores = new FluidFreeCores();
        // The extremes 0 and 100000 must still give at least one core.
        foreach (int own in (int[])[0, 1, 64, 100000])
        {
            int free = cores.Free(own);
            Assert.InRange(free, 1, Environment.ProcessorCount);
        }
    }
}
