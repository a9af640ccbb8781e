using System.Runtime.InteropServices;

namespace Spillway.Platform.Raylib;

/// <summary>OpenGL entry points that Raylib does not wrap, found in the system's GL library (zero where it has none).</summary>
internal static class GlFunctions
{
    /// <summary>The address of the GL function <paramref name="name"/>, or zero.</summary>
    public static IntPtr Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var function))
                return function;
        }
        return IntPtr.Zero;
    }
}
