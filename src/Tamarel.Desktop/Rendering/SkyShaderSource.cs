namespace Tamarel.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the sky behind the world, in two parts so that each pixel costs next to
/// nothing. The dome: rings of directions around the eye, each corner coloured by the gradient
/// (the horizon colour to the top colour by the direction's height, sinking into the fog colour at
/// and below the horizon so fogged ground melts into it) plus the sun's wide glow; the pixels only
/// take the blended colour. The sun: a small sprite around the sun's direction that adds the disc
/// and its halo per pixel, and is clipped away whenever the sun is out of view.
/// </summary>
internal static class SkyShaderSource
{
    public const string DomeVertex =
        """
        #version 330
        in vec3 vertexPosition;
        // The view and projection without the eye's position: the dome turns with the eye but never nears it.
        uniform mat4 uViewProj;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uFogColor;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        out vec3 fragColor;

        void main()
        {
            vec3 d = vertexPosition;
            float h = d.y;
            // Three stops: the horizon colour, a pale wash of the top colour, the top colour.
            // Blending in squared (roughly linear-light) space keeps the middle clear instead of grey.
            vec3 pale = mix(uTop, vec3(1.0), 0.42);
            vec3 low = mix(uHorizon * uHorizon, pale * pale, smoothstep(0.0, 0.16, h));
            vec3 sky = sqrt(mix(low, uTop * uTop, smoothstep(0.08, 0.55, h)));
            sky = mix(uFogColor, sky, smoothstep(-0.02, 0.09, h));
            float s = max(dot(d, uToSun), 0.0);
            float s2 = s * s;
            fragColor = sky + uSunColor * (s2 * s2 * 0.06);
            // At the far plane: with the depth test on, only pixels the world left empty are shaded.
            gl_Position = uViewProj * vec4(d, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string DomeFragment =
        """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    public const string SunVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uViewProj;
        uniform vec3 uToSun;
        // tangent of the sprite's angular radius
        uniform float uSpread;
        out vec3 fragDirection;

        void main()
        {
            vec3 side = abs(uToSun.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
            vec3 t = normalize(cross(side, uToSun));
            vec3 b = cross(uToSun, t);
            vec3 d = uToSun + (vertexPosition.x * t + vertexPosition.y * b) * uSpread;
            fragDirection = d;
            gl_Position = uViewProj * vec4(d, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string SunFragment =
        """
        #version 330
        in vec3 fragDirection;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        out vec4 finalColor;

        void main()
        {
            float s = max(dot(normalize(fragDirection), uToSun), 0.0);
            finalColor = vec4(uSunColor * (pow(s, 900.0) * 1.2 + pow(s, 24.0) * 0.22), 1.0);
        }
        """;
}
