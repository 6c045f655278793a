namespace DepotRun.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the scene renderer.</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex (exact for the flat faces of low-poly shapes, smooth
    // enough on rounded ones) so each pixel only blends colour, light and fog: software GL pays
    // for every instruction and every interpolated value of every pixel. Sun diffuse with a soft
    // wrap, ambient a little brighter from above than from below (a cheap hemisphere light), a
    // faint sky-coloured rim. Plain shapes fold colour, light and rim into one value; textured
    // ones keep the rim apart so it adds on top of the texture. The fog distance is left to the
    // pixel (it is not linear across a large ground plane), but from a vector already scaled
    // to the fog range, so the pixel only takes its length. The batched variant draws the batches
    // and the still scenery, whose vertices are placed in the world already with normals of unit
    // length, so it skips the model and normal matrices; it works the fog out per vertex too and
    // leaves the pixel nothing but its colour, as their large faces (ground, roads) are cut into a
    // grid fine enough for the fog to hold across it.
    public static string LitVertex(bool textured, bool batched = false) => Variant(textured, batched) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 fragShade;
        #ifdef BATCHED
        uniform vec3 fogColor;
        #else
        out vec3 fragFog;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragRim;
        #endif
        void main()
        {
        #ifdef BATCHED
            // Unlit shapes in a batch carry a zero normal.
            vec3 position = vertexPosition;
            float plain = dot(vertexNormal, vertexNormal) < 0.01 ? 1.0 : 0.0;
            vec3 n = plain > 0.5 ? vec3(0.0, 1.0, 0.0) : vertexNormal;
        #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            float plain = unlit;
            vec3 n = plain > 0.5 ? vec3(0.0, 1.0, 0.0) : normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            float wrap = max((dot(n, -lightDir) + 0.15) / 1.15, 0.0);
            vec3 amb = ambient * mix(0.72, 1.08, 0.5 + 0.5 * n.y);
            float edge = 1.0 - max(dot(n, normalize(viewPos - position)), 0.0);
            vec3 light = mix(amb + lightColor * wrap, vec3(1.0), plain);
            vec3 rim = skyColor * (edge * edge * edge * 0.1 * (1.0 - plain));
            vec4 colour = vertexColor * colDiffuse;
        #ifdef BATCHED
            float fog = clamp(length(position - viewPos) * fogRange.y - fogRange.x, 0.0, 1.0);
            fragShade = vec4(mix(colour.rgb * light + rim, fogColor, fog * fog * (3.0 - 2.0 * fog)), colour.a);
        #else
            fragFog = (position - viewPos) * fogRange.y;
        #endif
        #ifdef TEXTURED
            fragShade = vec4(colour.rgb * light, colour.a);
            fragRim = rim;
            fragTexCoord = vertexTexCoord * tiling;
        #elif !defined(BATCHED)
            fragShade = vec4(colour.rgb * light + rim, colour.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string LitFragment(bool textured, bool batched = false) => Variant(textured, batched) + """
        in vec4 fragShade;
        #ifdef BATCHED
        out vec4 finalColor;
        void main()
        {
            finalColor = fragShade;
        }
        #else
        in vec3 fragFog;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragRim;
        uniform sampler2D texture0;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 shaded = vec4(texel.rgb * fragShade.rgb + fragRim, texel.a * fragShade.a);
        #else
            vec4 shaded = fragShade;
        #endif
            float fog = clamp(length(fragFog) - fogRange.x, 0.0, 1.0);
            finalColor = vec4(mix(shaded.rgb, fogColor, fog * fog * (3.0 - 2.0 * fog)), shaded.a);
        }
        #endif
        """;

    // The sky is shaded per vertex of the dome, which is smooth enough for a gradient and
    // keeps the full-screen fill cheap on software renderers. It is drawn after the opaque
    // geometry at the far depth, so only the pixels nothing covers are shaded at all.
    // The fog colour at the horizon, so far fogged geometry melts into the sky, the sky colour
    // overhead, a slightly darker band below the horizon and a broad glow around the sun. Below
    // SkyFloor (the sine of the elevation) the sky is one colour, the screen is cleared to it, and
    // the dome stops there: under a level camera the ground hides the lower half anyway.
    public const float SkyFloor = 0.25f;

    /// <summary>How much darker than the fog colour the sky is under <see cref="SkyFloor"/>.</summary>
    public const float SkyBelow = 0.86f;

    public static readonly string SkyVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        out vec3 fragColor;
        void main()
        {
            vec3 dir = normalize(vertexPosition);
            float h = dir.y;
            vec3 colour = mix(fogColor, skyColor, smoothstep(0.0, 0.45, h));
            colour = mix(colour, fogColor * {{SkyBelow}}, smoothstep(0.0, -{{SkyFloor}}, h));
            float sun = max(dot(dir, -lightDir), 0.0);
            float glow = sun * sun;
            glow *= glow;
            colour += lightColor * glow * glow * 0.18;
            fragColor = colour;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    private static string Variant(bool textured, bool batched) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (batched ? "#define BATCHED\n" : "");
}
