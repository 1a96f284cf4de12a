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
    public static string Vertex(bool flat) => Header(flat) + VertexBody;

    public static string Fragment(bool flat) => Header(flat) + FragmentBody;

    private static string Header(bool flat) => flat ? "#version 330\n#define COLOR_BLEND flat\n" : "#version 330\n#define COLOR_BLEND smooth\n";

    private const string VertexBody =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        // strength, side, near distance, 1 / falloff
        uniform vec4 uBend;
        // 2 pi / sway length, player z
        uniform vec2 uBendSway;
        // unlit (0/1), emission, bend (0/1), ground decal (0/1)
        uniform vec4 uFlags;
        uniform vec4 uColor;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        // fog start, 1 / (fog end - fog start)
        uniform vec2 uFog;

        COLOR_BLEND out vec4 fragColor;

        // Bright sunlit colours roll off softly instead of clipping; the scale keeps the hue.
        vec3 rollOff(vec3 c)
        {
            float peak = max(max(c.r, c.g), c.b);
            const float knee = 0.62;
            if (peak <= knee) return c;
            float mapped = knee + (1.0 - knee) * (1.0 - exp(-(peak - knee) / (1.0 - knee)));
            return c * (mapped / peak);
        }

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            float d = max(world.z - uBendSway.y, 0.0);
            float t = max(d - uBend.z, 0.0) * uBend.w;
            float k = t * t * uFlags.z;
            world.y -= uBend.x * k;
            world.x += uBend.y * k * sin(d * uBendSway.x);

            vec4 albedo = vertexColor * uColor;
            vec3 rgb;
            if (uFlags.x > 0.5)
            {
                rgb = albedo.rgb * (1.0 + uFlags.y);
            }
            else
            {
                vec3 n = normalize(mat3(uNormalMatrix) * vertexNormal + vec3(0.0, 1e-6, 0.0));
                float sun = max(dot(n, uToSun), 0.0);
                // Light from the sky above, warm bounce from the sand below.
                float hemi = 0.5 + 0.5 * n.y;
                vec3 ambient = uAmbient * mix(vec3(0.80, 0.70, 0.62), vec3(1.0, 1.02, 1.08), hemi);
                rgb = rollOff(albedo.rgb * (ambient + uSunColor * sun)) + albedo.rgb * uFlags.y;
            }
            float fog = clamp((distance(world.xyz, uCameraPos) - uFog.x) * uFog.y, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            // What the bend has sunk below the horizon fades into the haze, so the rim of the
            // curved world melts into the sky and far objects rise out of it.
            fog = max(fog, smoothstep(0.0, 1.5, max(uBend.x * k, 0.0)) * 0.95);
            fragColor = vec4(mix(rgb, uFogColor, fog), albedo.a * (1.0 - uFlags.w * fog));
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
