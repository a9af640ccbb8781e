using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Where a host's pictures spend their time, pass by pass, for benchmarks. While one is attached to a
/// host, every pass boundary waits for the GPU to finish (glFinish), so each pass is charged with its
/// own rasterising; that wait removes the overlap of CPU and GPU, so profiled frames run a little
/// slower than plain ones. Also counts the batch's draw calls and vertices and the liquid's pixels.
/// </summary>
public sealed class DrawProfile
{
    /// <summary>The passes, in the order <see cref="PassNames"/> names them.</summary>
    public enum Pass
    {
        /// <summary>The window's clear and every world renderer but the liquid and text.</summary>
        Scene,
        /// <summary>Splatting the liquid's particles into its field.</summary>
        FluidSplat,
        /// <summary>Cutting the field into surfaces over the picture.</summary>
        FluidComposite,
        /// <summary>World text.</summary>
        Text,
        /// <summary>The canvases over the world.</summary>
        Ui,
        /// <summary>Ending the picture: the swap to the window.</summary>
        Present,
    }

    /// <summary>Each pass's name as the benchmark prints it.</summary>
    public static readonly string[] PassNames = ["scene", "fluid_splat", "fluid_composite", "text", "ui", "present"];

    private static readonly unsafe delegate* unmanaged<void> s_finish = LoadFinish();
    private readonly double[] _ms = new double[PassNames.Length];
    private long _last;

    /// <summary>Pictures profiled since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether passes wait for the GPU; false where the GL library could not be found (times are then submission only).</summary>
    public static unsafe bool WaitsForGpu => s_finish != null;

    /// <summary>Draw calls of the drawers' batch since the last reset.</summary>
    public long DrawCalls { get; internal set; }

    /// <summary>Vertices the batch uploaded since the last reset.</summary>
    public long Vertices { get; internal set; }

    /// <summary>Pixels of the liquid's field cleared and splatted into since the last reset.</summary>
    public long FieldPixels { get; internal set; }

    /// <summary>Window pixels the liquid's composite pass covered since the last reset.</summary>
    public long CompositePixels { get; internal set; }

    /// <summary>Renderers drawn from the kept backdrop, summed over the pictures since the last reset.</summary>
    public long BackdropRenderers { get; internal set; }

    /// <summary>Times the kept backdrop was drawn again since the last reset.</summary>
    public long BackdropBuilds { get; internal set; }

    /// <summary>UI elements drawn from the kept layer, summed over the pictures since the last reset.</summary>
    public long UiKeptElements { get; internal set; }

    /// <summary>Times the UI's kept layer was drawn again since the last reset.</summary>
    public long UiLayerBuilds { get; internal set; }

    /// <summary>Vertices of UI triangles sent to the GPU (live and into the kept layer) since the last reset.</summary>
    public long UiVertices { get; internal set; }
    /// <summary>Renderers laid over the picture from still layers, summed over the pictures since the last reset.</summary>
    public long LayerRenderers { get; internal set; }

    /// <summary>Times a still layer was drawn again since the last reset.</summary>
    public long LayerBuilds { get; internal set; }

    /// <summary>Window pixels the still layers covered since the last reset.</summary>
    public long LayerPixels { get; internal set; }

    /// <summary>Mean milliseconds per picture of <paramref name="pass"/>.</summary>
    public double MeanMs(Pass pass) => Frames == 0 ? 0.0 : _ms[(int)pass] / Frames;

    /// <summary>Forgets everything measured so far.</summary>
    public void Reset()
    {
        Array.Clear(_ms);
        Frames = 0;
        DrawCalls = Vertices = FieldPixels = CompositePixels = BackdropRenderers = BackdropBuilds = 0;
        UiKeptElements = UiLayerBuilds = UiVertices = 0;
        LayerRenderers = LayerBuilds = LayerPixels = 0;
    }

    /// <summary>Starts a picture: waits for the GPU so nothing earlier is charged to it.</summary>
    internal void Start()
    {
        Finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark, with the GPU's work drawn so far, to <paramref name="pass"/>.</summary>
    internal void Mark(Pass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Finish();
        long now = Stopwatch.GetTimestamp();
        _ms[(int)pass] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    /// <summary>Ends a picture whose swap has been charged to <see cref="Pass.Present"/>.</summary>
    internal void End()
    {
        Mark(Pass.Present);
        Frames++;
    }

    private static unsafe void Finish()
    {
        if (s_finish != null) s_finish();
    }

    private static unsafe delegate* unmanaged<void> LoadFinish()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var finish))
                return (delegate* unmanaged<void>)finish;
        }
        return null;
    }
}
