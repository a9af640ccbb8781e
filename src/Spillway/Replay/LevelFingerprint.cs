using System.Security.Cryptography;
using Spillway.Game;

namespace Spillway.Replay;

/// <summary>
/// A short digest of the content a level's play depends on — its template (and the Mentos version in Mentos
/// mode), its pipe set and the player tuning — so a replay can say when the level has changed since it was recorded.
/// </summary>
public static class LevelFingerprint
{
    /// <summary>The digest for <paramref name="level"/> in <paramref name="mode"/> under <paramref name="contentRoot"/>: 16 hex digits; files that are missing count as empty.</summary>
    public static string Of(string contentRoot, int level, GameMode mode)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var files = new List<string> { $"Levels/Level_{level}.json", $"LevelPipes/LevelPipe_{level}.json", "PlayerConfig.json" };
        if (mode == GameMode.Mentos) files.Add($"Mentos/Levels/Level_{level}.json");
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in files)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n"));
            string path = Path.Combine(contentRoot, name);
            try
            {
                if (File.Exists(path)) hash.AppendData(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                hash.AppendData("unreadable"u8);
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
