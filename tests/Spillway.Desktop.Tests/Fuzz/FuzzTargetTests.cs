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
