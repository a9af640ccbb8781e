/*
 * Checks ScreenRules.Judge on plain geometry, with no engine or level. The theory feeds it a fixed
 * play area, one button, a sampled pin head track and one triangle, and expects either no problem
 * or one with a given text. The fact checks that a long stretch off screen gives a single report.
 */
using System.Numerics;
using Spillway.Authoring.Validation;

namespace Spillway.Authoring.Tests.Validation;

public sealed class ScreenRulesTests
{
    private static readonly WorldBox s_play = new(new Vector2(-2.8125f, -5f), new Vector2(2.8125f, 5f));
    private static readonly ScreenRules.HudBox[] s_hud = { new("Market Button", new WorldBox(new Vector2(1.66f, 3.69f), new Vector2(2.74f, 4.67f))) };

    // A head of radius 0.2 whose track runs along y = 2 from x = 0 to x = end.
    private static IEnumerable<ScreenRules.HeadPlace> Track(float end) =>
        Enumerable.Range(0, 11).Select(i => i / 10f).Select(t => new ScreenRules.HeadPlace("Pin 1", t,
            new WorldBox(new Vector2(end * t - 0.2f, 1.8f), new Vector2(end * t + 0.2f, 2.2f))));

    /// <summary>
    /// Takes six numbers as x and y of three corners in turn; fewer would throw, and more would be
    /// ignored.
    /// </summary>
    private static ScreenRules.Piece Triangle(string name, params float[] xy) =>
        new(name, new[] { new Vector2(xy[0], xy[1]), new Vector2(xy[2], xy[3]), new Vector2(xy[4], xy[5]) });

    /// <summary>
    /// The track is sampled at t = 0, 0.1 and so on to 1, and the head reaches 0.2 to either side.
    /// With end 2.7 the right side is at 2.63 for t = 0.9 and at 2.9 for t = 1, past 2.8125. With
    /// end -3.2 the left side is at -2.76 for t = 0.8 and at -3.08 for t = 0.9. The slanted wall's
    /// long edge has x + y = 4.7, while the button's nearest corner has 5.35.
    /// </summary>
    public static TheoryData<string, float, float[], string?> Cases => new()
    {
        // name, track end, one triangle of the level, the problem expected (a word of it) or none
        { "a good level", 2.5f, new[] { -1f, 1f, 1f, 1f, 0f, 3.5f }, null },
        { "a head that slides off the right edge", 2.7f, new[] { -1f, 1f, 1f, 1f, 0f, 3.5f }, "leaves the screen at 1.00" },
        { "a head that slides off the left edge", -3.2f, new[] { -1f, 1f, 1f, 1f, 0f, 3.5f }, "leaves the screen at 0.90" },
        { "a wall tip under the shop button", 1f, new[] { 1.2f, 3f, 1.9f, 3f, 1.8f, 3.9f }, "under the Market Button" },
        // Its bounds overlap the button, the triangle itself stays below its lower-left corner.
        { "a slanted wall beside the button", 1f, new[] { 0.5f, 3.0f, 1.7f, 3.0f, 0.5f, 4.2f }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pin_heads_must_stay_on_screen_and_pieces_off_the_buttons(string name, float trackEnd, float[] triangle, string? expected)
    {
        var problems = ScreenRules.Judge(s_play, Track(trackEnd), s_hud, new[] { Triangle("Wall 1", triangle) });
        if (expected == null) Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
        else Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_head_off_screen_along_much_of_its_track_is_reported_once_at_the_first_place()
    {
        // The head's right side is at 2.6 for t = 0.6 and at 3.0 for t = 0.7, so four samples lie
        // outside but only the first is named.
        var problems = ScreenRules.Judge(s_play, Track(4f), s_hud, Array.Empty<ScreenRules.Piece>());
        Assert.Equal("pin head of Pin 1 leaves the screen at 0.70 of its track", Assert.Single(problems).Split(':')[0]);
    }
}
