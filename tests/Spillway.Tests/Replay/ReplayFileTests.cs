/*
 * Pins the text format of a ReplayFile: what ToJson writes, what Parse accepts, and how Parse and
 * Read refuse bad input. One valid Sample is the base for the round trip, the single-field edits
 * and the random mutations. Refusals must arrive as ReplayFormatException with a message that
 * names the file, since another exception type would escape and fail the test. Results are
 * compared through SameAs, which looks at the cups by content.
 */
using Spillway.Game;
using Spillway.Replay;

namespace Spillway.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Valid as it stands, and tests edit its exact text, so changing a value here means changing
    /// the matching rows below. Pointer frames strictly rise and stay below Frames (0, 12, 13, 40
    /// under 90). Fractions such as 270.33334 show up any loss of float digits, and the last sample
    /// switches window size.
    /// </summary>
    private static readonly ReplayFile Sample = new()
    {
        Level = 104,
        Mode = GameMode.Balls,
        LevelContent = "0123abcd4567ef89",
        Frames = 90,
        Settings = new ReplaySettings { MaxSpeed = 7.25f, CupFillCoeff = 0.9f, RotationSpeed = 0.1f },
        Result = new ReplayResult(true, [new CupOutcome(ColorModes.Type1, 312, true), new CupOutcome(ColorModes.Type3, 7, false)]),
        Pointer =
        [
            new PointerSample(0, false, false, false, 0f, 0f, 540, 960),
            new PointerSample(12, true, false, true, 270.33334f, 480.1f, 540, 960),
            new PointerSample(13, false, false, true, 281.7f, 479.90002f, 540, 960),
            new PointerSample(40, false, true, false, 281.7f, 479.90002f, 1080, 1920),
        ],
    };

    [Fact]
    public void Written_text_reads_back_to_the_same_recording_bit_for_bit()
    {
        var read = ReplayFile.Parse(Sample.ToJson(), "r.json");
        Assert.Equal(Sample.Pointer, read.Pointer);
        Assert.True(Sample.Result!.SameAs(read.Result));
        // Record equality compares a list member by the list's own Equals, which for arrays and
        // lists is by reference. Pointer and Result were compared above, so the read ones are put
        // into the copy and this line covers the remaining members.
        Assert.Equal(Sample with { Pointer = read.Pointer, Result = read.Result }, read);
    }

    /// <summary>
    /// Each row swaps one piece of the sample's text and names the expected complaint. Frame 13
    /// turned into 12 repeats its predecessor and breaks the order; 40 turned into 90 passes the
    /// last index, 89. The slots "2" and "Type1, Type2" are there because Enum.Parse would accept
    /// both. The x row includes the width, so that it hits pointer[2] and not pointer[3], which
    /// shares its coordinates.
    /// </summary>
    [Theory]
    [InlineData("\"format\": \"spillway-replay\"", "\"format\": \"other\"", "'format' must be \"spillway-replay\"")]
    [InlineData("\"version\": 1", "\"version\": 2", "'version' 2 was written by a newer version")]
    [InlineData("\"version\": 1", "\"version\": \"1\"", "'version' must be a whole number")]
    [InlineData("\"level\": 104", "\"level\": 0", "'level' is 0; it must be from 1")]
    [InlineData("\"level\": 104,", "", "'level' is missing")]
    [InlineData("\"mode\": \"balls\"", "\"mode\": \"lava\"", "'mode' must be water, balls or mentos")]
    [InlineData("\"frames\": 90", "\"frames\": 99999999", "'frames' is 99999999")]
    [InlineData("\"stepSeconds\": 0.016666668", "\"stepSeconds\": 0", "'stepSeconds' is 0")]
    [InlineData("\"maxSpeed\": 7.25", "\"maxSpeed\": true", "'settings.maxSpeed' must be a number")]
    [InlineData("\"won\": true", "\"won\": 1", "'result.won' must be true or false")]
    [InlineData("\"slot\": \"Type3\"", "\"slot\": \"Type9\"", "'result.cups[1].slot' must be Type1, Type2 or Type3")]
    [InlineData("\"slot\": \"Type3\"", "\"slot\": \"2\"", "'result.cups[1].slot' must be Type1, Type2 or Type3")]
    [InlineData("\"slot\": \"Type3\"", "\"slot\": \"Type1, Type2\"", "'result.cups[1].slot' must be Type1, Type2 or Type3")]
    [InlineData("\"frame\": 13", "\"frame\": 12", "'pointer[2].frame' 12 does not come after")]
    [InlineData("\"frame\": 40", "\"frame\": 90", "'pointer[3].frame' is 90; it must be from 0 to 89")]
    [InlineData("\"x\": 281.7, \"y\": 479.90002, \"width\": 540", "\"x\": null, \"y\": 479.90002, \"width\": 540", "'pointer[2].x' is missing")]
    [InlineData("\"width\": 1080", "\"width\": 0", "'pointer[3].width' is 0")]
    [InlineData("\"down\": true", "\"down\": \"yes\"", "'pointer[1].down' must be true or false")]
    [InlineData("\"pointer\": [", "\"pointer\": {\"a\": [", "not JSON")]
    [InlineData("\"levelContent\": \"0123abcd4567ef89\"", "\"levelContent\": \"not hex\"", "'levelContent' must be a text of up to 64 hex digits")]
    public void A_bad_field_is_refused_with_the_file_and_the_field(string from, string to, string expected)
    {
        string text = Sample.ToJson();
        // Replace does nothing when the text is absent, so a stale row is reported here and not as
        // a missing exception.
        Assert.Contains(from, text);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text.Replace(from, to), "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The wrong shapes are empty text, an array as the root, an array for settings, and a number
    /// in place of a pointer object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"format\": \"spillway-replay\", \"version\": 1, \"frames\": 5, \"settings\": [], \"level\": 1, \"mode\": \"water\", \"stepSeconds\": 0.02, \"pointer\": []}")]
    [InlineData("{\"format\": \"spillway-replay\", \"version\": 1, \"frames\": 5, \"settings\": {}, \"level\": 1, \"mode\": \"water\", \"stepSeconds\": 0.02, \"pointer\": [1]}")]
    public void Files_of_the_wrong_shape_are_refused_not_crashed_on(string text)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "odd.json"));
        Assert.StartsWith("odd.json: ", e.Message);
    }

    [Fact]
    public void Mutated_files_either_read_or_are_refused_never_crashed_on()
    {
        string text = Sample.ToJson();
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var random = new Random(24);
        string[] odd = ["-1", "1e40", "NaN", "null", "\"\"", "[]", "{}", "true", "2147483648", "0.0000001", "\"\\ud800\""];
        int refused = 0;
        for (int i = 0; i < 3000; i++)
        {
            var chars = text.ToCharArray().ToList();
            int at = random.Next(chars.Count);
            // Overwrite one character with printable ASCII (32 to 126), delete 1 to 39 characters,
            // insert an odd token, or cut off the rest. The deletion is clamped because
            // RemoveRange throws when it runs past the end.
            switch (random.Next(4))
            {
                case 0: chars[at] = (char)random.Next(32, 127); break;
                case 1: chars.RemoveRange(at, Math.Min(chars.Count - at, random.Next(1, 40))); break;
                case 2: chars.InsertRange(at, odd[random.Next(odd.Length)]); break;
                default: chars.RemoveRange(at, chars.Count - at); break;
            }
            try
            {
                ReplayFile.Parse(new string(chars.ToArray()), "m.json");
            }
            catch (ReplayFormatException e)
            {
                Assert.StartsWith("m.json: ", e.Message);
                refused++;
            }
        }
        // The lower bound guards against a parser that lets nearly everything through; the upper
        // one is simply the number of rounds.
        Assert.InRange(refused, 1000, 3000);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        string path = Path.Combine(Path.GetTempPath(), "spillway-no-replay-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Results_compare_by_win_and_every_cup()
    {
        var result = Sample.Result!;
        // ToArray makes a different list with equal cups, so SameAs has to compare contents and
        // not references.
        Assert.True(result.SameAs(result with { Cups = result.Cups.ToArray() }));
        Assert.False(result.SameAs(result with { Won = false }));
        Assert.False(result.SameAs(result with { Cups = [result.Cups[0], result.Cups[1] with { Count = 8 }] }));
        // A shorter list whose cups match as far as they go must still differ.
        Assert.False(result.SameAs(result with { Cups = [result.Cups[0]] }));
        Assert.False(result.SameAs(null));
    }
}
