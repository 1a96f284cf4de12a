namespace Tamarel.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the one lit shader every mesh is drawn with: the bent-world offset in
/// world space, sun plus soft hemispheric ambient, emission, an unlit switch and distance fog.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform vec3 uCameraPos;
        // strength, side, near distance, 1 / falloff
        uniform vec4 uBend;
        // 2 pi / sway length, player z
        uniform vec2 uBendSway;
        // unlit (0/1), emission, bend (0/1), ground decal (0/1)
        uniform vec4 uFlags;

        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDistance;
        out float fragSink;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            float d = max(world.z - uBendSway.y, 0.0);
            float t = max(d - uBend.z, 0.0) * uBend.w;
            float k = t * t * uFlags.z;
            world.y -= uBend.x * k;
            world.x += uBend.y * k * sin(d * uBendSway.x);
            fragSink = max(uBend.x * k, 0.0);

            fragNormal = mat3(uNormalMatrix) * vertexNormal;
            fragColor = vertexColor;
            fragDistance = distance(world.xyz, uCameraPos);
            gl_Position = uViewProj * world;
            // Ground decals (blob shadows) are pulled a little toward the eye so they never fight the ground.
            gl_Position.z -= uFlags.w * 0.0006 * gl_Position.w;
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDistance;
        in float fragSink;

        uniform vec4 uColor;
        uniform vec4 uFlags;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uFogColor;
        // fog start, 1 / (fog end - fog start)
        uniform vec2 uFog;

        out vec4 finalColor;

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
            vec4 albedo = fragColor * uColor;
            vec3 rgb;
            if (uFlags.x > 0.5)
            {
                rgb = albedo.rgb * (1.0 + uFlags.y);
            }
            else
            {
                vec3 n = normalize(fragNormal + vec3(0.0, 1e-6, 0.0));
                float sun = max(dot(n, uToSun), 0.0);
                // Light from the sky above, warm bounce from the sand below.
                float hemi = 0.5 + 0.5 * n.y;
                vec3 ambient = uAmbient * mix(vec3(0.80, 0.70, 0.62), vec3(1.0, 1.02, 1.08), hemi);
                rgb = rollOff(albedo.rgb * (ambient + uSunColor * sun)) + albedo.rgb * uFlags.y;
            }
            float fog = clamp((fragDistance - uFog.x) * uFog.y, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            // What the bend has sunk below the horizon fades into the haze, so the rim of the
            // curved world melts into the sky and far objects rise out of it.
            fog = max(fog, smoothstep(0.0, 1.5, fragSink) * 0.95);
            rgb = mix(rgb, uFogColor, fog);
            finalColor = vec4(rgb, albedo.a * (1.0 - uFlags.w * fog));
        }
        """;
}
