namespace PublisherServices.Tests;

/// <summary>A test that needs Debian's chromium; skipped with the reason where it is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (HeadlessChromium.Program == null)
            Skip = $"chromium is not installed (looked for {string.Join(", ", HeadlessChromium.Candidates)}); apt-get install chromium to run this test";
    }
}
