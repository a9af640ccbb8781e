using System.Numerics;

namespace Spillway.Platform.Physics;

// Circle pairs: a uniform grid sorted by cell, each circle meeting the circles of its own and the eight
// neighbouring cells with a higher slot. Last step's pairs, indexed by their first circle, hand their
// impulses to the same pairs found again; then the pairs are put in colour order for solving.
internal sealed partial class CircleSolver
{
    internal struct PairContact
    {
        public int A, B;
        public Vector2 N;
        public float Separation, Mass, InvMassA, InvMassB, Friction, Normal, Tangent;
    }

    // Room for six pairs a circle from the start (a packed pile has three, speculative ones add some),
    // grown with the circles, so a pile that wakes does not grow them in a step.
    private PairContact[] _pairs = new PairContact[384];
    private PairContact[] _oldPairs = new PairContact[384];
    private int _pairCount;
    private int[] _oldStart = new int[65];
    private int[] _oldIndex = new int[384];
    private uint[] _colourMask = new uint[64];
    private byte[] _colourOf = new byte[384];
    private readonly int[] _colourStart = new int[26];
    private int[] _cellStart = new int[256];
    private int[] _cursor = new int[256];
    private int[] _sorted = new int[64];
    private int[] _cellOf = new int[64];
    private int _gridWidth, _gridHeight;
    private float _cellSize, _minX, _minY;
    private bool _needWake;

    /// <summary>Grid cell of a point, clamped to the grid.</summary>
    private int CellX(float x) => Math.Clamp((int)((x - _minX) / _cellSize), 0, _gridWidth - 1);

    private int CellY(float y) => Math.Clamp((int)((y - _minY) / _cellSize), 0, _gridHeight - 1);

    private void BuildGrid()
    {
        int n = _count;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, reach = 0f;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, X[i]); maxX = MathF.Max(maxX, X[i]);
            minY = MathF.Min(minY, Y[i]); maxY = MathF.Max(maxY, Y[i]);
            reach = MathF.Max(reach, Radius[i] + MathF.Min(_margin[i], Radius[i]));
        }
        // Two reaches per cell, so every pair within reach lies in neighbouring cells; coarser when the
        // circles spread far (a stray one falling away), so there are never many more cells than circles.
        float cell = MathF.Max(2f * reach, 1e-4f);
        float w = maxX - minX, hgt = maxY - minY;
        if ((w / cell + 1f) * (hgt / cell + 1f) > 4f * n + 256f) cell = MathF.Max(cell, MathF.Max(MathF.Sqrt(w * hgt / (4f * n)), MathF.Max(w, hgt) / (4f * n + 256f)));
        _cellSize = cell;
        _minX = minX; _minY = minY;
        _gridWidth = (int)((maxX - minX) / cell) + 1;
        _gridHeight = (int)((maxY - minY) / cell) + 1;
        int cells = _gridWidth * _gridHeight;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        if (_sorted.Length < n) { _sorted = new int[X.Length]; _cellOf = new int[X.Length]; }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = CellY(Y[i]) * _gridWidth + CellX(X[i]);
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Each cell's slots in rising order; counted forward in the cursor, which ends as the cells' ends.
        if (_cursor.Length < cells) _cursor = new int[_cellStart.Length];
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < n; i++) _sorted[_cursor[_cellOf[i]]++] = i;
    }

    private void FindPairs()
    {
        BuildGrid();
        (_pairs, _oldPairs) = (_oldPairs, _pairs);
        int oldCount = _pairCount;
        // Last step's pairs are in colour order: index them by their first circle.
        if (_oldStart.Length < _count + 1) _oldStart = new int[X.Length + 1];
                Array.Clear(_oldStart, 0, _count + 1);
        for (int k = 0; k < oldCount; k++) _oldStart[_oldPairs[k].A + 1]++;
        for (int i = 0; i < _count; i++) _oldStart[i + 1] += _oldStart[i];
        if (_cursor.Length < _count) _cursor = new int[Math.Max(_count, _cursor.Length * 2)];
        Array.Copy(_oldStart, _cursor, _count);
        for (int k = 0; k < oldCount; k++) _oldIndex[_cursor[_oldPairs[k].A]++] = k;

        for (int pass = 0; pass < 3; pass++)
        {
            _needWake = false;
            _pairCount = 0;
            for (int i = 0; i < _count; i++) PairsOf(i, oldCount);
            if (!_needWake) break;
            WakeMarkedGroups();
        }
        Colour();
    }

    /// <summary>
    /// Orders the pairs by colour: no two pairs of one colour share a circle, so solving them one after
    /// another never waits on the velocity the pair before has just written. Pairs that find no free
    /// colour go last, in the order found.
    /// </summary>
    private void Colour()
    {
        const int colours = 24;
        int n = _count, count = _pairCount;
        if (_colourMask.Length < n) _colourMask = new uint[X.Length];
        Array.Clear(_colourMask, 0, n);
        var start = _colourStart;
        Array.Clear(start);
        var pairs = _pairs;
        for (int k = 0; k < count; k++)
        {
            ref var c = ref pairs[k];
            uint free = ~(_colourMask[c.A] | _colourMask[c.B]) & ((1u << colours) - 1);
            int colour = free == 0 ? colours : System.Numerics.BitOperations.TrailingZeroCount(free);
            if (colour < colours)
            {
                _colourMask[c.A] |= 1u << colour;
                _colourMask[c.B] |= 1u << colour;
            }
            _colourOf[k] = (byte)colour;
            start[colour + 1]++;
        }
        for (int k = 0; k <= colours; k++) start[k + 1] += start[k];
        var ordered = _oldPairs;
        for (int k = 0; k < count; k++) ordered[start[_colourOf[k]]++] = pairs[k];
        (_pairs, _oldPairs) = (ordered, pairs);
    }

    private void PairsOf(int i, int oldCount)
    {
        float xi = X[i], yi = Y[i], ri = Radius[i], mi = MathF.Min(_margin[i], ri);
        bool awakeI = Awake[i];
        int cx = CellX(xi), cy = CellY(yi);
        int x0 = Math.Max(cx - 1, 0), x1 = Math.Min(cx + 1, _gridWidth - 1);
        int y0 = Math.Max(cy - 1, 0), y1 = Math.Min(cy + 1, _gridHeight - 1);
        for (int gy = y0; gy <= y1; gy++)
        {
            int row = gy * _gridWidth;
            for (int gx = x0; gx <= x1; gx++)
            {
                int end = _cellStart[row + gx + 1];
                for (int s = _cellStart[row + gx]; s < end; s++)
                {
                    int j = _sorted[s];
                    if (j <= i) continue;
                    bool awakeJ = Awake[j];
                    if (!awakeI && !awakeJ) continue;
                    float dx = X[j] - xi, dy = Y[j] - yi;
                    float touch = ri + Radius[j];
                    float reach = touch + mi + MathF.Min(_margin[j], Radius[j]);
                    float d2 = dx * dx + dy * dy;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    if (awakeI != awakeJ)
                    {
                        // An awake circle within reach of a sleeping one wakes its group; groups fall asleep
                        // joined by the same reach, so two groups never keep waking each other.
                        MarkWake(awakeI ? j : i);
                        _needWake = true;
                        continue;
                    }
                    AddPair(i, j, dx, dy, d, touch, oldCount);
                }
            }
        }
    }

    /// <summary>Both pair buffers and their side tables grow together, so swapping them never meets a short one.</summary>
    private void GrowPairs(int size = 0)
    {
        size = Math.Max(size, _pairs.Length * 2);
        Array.Resize(ref _pairs, size);
        Array.Resize(ref _oldPairs, size);
        Array.Resize(ref _oldIndex, size);
        Array.Resize(ref _colourOf, size);
    }

    private void AddPair(int i, int j, float dx, float dy, float d, float touch, int oldCount)
    {
        if (_pairCount == _pairs.Length) GrowPairs();
        ref var c = ref _pairs[_pairCount++];
        c.A = i; c.B = j;
        c.N = d > 1e-9f ? new Vector2(dx / d, dy / d) : Vector2.UnitY;
        c.Separation = d - touch;
        float ma = InvMass[i], mb = InvMass[j];
        c.InvMassA = ma; c.InvMassB = mb;
        c.Mass = ma + mb > 0f ? 1f / (ma + mb) : 0f;
        c.Friction = MathF.Sqrt(Friction[i] * Friction[j]);
        c.Normal = c.Tangent = 0f;
        if (oldCount == 0) return;
        int end = _oldStart[i + 1];
        for (int k = _oldStart[i]; k < end; k++)
        {
            ref var old = ref _oldPairs[_oldIndex[k]];
            if (old.B != j) continue;
            c.Normal = old.Normal;
            c.Tangent = old.Tangent;
            break;
        }
    }
}
