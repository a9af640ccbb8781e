using Vantel.Core;

namespace Spillway.UI;

/// <summary>The rate-us prompt. For now it only notes each opening (in <see cref="Calls"/>, and as a debug line).</summary>
public sealed class UIRateUs : MonoSingleton<UIRateUs>
{
    /// <summary>The operations called so far in this process, by name, in call order.</summary>
    public static readonly List<string> Calls = new();

    /// <summary>Opens the prompt.</summary>
    public void Activate()
    {
        Calls.Add(nameof(Activate));
        Log.Instance.Debug(nameof(Activate), nameof(UIRateUs));
    }
}
