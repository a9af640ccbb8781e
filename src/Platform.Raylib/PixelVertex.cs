using System.Numerics;
using System.Runtime.InteropServices;

namespace Spillway.Platform.Raylib;

/// <summary>A corner of a triangle kept for drawing later: window pixels, texture coordinate, RGBA bytes in memory order.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PixelVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;

    public PixelVertex(Vector2 position, Vector2 uv, uint color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
