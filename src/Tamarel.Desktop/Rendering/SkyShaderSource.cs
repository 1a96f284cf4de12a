namespace Tamarel.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the sky behind the world: a gradient from the horizon colour to the top
/// colour by the view direction's height, sinking into the fog colour at and below the horizon
/// (so fogged ground melts into it), with a soft glow around the sun.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 uForward;
        uniform vec3 uRight;
        uniform vec3 uUp;
        out vec3 fragDirection;

        void main()
        {
            fragDirection = uForward + vertexPosition.x * uRight + vertexPosition.y * uUp;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 fragDirection;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uFogColor;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(fragDirection);
            float h = d.y;
            // Three stops: the horizon colour, a pale wash of the top colour, the top colour.
            // Blending in squared (roughly linear-light) space keeps the middle clear instead of grey.
            vec3 pale = mix(uTop, vec3(1.0), 0.42);
            vec3 low = mix(uHorizon * uHorizon, pale * pale, smoothstep(0.0, 0.16, h));
            vec3 sky = sqrt(mix(low, uTop * uTop, smoothstep(0.08, 0.55, h)));
            sky = mix(uFogColor, sky, smoothstep(-0.02, 0.09, h));
            float s = max(dot(d, uToSun), 0.0);
            sky += uSunColor * (pow(s, 900.0) * 1.2 + pow(s, 24.0) * 0.22 + pow(s, 4.0) * 0.06);
            finalColor = vec4(sky, 1.0);
        }
        """;
}
