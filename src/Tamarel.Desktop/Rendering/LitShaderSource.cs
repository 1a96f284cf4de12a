namespace Tamarel.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the one lit shader every mesh is drawn with: the bent-world offset in
/// world space, sun plus soft hemispheric ambient, emission, an unlit switch and distance fog.
/// Every mesh has flat normals (one per triangle), so a triangle's lighting is the same at each
/// of its pixels: it is worked out once per vertex, and the pixel stage only adds the fog. That
/// keeps the picture identical while a software renderer shades far less per pixel. The flat
/// variant takes each triangle's colour from its last corner (see <see cref="VertexWelder"/>); the
/// smooth one blends it across the triangle (the soft shadow disc).
/// </summary>
internal static class LitShaderSource
{
    /// <param name="plain">The measuring variant: each mesh in its draw colour alone, no light and no fog (see <see cref="SceneRenderer.MeasureShown"/>).</param>
    public static string Vertex(bool flat, bool plain = false) => Header(flat, plain) + VertexBody;

    public static string Fragment(bool flat, bool plain = false) => Header(flat, plain) + FragmentBody;

    private static string Header(bool flat, bool plain) =>
        "#version 330\n" + (flat ? "#define COLOR_BLEND flat\n" : "#define COLOR_BLEND smooth\n") + (plain ? "#define PLAIN_COLOUR\n" : "");

    private const string VertexBody =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        // One draw's values in one upload: the world matrix's four columns, the normal matrix's
        // three (the first one's w: one tone, 0/1), the colour, and the switches: unlit (0/1),
        // emission, bend (0/1), ground decal (0/1).
        uniform vec4 uDraw[9];
        uniform mat4 uViewProj;
        // strength, side, near distance, 1 / falloff
        uniform vec4 uBend;
        // 2 pi / sway length, player z
        uniform vec2 uBendSway;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        // Hemispheric ambient as a straight line in the normal's height: warm bounce from the sand
        // below, light from the sky above (worked out once a frame on the processor).
        uniform vec3 uAmbientBase;
        uniform vec3 uAmbientSlope;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        // fog start, 1 / (fog end - fog start)
        uniform vec2 uFog;

        COLOR_BLEND out vec4 fragColor;

        // Runs once for every vertex drawn, which a software renderer pays for on one thread, so
        // it has no branches: the unlit switch is a mix, the roll-off holds below its knee by itself.
        void main()
        {
            mat4 model = mat4(uDraw[0], uDraw[1], uDraw[2], uDraw[3]);
            mat3 normalMatrix = mat3(uDraw[4].xyz, uDraw[5].xyz, uDraw[6].xyz);
            vec4 uColor = uDraw[7];
            vec4 uFlags = uDraw[8];
            vec4 world = model * vec4(vertexPosition, 1.0);
            float d = max(world.z - uBendSway.y, 0.0);
            float t = max(d - uBend.z, 0.0) * uBend.w;
            float k = t * t * uFlags.z;
            float drop = uBend.x * k;
            world.y -= drop;
            world.x += uBend.y * k * sin(d * uBendSway.x);

            // A one-tone material keeps only the lightness of the mesh's colours, lifted so no part goes
            // dark and lets the ground's own colour through (the normal matrix's spare slot says so).
            vec4 paint = vertexColor;
            paint.rgb = mix(paint.rgb, vec3(0.45 + 0.55 * dot(paint.rgb, vec3(0.2126, 0.7152, 0.0722))), uDraw[4].w);
            vec4 albedo = paint * uColor;
            vec3 n = normalize(normalMatrix * vertexNormal + vec3(0.0, 1e-6, 0.0));
            vec3 lit = albedo.rgb * (uAmbientBase + uAmbientSlope * n.y + uSunColor * max(dot(n, uToSun), 0.0));
            // Bright sunlit colours roll off softly above a knee of 0.62 instead of clipping; the
            // scale keeps the hue (exp2 of -over / 0.38 / ln 2 is exp of -over / 0.38).
            float peak = max(max(lit.r, lit.g), lit.b);
            float over = max(peak - 0.62, 0.0);
            float mapped = 0.62 + 0.38 * (1.0 - exp2(over * -3.796566));
            lit *= mapped / max(peak, 0.62);
            vec3 rgb = mix(lit, albedo.rgb, uFlags.x) + albedo.rgb * uFlags.y;

            vec3 toEye = world.xyz - uCameraPos;
            float fog = clamp((sqrt(dot(toEye, toEye)) - uFog.x) * uFog.y, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            // What the bend has sunk below the horizon fades into the haze (95 % at 1.5 units down),
            // so the rim of the curved world melts into the sky and far objects rise out of it.
            float sink = clamp(drop * 0.6666667, 0.0, 1.0);
            fog = max(fog, sink * sink * (2.85 - 1.9 * sink));
            fragColor = vec4(mix(rgb, uFogColor, fog), albedo.a * (1.0 - uFlags.w * fog));
            #ifdef PLAIN_COLOUR
            fragColor = uColor;
            #endif
            gl_Position = uViewProj * world;
            // Ground decals (blob shadows) are pulled a little toward the eye so they never fight the ground.
            gl_Position.z -= uFlags.w * 0.0006 * gl_Position.w;
        }
        """;

    private const string FragmentBody =
        """
        COLOR_BLEND in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;
}
