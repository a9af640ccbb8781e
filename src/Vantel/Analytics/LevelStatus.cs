namespace Vantel.Analytics;

/// <summary>How a level ended, as the level event reports it.</summary>
public enum LevelStatus
{
    /// <summary>Restarted.</summary>
    Fail = 0,
    /// <summary>Completed or skipped.</summary>
    Success = 1,
}
