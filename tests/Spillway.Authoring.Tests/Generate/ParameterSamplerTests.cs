/*
 * Checks that the sampler's values follow from its seed and overrides alone. Draw asks for the
 * same four names in the same order each time, so two results can be compared place by place:
 * index 0 is a, 1 is b, 2 is c and 3 is d.
 */
using Spillway.Authoring.Generate;

namespace Spillway.Authoring.Tests.Generate;

public sealed class ParameterSamplerTests
{
    private static float[] Draw(ParameterSampler p) =>
        new[] { p.Range("a", 0f, 10f), p.Pick("b", 5), p.Side("c"), p.Range("d", -1f, 1f) };

    [Fact]
    public void The_same_seed_draws_the_same_values_and_another_seed_others()
    {
        Assert.Equal(Draw(new ParameterSampler(7)), Draw(new ParameterSampler(7)));
        Assert.NotEqual(Draw(new ParameterSampler(7)), Draw(new ParameterSampler(8)));
    }

    [Fact]
    public void An_override_replaces_its_value_and_leaves_the_later_draws_where_they_were()
    {
        var plain = Draw(new ParameterSampler(3));
        var overridden = Draw(new ParameterSampler(3, new Dictionary<string, float> { ["a"] = 2.5f }));
        Assert.Equal(2.5f, overridden[0]);
        // Equal values after the first show that an overridden a still uses up its random draw; if
        // it did not, b, c and d would all shift.
        Assert.Equal(plain[1..], overridden[1..]);
    }

    /// <summary>
    /// For b, Pick has five choices numbered from 0, so 9 comes down to 4.
    /// </summary>
    [Theory]
    [InlineData("a", 99f, 10f)]
    [InlineData("a", -5f, 0f)]
    [InlineData("b", 9f, 4f)]
    [InlineData("c", -3f, -1f)]
    public void Overrides_outside_the_range_are_clamped_into_it(string name, float given, float expected)
    {
        var values = Draw(new ParameterSampler(1, new Dictionary<string, float> { [name] = given }));
        Assert.Equal(expected, values[name switch { "a" => 0, "b" => 1, _ => 2 }]);
    }

    [Fact]
    public void Every_value_given_out_is_recorded_by_name()
    {
        var p = new ParameterSampler(11);
        var values = Draw(p);
        Assert.Equal(new[] { "a", "b", "c", "d" }, p.Used.Keys);
        Assert.Equal(values[3], p.Used["d"]);
        Assert.Contains("a=", p.Describe());
    }

    [Fact]
    public void A_knob_left_unset_draws_nothing_and_a_set_one_is_clamped_and_recorded()
    {
        var plain = new ParameterSampler(5);
        float[] before = Draw(plain);
        var unset = new ParameterSampler(5);
        // Given is called before Draw on purpose: had it taken a random number, the four values
        // after it would differ from those of the plain sampler. The same holds for the set knob
        // below, where 3 is clamped to 1.
        Assert.Equal(0.25f, unset.Given("k", 0.25f, -1f, 1f));
        Assert.Equal(before, Draw(unset));
        Assert.DoesNotContain("k", unset.Used.Keys);

        var set = new ParameterSampler(5, new Dictionary<string, float> { ["k"] = 3f });
        Assert.Equal(1f, set.Given("k", 0.25f, -1f, 1f));
        Assert.Equal(1f, set.Used["k"]);
        Assert.Equal(before, Draw(set));
    }
}
