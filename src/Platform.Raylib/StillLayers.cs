using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Viewport = Spillway.Platform.Drawing.Viewport;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Still runs of renderers drawn after something that moves (walls over the liquid and the balls,
/// pins, cup glass), each kept as a transparent picture with its alpha, laid over what is drawn before
/// it in one textured quad over the pixels it covers. A run is a stretch of the draw order, after the
/// kept backdrop, of renderers that have stayed still (see <see cref="StillTracker"/>) and blend only
/// by covering, that does not reach across the liquid's place; the <see cref="MaxLayers"/> longest
/// runs are kept. Drawn into a layer, each renderer's colour is weighted by its alpha and the layer's
/// alpha is what it leaves of what lies below, so laying the layer over a picture gives what drawing
/// the renderers over it one by one gives (to a level of rounding). A change of any renderer of a run,
/// or of the picture's key, throws its layer away; it is drawn again once the run is still again. A run
/// that grows around its layer is drawn again at most every <see cref="StillTracker.GrowPictures"/> pictures.
/// Allocates nothing once its arrays have grown to the scene.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    /// <summary>Layers kept at most.</summary>
    public const int MaxLayers = 4;

    /// <summary>Shortest run worth a layer: a single renderer costs about as much drawn as laid over.</summary>
    public const int MinRenderers = 2;

    private readonly Layer[] _layers = new Layer[MaxLayers];
    private int[] _runStarts = new int[16], _runEnds = new int[16];
    private readonly int[] _chosen = new int[MaxLayers];
    private int _chosenCount;

    public StillLayers()
    {
        for (int i = 0; i < MaxLayers; i++) _layers[i] = new Layer();
    }

    /// <summary>Whether still runs are kept (off: every picture draws them).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Times a layer has been drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>Renderers the layers in use this picture hold.</summary>
    public int KeptRenderers
    {
        get
        {
            int n = 0;
            foreach (var layer in _layers) if (layer.InUse) n += layer.Count;
            return n;
        }
    }

    /// <summary>
    /// Makes every layer's texture the window's size, with the first picture (loading logs and the
    /// first calls allocate) rather than when the scene first stands still.
    /// </summary>
    public void Reserve(int windowWidth, int windowHeight)
    {
        if (!Enabled) return;
        foreach (var layer in _layers)
        {
            if (layer.Target.Id != 0 && layer.Target.Texture.Width == windowWidth && layer.Target.Texture.Height == windowHeight) continue;
            if (layer.Target.Id != 0) RL.UnloadRenderTexture(layer.Target);
            layer.Target = RL.LoadRenderTexture(windowWidth, windowHeight);
            layer.Valid = false;
            RL.BeginTextureMode(layer.Target);
            RL.EndTextureMode();
        }
    }

    /// <summary>
    /// Chooses the layers of this picture among the runs from <paramref name="from"/> on (none reaches
    /// across <paramref name="fluid"/>, the liquid's place, or starts before <paramref name="from"/>),
    /// keeping the layers that still match and marking those to draw again.
    /// </summary>
    public void Plan(StillTracker still, int from, int fluid)
    {
        foreach (var layer in _layers)
        {
            layer.InUse = false;
            layer.Build = false;
            if (!Enabled) layer.Valid = false;
            if (layer.Valid && !layer.Matches(still, from, fluid)) layer.Valid = false;
        }
        _chosenCount = 0;
        if (!Enabled) return;
        int runs = FindRuns(still, from, fluid);
        ChooseLongest(runs);
        // Keep a layer that is exactly a chosen run, or lies inside one and was drawn only lately (the rest
        // of the run is drawn as it is); any other is free for a run that needs drawing.
        for (int c = 0; c < _chosenCount; c++)
        {
            int start = _runStarts[_chosen[c]], end = _runEnds[_chosen[c]];
            foreach (var layer in _layers)
            {
                if (!layer.Valid || layer.InUse || layer.Start < start || layer.Start + layer.Count > end) continue;
                bool exact = layer.Start == start && layer.Start + layer.Count == end;
                if (!exact && still.Picture - layer.BuiltAt >= StillTracker.GrowPictures) continue;
                layer.InUse = true;
                _chosen[c] = -1;
                break;
            }
        }
        for (int c = 0; c < _chosenCount; c++)
        {
            if (_chosen[c] < 0) continue;
            var layer = FreeLayer();
            int start = _runStarts[_chosen[c]];
            layer.Keep(still, start, _runEnds[_chosen[c]] - start);
            layer.InUse = true;
            layer.Build = true;
        }
        foreach (var layer in _layers) if (!layer.InUse) layer.Valid = false;
    }

    /// <summary>The renderers of layer <paramref name="k"/>, and whether it must be drawn this picture.</summary>
    public (int Start, int Count, bool Build) this[int k] => (_layers[k].Start, _layers[k].Count, _layers[k].InUse && _layers[k].Build);

    /// <summary>Whether a layer in use starts at <paramref name="index"/>; then how many renderers it holds.</summary>
    public bool StartsAt(int index, out int count, out int layerIndex)
    {
        for (int k = 0; k < MaxLayers; k++)
        {
            var layer = _layers[k];
            if (!layer.InUse || layer.Start != index) continue;
            count = layer.Count;
            layerIndex = k;
            return true;
        }
        count = 0;
        layerIndex = -1;
        return false;
    }

    /// <summary>Points drawing at layer <paramref name="k"/>, cleared to nothing; call before the window's picture starts.</summary>
    public void BeginBuild(int k, Batch batch)
    {
        RL.BeginTextureMode(_layers[k].Target);
        RL.ClearBackground(new Color(0, 0, 0, 0));
        var texture = _layers[k].Target.Texture;
        batch.BeginLayer(_layers[k].Coverage, texture.Width, texture.Height);
    }

    /// <summary>Ends drawing layer <paramref name="k"/> and notes the pixels it covers.</summary>
    public void EndBuild(int k, Batch batch)
    {
        var layer = _layers[k];
        batch.Flush();
        RL.EndTextureMode();
        layer.Valid = true;
        Builds++;
    }

    /// <summary>
    /// Lays layer <paramref name="k"/> over the picture through the batch, inside <paramref name="clip"/>:
    /// a quad per row of tiles it drew into. Returns the pixels covered.
    /// </summary>
    public int Draw(int k, Batch batch, in Viewport clip)
    {
        var layer = _layers[k];
        var tiles = layer.Coverage;
        var texture = layer.Target.Texture;
        float w = texture.Width, h = texture.Height;
        int left = (int)clip.X, top = (int)clip.Y, right = (int)(clip.X + clip.Width), bottom = (int)(clip.Y + clip.Height);
        const int size = TileCoverage.TileSize;
        int pixels = 0;
        batch.SetTexture(texture.Id);
        batch.SetBlend(BlendMode.AlphaPremultiply);
        for (int row = 0; row < tiles.Rows; row++)
        {
            int y0 = Math.Max(row * size, top), y1 = Math.Min((row + 1) * size, bottom);
            if (y1 <= y0) continue;
            for (int column = 0; column < tiles.Columns; column++)
            {
                if (!tiles[column, row]) continue;
                int end = column + 1;
                while (end < tiles.Columns && tiles[end, row]) end++;
                int x0 = Math.Max(column * size, left), x1 = Math.Min(end * size, right);
                column = end;
                if (x1 <= x0) continue;
                // Texture rows are bottom-up: the window's row y is the texture's row h − y.
                batch.Quad(new Vector2(x0, y0), new Vector2(x0 / w, 1f - y0 / h), new Vector2(x0, y1), new Vector2(x0 / w, 1f - y1 / h),
                    new Vector2(x1, y1), new Vector2(x1 / w, 1f - y1 / h), new Vector2(x1, y0), new Vector2(x1 / w, 1f - y0 / h),
                    Spillway.Platform.Drawing.Color.White);
                pixels += (x1 - x0) * (y1 - y0);
            }
        }
        batch.SetBlend(BlendMode.Alpha);
        batch.SetTexture(0);
        return pixels;
    }

    /// <summary>Frees the layers' textures; the window must still be open.</summary>
    public void Dispose()
    {
        foreach (var layer in _layers)
        {
            if (layer.Target.Id != 0) RL.UnloadRenderTexture(layer.Target);
            layer.Target = default;
            layer.Valid = layer.InUse = false;
        }
    }

    /// <summary>Notes the maximal still, covering runs from <paramref name="from"/> on that do not reach across <paramref name="fluid"/>.</summary>
    private int FindRuns(StillTracker still, int from, int fluid)
    {
        int runs = 0, n = still.Count;
        for (int i = Math.Max(0, from); i < n;)
        {
            if (!still.IsStill(i) || !still.Covers(i))
            {
                i++;
                continue;
            }
            int start = i++;
            while (i < n && i != fluid && still.IsStill(i) && still.Covers(i)) i++;
            if (i - start < MinRenderers) continue;
            if (runs == _runStarts.Length)
            {
                Array.Resize(ref _runStarts, runs * 2);
                Array.Resize(ref _runEnds, runs * 2);
            }
            _runStarts[runs] = start;
            _runEnds[runs++] = i;
        }
        return runs;
    }

    /// <summary>Picks the <see cref="MaxLayers"/> runs with the most renderers.</summary>
    private void ChooseLongest(int runs)
    {
        _chosenCount = 0;
        for (int r = 0; r < runs; r++)
        {
            int length = _runEnds[r] - _runStarts[r];
            if (_chosenCount < MaxLayers)
            {
                _chosen[_chosenCount++] = r;
                continue;
            }
            int shortest = 0;
            for (int c = 1; c < MaxLayers; c++)
                if (Length(_chosen[c]) < Length(_chosen[shortest])) shortest = c;
            if (length > Length(_chosen[shortest])) _chosen[shortest] = r;
        }
    }

    private int Length(int run) => _runEnds[run] - _runStarts[run];

    private Layer FreeLayer()
    {
        foreach (var layer in _layers) if (!layer.InUse) return layer;
        throw new InvalidOperationException("more runs chosen than layers");
    }

    /// <summary>One kept run: its texture, where its renderers are in the list and what they looked like.</summary>
    private sealed class Layer
    {
        public RenderTexture2D Target;
        public int Start, Count;
        public long BuiltAt;
        public bool Valid, InUse, Build;
        public readonly TileCoverage Coverage = new();
        private StillTracker.Signature[] _kept = new StillTracker.Signature[16];
        private PictureKey _key;

        public void Keep(StillTracker still, int start, int count)
        {
            if (_kept.Length < count) _kept = new StillTracker.Signature[Math.Max(count, _kept.Length * 2)];
            for (int i = 0; i < count; i++) _kept[i] = still[start + i];
            Start = start;
            Count = count;
            BuiltAt = still.Picture;
            _key = still.Key;
            Valid = false;
        }

        /// <summary>Whether the run is unchanged in this picture, found where it was or moved by the list's change in length.</summary>
        public bool Matches(StillTracker still, int from, int fluid)
        {
            if (!still.Key.Equals(_key)) return false;
            if (!At(still, Start))
            {
                if (still.Shift == 0 || !At(still, Start + still.Shift)) return false;
                Start += still.Shift;
            }
            return Start >= from && !(Start < fluid && fluid < Start + Count);
        }

        private bool At(StillTracker still, int start)
        {
            if (start < 0 || start + Count > still.Count) return false;
            for (int i = 0; i < Count; i++)
                if (!_kept[i].Equals(still[start + i])) return false;
            return true;
        }
    }
}
