using System.Numerics;

namespace Spillway.Desktop.Authoring.Pictures;

/// <summary>A shape as a signed distance in pixels from a point (pixel centres, y down): negative inside.</summary>
internal delegate float Sdf(Vector2 p);
