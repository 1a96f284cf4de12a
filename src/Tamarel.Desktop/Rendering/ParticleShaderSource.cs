namespace Tamarel.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the effects shader: sprite quads in game space, bent by the same world
/// curve as the lit meshes (same uniforms, same formula), unlit, faded by the same distance fog
/// and horizon sink. Fog lowers the alpha, so alpha-blended and additive effects both melt into
/// the haze behind them. Attribute and sampler names are raylib's defaults, so rlgl's batch feeds it.
/// </summary>
internal static class ParticleShaderSource
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 uViewProj;
        uniform vec3 uCameraPos;
        // strength, side, near distance, 1 / falloff
        uniform vec4 uBend;
        // 2 pi / sway length, player z
        uniform vec2 uBendSway;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDistance;
        out float fragSink;

        void main()
        {
            vec3 world = vertexPosition;
            float d = max(world.z - uBendSway.y, 0.0);
            float t = max(d - uBend.z, 0.0) * uBend.w;
            float k = t * t;
            world.y -= uBend.x * k;
            world.x += uBend.y * k * sin(d * uBendSway.x);
            fragSink = max(uBend.x * k, 0.0);

            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDistance = distance(world, uCameraPos);
            gl_Position = uViewProj * vec4(world, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDistance;
        in float fragSink;

        uniform sampler2D texture0;
        // fog start, 1 / (fog end - fog start)
        uniform vec2 uFog;

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float fog = clamp((fragDistance - uFog.x) * uFog.y, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            fog = max(fog, smoothstep(0.0, 1.5, fragSink) * 0.95);
            c.a *= 1.0 - fog;
            if (c.a < 0.002) discard;
            finalColor = c;
        }
        """;
}
