using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Authoring.Pictures;

/// <summary>The colour (straight alpha) laid at a point of a shape, given the point and its signed distance to the shape's edge.</summary>
internal delegate Color Paint(Vector2 p, float distance);
