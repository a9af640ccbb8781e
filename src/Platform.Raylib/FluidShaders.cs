namespace Spillway.Platform.Raylib;

/// <summary>
/// The GLSL of the liquid's composite pass (version 330, as the batch's shader), run over Raylib's
/// default vertex shader. The field holds up to four colours, one per channel, accumulated
/// additively; the pass cuts their sum at the threshold with an edge that is anti-aliased by the
/// field's screen-space slope, paints each pixel with its strongest colour (a band of a pixel or
/// two where two colours meet, so they stay apart instead of mixing) and lifts a rim inside the edge
/// towards white, most where the edge faces up.
/// </summary>
internal static class FluidShaders
{
    /// <summary>Names of the composite pass's uniforms, as the shader declares them.</summary>
    public const string FieldRect = "fieldRect", Colors = "colors", Threshold = "threshold", Softness = "softness",
        RimPixels = "rimPixels", RimStrength = "rimStrength", Opacity = "opacity", PackedField = "packedField";

    /// <summary>The composite pass; texture0 is the field, fieldRect its framebuffer origin and reciprocal size.</summary>
    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 fieldRect;
        uniform vec4 colors[4];
        uniform float threshold;
        uniform float softness;
        uniform float rimPixels;
        uniform float rimStrength;
        uniform float opacity;
        uniform float packedField;
        out vec4 finalColor;
        void main()
        {
            vec4 f = texture(texture0, (gl_FragCoord.xy - fieldRect.xy) * fieldRect.zw);
            float total = f.r + f.g + f.b + f.a;
            vec2 slope = vec2(dFdx(total), dFdy(total));
            float g = max(length(slope), 1e-4);
            // Distance inside the edge in pixels, from the field's value and slope.
            float inside = (total - threshold) / g;
            float cover = clamp(inside / softness + 0.5, 0.0, 1.0);
            if (cover <= 0.0) discard;

            int a = 0;
            int b = 0;
            float fa = -1.0;
            float fb = -1.0;
            for (int i = 0; i < 4; i++)
            {
                float v = f[i];
                if (v > fa) { b = a; fb = fa; a = i; fa = v; }
                else if (v > fb) { b = i; fb = v; }
            }
            // Two colours' fields 0.04 apart already give the stronger one the whole pixel.
            float own = 0.5 + 0.5 * smoothstep(0.0, 0.04, fa - fb);
            vec4 color = mix(colors[b], colors[a], own);

            // Outward normal with y up (gl_FragCoord grows upwards): top edges catch the light, bottom
            // edges fall into a little shade. The rim keeps to where the field is thin, so the
            // ripples of a packed body stay flat.
            float up = -slope.y / g;
            float rim = (1.0 - smoothstep(0.0, rimPixels, inside))
                * (1.0 - smoothstep(0.5 * (threshold + packedField), packedField, total));
            float lift = clamp(rimStrength * rim * (0.35 + 0.65 * max(up, 0.0)), 0.0, 1.0);
            float shade = 1.0 - 0.35 * rimStrength * rim * max(-up, 0.0);
            finalColor = vec4(mix(color.rgb, vec3(1.0), lift) * shade, color.a * opacity * cover);
        }
        """;
}
