/*
 * Runs the whole program, once inside the test process and once as a process of its own, and
 * checks that it serves and then exits with 0. Both tests wait for the start-up line containing
 * "events stored in" before they act, so that wording is part of what they depend on. The first
 * stops the program through a cancellation token, the second through a real signal.
 */
namespace PublisherServices.Tests;

public sealed class ServicesProgramRunTests
{
    [Fact]
    public async Task The_program_serves_with_the_sdk_settings_body_key_until_stopped_and_exits_0()
    {
        string content = Spillway.Platform.Content.ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!;
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "VantelSettings.json")));
        // This must arrive at the same key as the program, or the exchange below cannot be
        // decrypted. The environment value counts only when it is exactly 32 characters long;
        // otherwise BodyKey from the settings file is used.
        string key = Environment.GetEnvironmentVariable("VANTEL_BODY_KEY") is { Length: 32 } own ? own : settings.RootElement.GetProperty("fields").GetProperty("BodyKey").GetString()!;
        string folder = Path.Combine(Path.GetTempPath(), "services-program-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        using var stop = new CancellationTokenSource();
        string[] args = ["--port", "0", "--Services:ConsentPort=0", "--Services:GameConfigPort=0", "--Services:CrossPromoPort=0",
            "--Services:DatabasePath=" + Path.Combine(folder, "c.sqlite")];
        // The program runs until stopped, so it runs in the background while the test polls its
        // output.
        var run = Task.Run(() => ServicesProgram.Run(args, TextWriter.Synchronized(output), new StringWriter(), stop.Token));
        try
        {
            // Waits for the start-up lines; the limit only guards against a start that never happens.
            for (int i = 0; i < 600 && !output.ToString().Contains("events stored in") && !run.IsCompleted; i++) await Task.Delay(100);
            // The address itself has no colon followed by a space, so splitting on that pair
            // leaves it whole. If the start-up lines did not come within about a minute, Single
            // throws here.
            string consent = output.ToString().Split('\n').Single(l => l.Contains("consent service:")).Split(": ")[1].Trim();

            using var http = new HttpClient();
            var answer = await http.PostAsync(consent + "/c", new StringContent(Vantel.Net.Crpyto.Encrypt("""{"locale":"US"}""", key), System.Text.Encoding.UTF8, "text/plain"));
            string plain = Vantel.Net.Crpyto.Decrypt(await answer.Content.ReadAsStringAsync(), key);
            Assert.Contains("\"needs_consent\":false", plain);
        }
        finally
        {
            // The order matters: cancel, wait for the program to end, and only then delete the
            // folder that holds its database.
            stop.Cancel();
            Assert.Equal(0, await run);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task The_program_run_on_its_own_stops_on_a_termination_signal_and_exits_0(string signal)
    {
        string folder = Path.Combine(Path.GetTempPath(), "services-signal-" + Guid.NewGuid().ToString("N"));
        // A separate process is needed because a signal sent to this one would hit the test
        // runner.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // An empty port value leaves that service out, unlike 0, which picks a free port; only the
        // collector runs here.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "PublisherServices.dll"), "--port", "0", "--Services:ConsentPort=",
            "--Services:GameConfigPort=", "--Services:CrossPromoPort=", "--Services:DatabasePath=" + Path.Combine(folder, "c.sqlite") })
            start.ArgumentList.Add(arg);
        using var program = System.Diagnostics.Process.Start(start)!;
        try
        {
            // Signalled once it serves: its start-up lines end with where the events are stored.
            string? line;
            while ((line = await program.StandardOutput.ReadLineAsync()) != null && !line.Contains("events stored in")) { }
            // A null line means that the output ended, so the program quit before it was serving.
            Assert.NotNull(line);
            using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();

            // Keeps a program that ignores the signal from hanging the test run.
            using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await program.WaitForExitAsync(bound.Token);
            // A process killed by an unhandled signal would report a nonzero code, so 0 shows an
            // orderly stop.
            Assert.Equal(0, program.ExitCode);
        }
        finally
        {
            // Reached with the program still running only when a step above failed; it would
            // otherwise outlive the test.
            if (!program.HasExited) program.Kill();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
