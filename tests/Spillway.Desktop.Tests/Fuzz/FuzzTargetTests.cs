using Spillway.Bench.Fuzz;
using Spillway.Platform.Content;

namespace Spillway.Desktop.Tests.Fuzz;

public sealed class FuzzTargetTests
{
    private const int Inputs = 300;

    [Theory]
    [InlineData("content")]
    [InlineData("solution")]
    [InlineData("sdk")]
    [InlineData("cipher")]
    [InlineData("remote")]
    [InlineData("remote-body")]
    public void MutatedInputsNeitherCrashNorGoUnanswered(string name)
    {
        using var target = FuzzTargets.Create(name, ContentLibrary.FindContentRoot()!)!;
        var report = FuzzRunner.Run(target, seed: 24, Inputs, TimeSpan.MaxValue, perInput: null);
        Assert.Equal(Inputs, report.Inputs);
        Assert.Empty(report.Findings);
    }

    [Fact]
    public void MutatedStoredSdkRecordsStartTheGameWithoutLoss()
    {
        // Each input is a whole start of the game, so fewer than the readers' share.
        using var target = FuzzTargets.Create("sdk-records", ContentLibrary.FindContentRoot()!)!;
        var report = FuzzRunner.Run(target, seed: 24, 40, TimeSpan.MaxValue, perInput: null);
        Assert.Equal(40, report.Inputs);
        Assert.Empty(report.Findings);
    }

    public static TheoryData<string> FoundStoredRecords() => new()
    {
        // A number past the record's range made the whole record unreadable, and the fresh one saved over it lost the player's id.
        "Vantel.AnalyticsUserData\n{\"user_id\":\"fuzz-user-7f3a\",\"first_touch_timestamp\":0,\"amount_session\":1e39}",
        // A record that reads as null was taken without a word.
        "Vantel.AnalyticsUserData\nnull",
        // A cached cross-promotion record that reads as null was dropped without a word.
        "Vantel.CrossPromo\nnull",
        // Consent texts that read as null were taken without a word.
        "Vantel.GDPR\nnull",
        // The store cut a long text at its first NUL.
        "Vantel.GDPR\n{\"lang\":\"en\u0000" + new string('q', 1200) + "\"}",
    };

    [Theory]
    [MemberData(nameof(FoundStoredRecords))]
    public void StoredRecordsFoundByFuzzingAreReportedAndKept(string input)
    {
        using var target = FuzzTargets.Create("sdk-records", ContentLibrary.FindContentRoot()!)!;
        target.Feed(input);
    }

    [Fact]
    public void RunnerTellsCrashesFromUnclearAnswersAndKeepsEachOnce()
    {
        using var target = new FuzzTarget("probe", new[] { "{\"a\": 12, \"b\": [1, 2]}" }, input =>
        {
            if (input.Contains("NaN", StringComparison.Ordinal)) throw new InvalidOperationException("reader fault");
            if (input.Length < 5) throw new FuzzFault("unclear", "no error");
        });
        var report = FuzzRunner.Run(target, seed: 3, 400, TimeSpan.MaxValue, perInput: null);
        Assert.Contains(report.Findings, f => f.StartsWith("crash System.InvalidOperationException: reader fault", StringComparison.Ordinal));
        Assert.Contains(report.Findings, f => f.StartsWith("unclear: no error", StringComparison.Ordinal));
        Assert.Equal(2, report.Findings.Count);
        Assert.True(report.Crashes > 2);
    }

    [Fact]
    public void SameSeedGivesSameMutations()
    {
        const string sample = "{\"moves\": [{\"pin\": 0, \"at\": 0.5}], \"timeLimit\": 60}";
        var first = new Mutator(7);
        var second = new Mutator(7);
        var a = Enumerable.Range(0, 50).Select(_ => first.Mutate(sample)).ToList();
        var b = Enumerable.Range(0, 50).Select(_ => second.Mutate(sample)).ToList();
        Assert.Equal(a, b);
        Assert.True(a.Count(m => m != sample) > 40);
    }
}
