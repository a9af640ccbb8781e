using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Scene;

namespace Spillway.Replay;

/// <summary>
/// Follows the first level attempt of a run: the first level built, its id, and after every frame while that
/// level is in play whether it is won and what each cup holds. Once the level is replaced (won and moved on,
/// restarted, skipped) the attempt is over and the outcome stays as it was at its last frame.
/// </summary>
public sealed class LevelOutcome
{
    private SceneObject? _level;
    private IReadOnlyList<FillableCupController> _cups = Array.Empty<FillableCupController>();
    private int[] _counts = Array.Empty<int>();
    private bool[] _filled = Array.Empty<bool>();
    private bool _won;

    /// <summary>Id of the level of the attempt, or 0 while none has been built.</summary>
    public int LevelId { get; private set; }

    /// <summary>True once the attempt's level has been replaced.</summary>
    public bool Over { get; private set; }

    /// <summary>The attempt as it stands, or null while no level has been built.</summary>
    public ReplayResult? Result => _level == null ? null
        : new ReplayResult(_won, _cups.Select((c, i) => new CupOutcome(c.ColorMode, _counts[i], _filled[i])).ToArray());

    /// <summary>Takes in the running game's level; called between frames. Allocates only when the level is first seen.</summary>
    public void Observe()
    {
        var controller = GameController.Instance;
        var manager = controller?.LevelManager;
        var current = manager?.curLevelContainer;
        if (_level == null)
        {
            if (current == null || controller == null || manager == null) return;
            _level = current;
            _cups = current.GetComponentsInChildren<FillableCupController>();
            _counts = new int[_cups.Count];
            _filled = new bool[_cups.Count];
            LevelId = controller.LevelIdAt(manager.PlayingLevelNumber);
        }
        if (Over) return;
        if (!ReferenceEquals(current, _level))
        {
            Over = true;
            return;
        }
        for (int i = 0; i < _cups.Count; i++)
        {
            _counts[i] = _cups[i].capturedWaterCount;
            _filled[i] = _cups[i].isFilled;
        }
        _won = manager!.CupNumber > 0 && manager.FilledCupNumber == manager.CupNumber;
    }
}
