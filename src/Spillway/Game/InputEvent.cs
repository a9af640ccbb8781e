using System.Numerics;

namespace Spillway.Game;

/// <summary>A handler of one of <see cref="InputManager"/>'s pointer events; the vector is passed by value.</summary>
public delegate void InputEvent(Vector3 value);
