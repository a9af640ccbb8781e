using System.Numerics;

namespace Spillway.Authoring.Pictures;

/// <summary>A shape as a signed distance in pixels from a point (pixel centres, y down): negative inside.</summary>
internal delegate float Sdf(Vector2 p);
