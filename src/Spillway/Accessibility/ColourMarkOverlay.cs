using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Accessibility;

/// <summary>
/// Shows the colour marks of the level in play while the switch is on: a badge with the slot's shape on
/// the front of each cup just under its rim until the cup is filled, and faint shapes riding on a sparse, fixed subset of the
/// liquid's particles (drawn over the liquid and under the walls and pipes, which cover them). The
/// liquid marks are a fixed pool placed each frame without allocating; pellets carry their own
/// <see cref="ContentMark"/>, which this refreshes when the switch flips.
/// </summary>
public sealed class ColourMarkOverlay : Behaviour
{
    /// <summary>About one particle in this many carries a mark.</summary>
    public const int LiquidStride = 31;

    /// <summary>Most liquid marks shown at once.</summary>
    public const int LiquidMarks = 160;

    /// <summary>Width of a liquid mark in world units (a particle is 0.06 across).</summary>
    public const float LiquidMarkSize = 0.09f;

    /// <summary>Tint of a liquid mark: white, faint enough that the liquid still reads as one body.</summary>
    public static readonly Color LiquidTint = new(1f, 1f, 1f, 0.45f);

    /// <summary>Width of a cup's badge in world units.</summary>
    public const float BadgeSize = 0.32f;

    /// <summary>Sorting order of the liquid marks: the walls' own, at a farther depth so the walls draw over them, and just after the liquid.</summary>
    public const int LiquidOrder = 3;

    /// <summary>Sorting order of the badges: over the cup's glass front and rim.</summary>
    public const int BadgeOrder = 8;

    // Well behind the walls and pipe sets (z 0 to 0.05), so at the walls' order the marks draw first, right after the liquid.
    private const float LiquidDepth = 1f;

    private readonly MeshRenderer?[] _liquid = new MeshRenderer?[LiquidMarks];
    private readonly ColorModes[] _liquidSlot = new ColorModes[LiquidMarks];
    private readonly List<WaterController> _waters = new();
    private readonly List<MeshRenderer> _badges = new();
    private readonly List<FillableCupController> _cups = new();
    private int _shown;
    private int _version = -1;
    private bool _on;
    private SceneObject? _level;

    /// <summary>Liquid marks placed in the last frame.</summary>
    public int LiquidMarksShown => _shown;

    /// <summary>The badges of the level in play.</summary>
    public IReadOnlyList<MeshRenderer> Badges => _badges;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var marks = ColourMarks.Of(Engine);
        var manager = GameController.Instance?.LevelManager;
        var level = manager?.curLevelContainer;
        bool flipped = marks.Version != _version;
        if (flipped)
        {
            _version = marks.Version;
            _on = marks.On;
            RefreshPellets(manager);
        }
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            TakeLevel(manager, level);
        }
        ShowBadges();
        PlaceLiquid();
    }

    // The level's cups get their badges and its liquid blocks are listed (the persistent solver's copies when it runs them).
    private void TakeLevel(LevelManager? manager, SceneObject? level)
    {
        _badges.Clear();
        _cups.Clear();
        _waters.Clear();
        if (level == null) return;
        _cups.AddRange(level.GetComponentsInChildren<FillableCupController>(includeInactive: true));
        foreach (var cup in _cups) _badges.Add(AddBadge(cup));
        if (manager?.PerformanceSolver is { } solver) _waters.AddRange(solver.WaterControllers);
        _waters.AddRange(level.GetComponentsInChildren<WaterController>(includeInactive: true));
    }

    private MeshRenderer AddBadge(FillableCupController cup)
    {
        var marks = ColourMarks.Of(Engine);
        float innerDepth = cup.Height * Levels.CupBuilder.DepthPerHeight;
        var obj = World!.CreateObject("Colour Mark", cup.Transform);
        // On the glass just under the rim, where it reads whatever the cup holds.
        obj.Transform.LocalPosition = new Vector3(0f, innerDepth - BadgeSize * 0.5f - 0.05f, -0.03f);
        obj.Transform.LocalScale = new Vector3(BadgeSize, BadgeSize, 1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = marks.Badge(cup.ColorMode);
        renderer.SharedMaterial = new Material(MaterialShader.VertexColor, Color.White);
        renderer.SortingOrder = BadgeOrder;
        renderer.Visible = false;
        return renderer;
    }

    // A filled cup's completion mark takes the badge's place.
    private void ShowBadges()
    {
        for (int i = 0; i < _badges.Count; i++)
        {
            if (_badges[i].SceneObject == null) continue;
            bool shown = _on && !_cups[i].isFilled;
            if (_badges[i].Visible != shown) _badges[i].Visible = shown;
        }
    }

    // A flip reaches every pooled pellet, those in play and those waiting.
    private static void RefreshPellets(LevelManager? manager)
    {
        foreach (var pool in new[] { manager?.BallPoolController, manager?.MentosPoolController })
        {
            if (pool == null) continue;
            foreach (var list in new[] { pool.Activeobjects, pool.pooledObjects })
                foreach (var obj in list)
                {
                    obj.GetComponent<BallController>()?.RefreshMark();
                    obj.GetComponent<MentosController>()?.RefreshMark();
                }
        }
    }

    private void PlaceLiquid()
    {
        int n = 0;
        if (_on)
        {
            var marks = ColourMarks.Of(Engine);
            for (int w = 0; w < _waters.Count && n < LiquidMarks; w++)
            {
                var water = _waters[w];
                var emitter = water.Emitter;
                if (emitter == null || !emitter.IsActiveAndEnabled) continue;
                int slots = emitter.SlotCount;
                for (int s = 0; s < slots && n < LiquidMarks; s++)
                {
                    if (!Carries(s, w) || emitter.PositionOf(s) is not { } at) continue;
                    var mark = _liquid[n] ??= NewLiquidMark();
                    if (!mark.Visible || mark.Mesh == null || _liquidSlot[n] != water.ColorMode)
                    {
                        _liquidSlot[n] = water.ColorMode;
                        mark.Mesh = marks.Shape(water.ColorMode);
                        mark.Visible = true;
                    }
                    mark.Transform.Position = new Vector3(at, LiquidDepth);
                    n++;
                }
            }
        }
        for (int i = n; i < _shown; i++)
            if (_liquid[i] is { } idle) idle.Visible = false;
        _shown = n;
    }

    // Whether particle slot s of block w carries a mark: one in LiquidStride, scattered by a hash rather than every n-th
    // slot, which would line the marks up along the rows the block was emitted in. Each block gets its own scatter.
    private static bool Carries(int slot, int block)
    {
        unchecked
        {
            uint h = (uint)slot * 0x9E3779B1u + (uint)block * 0x85EBCA6Bu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h % LiquidStride == 0;
        }
    }

    private MeshRenderer NewLiquidMark()
    {
        var obj = World!.CreateObject("Liquid Mark", Transform);
        obj.Transform.LocalScale = new Vector3(LiquidMarkSize, LiquidMarkSize, 1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(MaterialShader.VertexColor, Color.White);
        renderer.Color = LiquidTint;
        renderer.SortingOrder = LiquidOrder;
        return renderer;
    }
}
