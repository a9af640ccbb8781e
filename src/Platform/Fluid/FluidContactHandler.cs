namespace Spillway.Platform.Fluid;

/// <summary>Receives a solver's contact list once per step, on the main thread.</summary>
public delegate void FluidContactHandler(FluidSolver solver, FluidContactList contacts);
