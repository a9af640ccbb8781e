namespace Spillway.UI;

/// <summary>The lose screen: shown and hidden like every simple screen, with nothing of its own.</summary>
public sealed class LooseScreenController : BasicUIScreen
{
}
