namespace DepotRun.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the scene renderer.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun diffuse with a soft wrap, ambient that is a little brighter from above than from
    // below (a cheap hemisphere light), a faint sky-coloured rim, then distance fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float wrap = max((dot(n, -lightDir) + 0.15) / 1.15, 0.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.72, 1.08, hemi);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float rim = pow(1.0 - max(dot(n, toEye / dist), 0.0), 3.0) * 0.18;
            vec3 lit = base.rgb * (amb + lightColor * wrap) + skyColor * rim;
            vec3 colour = mix(lit, base.rgb, unlit);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The fog colour at the horizon, so far fogged geometry melts into the sky, the sky colour
    // overhead, a slightly darker band below the horizon and a soft glow around the sun.
    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec3 viewPos;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragPosition - viewPos);
            float h = dir.y;
            vec3 colour = mix(fogColor, skyColor, smoothstep(0.0, 0.45, h));
            colour = mix(colour, fogColor * 0.86, smoothstep(0.0, -0.25, h));
            float sun = max(dot(dir, -lightDir), 0.0);
            colour += lightColor * (pow(sun, 300.0) * 0.9 + pow(sun, 12.0) * 0.12);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
