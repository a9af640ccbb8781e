namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>Tests that open the one Raylib window a process may have: never in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}
