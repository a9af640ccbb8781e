namespace Vantel.Core;

/// <summary>Random values for request records.</summary>
public static class RandomUtils
{
    /// <summary>A uniform integer in [10000000, 100000000): always eight digits.</summary>
    public static int GetRandomNumber() => Random.Shared.Next(10000000, 100000000);
}
