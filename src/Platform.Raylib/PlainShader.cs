namespace Spillway.Platform.Raylib;

/// <summary>
/// The fragment program of shapes in plain colours: the vertex colour, no texture. On software GL,
/// filtering a texture is most of what a pixel costs, so untextured shapes skip it.
/// </summary>
internal static class PlainShader
{
    /// <summary>GLSL 330; takes the inputs of Raylib's default vertex shader.</summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
