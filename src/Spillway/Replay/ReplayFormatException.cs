namespace Spillway.Replay;

/// <summary>A replay file that cannot be used; the message names the file and the field.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A refusal with its message.</summary>
    public ReplayFormatException(string message) : base(message) { }

    /// <summary>A refusal with its message and the failure underneath.</summary>
    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }
}
