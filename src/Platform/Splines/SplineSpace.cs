namespace Spillway.Platform.Splines;

/// <summary>The frame control points are read or written in.</summary>
public enum SplineSpace
{
    /// <summary>World coordinates: the spline object's transform (and its parents') is applied.</summary>
    World = 0,

    /// <summary>The spline object's own local coordinates, as the points are stored.</summary>
    Local = 1,
}
