namespace Spillway.Platform.Raylib;

/// <summary>
/// The GLSL of the liquid's composite pass (version 330, as the batch's shader), run over Raylib's
/// default vertex shader. The field holds up to four colours, one per channel, accumulated
/// additively; the pass cuts their sum at the threshold with an edge that is anti-aliased by the
/// field's screen-space slope, paints each pixel with its strongest colour (a band of a pixel or
/// two where two colours meet, so they stay apart instead of mixing) and lifts a rim inside the edge
/// towards white, most where the edge faces up. How much liquid lies above each pixel gives a lighter
/// band under the free surface and a darker depth below; a glossy line runs just inside top edges.
/// </summary>
internal static class FluidShaders
{
    /// <summary>Names of the composite pass's uniforms, as the shader declares them.</summary>
    public const string FieldRect = "fieldRect", Colors = "colors", Threshold = "threshold", Softness = "softness",
        RimPixels = "rimPixels", RimStrength = "rimStrength", Opacity = "opacity", PackedField = "packedField",
        Surface = "surface";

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
        // Band depth in pixels, band lift, depth shade, depth range in pixels.
        uniform vec4 surface;
        out vec4 finalColor;

        // How much of the column above, up to reach pixels, is liquid (0..1): four samples, each easing
        // in over the field's own rise, so the share changes smoothly from pixel to pixel.
        float filledAbove(vec2 uv, float reach)
        {
            float sum = 0.0;
            for (int k = 1; k <= 4; k++)
            {
                float v = dot(texture(texture0, uv + vec2(0.0, float(k) * 0.25 * reach * fieldRect.w)), vec4(1.0));
                sum += smoothstep(0.5 * threshold, packedField, v);
            }
            return 0.25 * sum;
        }

        void main()
        {
            vec2 uv = (gl_FragCoord.xy - fieldRect.xy) * fieldRect.zw;
            vec4 f = texture(texture0, uv);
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
            vec3 rgb = mix(color.rgb, vec3(1.0), lift) * shade;

            // A lighter band under the free surface, brightest just under it, and a slow darkening with depth.
            // A lighter band under the free surface with a glossy line just inside the top edge, and a
            // slow darkening with depth.
            if (surface.x > 0.0)
            {
                float band = 1.0 - filledAbove(uv, surface.x);
                float gloss = (1.0 - smoothstep(1.5, 3.5, inside)) * max(up, 0.0);
                rgb = mix(rgb, vec3(1.0), clamp(surface.y * (0.6 * band + 0.9 * gloss), 0.0, 1.0));
            }
            if (surface.z > 0.0) rgb *= 1.0 - surface.z * filledAbove(uv, surface.w);
            finalColor = vec4(rgb, color.a * opacity * cover);
        }
        """;
}
