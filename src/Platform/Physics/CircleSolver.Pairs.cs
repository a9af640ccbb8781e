using System.Numerics;

namespace Spillway.Platform.Physics;

// Circle pairs: a uniform grid sorted by cell, each circle meeting the circles of its own and the eight
// neighbouring cells with a higher slot. Pairs are found in slot order, so last step's impulses of a
// circle's pairs sit together and are carried over to the same pairs.
internal sealed partial class CircleSolver
{
    internal struct PairContact
    {
        public int A, B;
        public Vector2 N;
        public float Separation, Mass, InvMassA, InvMassB, Friction, Normal, Tangent;
    }

    private PairContact[] _pairs = new PairContact[256];
    private PairContact[] _oldPairs = new PairContact[256];
    private int _pairCount;
    private int[] _oldStart = new int[65];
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
        if (_oldStart.Length < _count + 1) _oldStart = new int[X.Length + 1];
        Array.Clear(_oldStart, 0, _count + 1);
        for (int k = 0; k < oldCount; k++) _oldStart[_oldPairs[k].A + 1]++;
        for (int i = 0; i < _count; i++) _oldStart[i + 1] += _oldStart[i];

        for (int pass = 0; pass < 3; pass++)
        {
            _needWake = false;
            _pairCount = 0;
            for (int i = 0; i < _count; i++) PairsOf(i, oldCount);
            if (!_needWake) break;
            WakeMarkedGroups();
        }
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

    private void AddPair(int i, int j, float dx, float dy, float d, float touch, int oldCount)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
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
            ref var old = ref _oldPairs[k];
            if (old.B != j) continue;
            c.Normal = old.Normal;
            c.Tangent = old.Tangent;
            break;
        }
    }
}
