namespace Spillway.Platform.Hosting;

/// <summary>A scene that can be loaded by index or name: a builder that creates its objects in the world.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<Engine> Build);
