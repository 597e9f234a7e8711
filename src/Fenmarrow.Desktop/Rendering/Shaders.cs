/*
 * Holds the GLSL text of three vertex and fragment pairs: lit surfaces, a sky and a textured dome
 * that can turn. Within a pair, each vertex output feeds the fragment input of the same name, and
 * uniforms are set by name, so the C# compiler won't catch a rename on one side only. The lit
 * pair's reflection lookup relies on ReflectionCaptures, whose SetFaceUniforms fills envForward,
 * envUp and envRight in the order Capture lays out the atlas. A direction along face 4's forward
 * axis samples u = (4 + 0.5) / 6 = 0.75. The sky and dome repeat the same panorama mapping, sun
 * glow and haze formulas, so matching looks need matching edits.
 */
namespace Fenmarrow.Desktop;

/// <summary>GLSL sources of the desktop renderer (GL 3.3 core).</summary>
static class Shaders
{
    /// <summary>
    /// The depth offset is multiplied by w because the GPU divides z by w afterwards, which makes
    /// the shift the same at any distance: with w = 10, z = 9 and an offset of 0.001, z becomes
    /// 8.99 and the depth 0.899 instead of 0.9. Only z changes, so the surface stays put on screen.
    /// The normal goes through matNormal with a fourth component of 0, which keeps translation out
    /// of it. LitFragment normalises it again, since blending unit normals across a triangle
    /// shortens them. fragPosition must be in the same world space as cameraPosition and the point
    /// lights, because fog, highlights and light falloff are measured from it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float depthOffset;   // pulls the surface towards the camera in the depth buffer (ground overlays)
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthOffset * gl_Position.w;
        }
        """;

    // Lighting is computed in the game's own left-handed world space.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;   // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;      // start, end, density, mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec4 uvTransform;    // main texture offset xy, scale zw
        uniform vec4 overlayParams;  // overlay on, overlay scale, unlit, specular
        uniform vec4 pointLightPos[4];   // xyz position, w range
        uniform vec4 pointLightColor[4]; // rgb colour * intensity
        uniform float unlitLight;        // light level of unlit materials
        uniform sampler2D texture3;      // a baked reflection: six faces side by side
        uniform vec4 reflectionParams;   // strength, turn round the vertical (radians), on, unused
        uniform vec3 envForward[6];
        uniform vec3 envUp[6];
        uniform vec3 envRight[6];
        out vec4 finalColor;

        vec3 sampleReflection(vec3 d)
        {
            int face = 0;
            float best = -2.0;
            for (int i = 0; i < 6; i++)
            {
                float k = dot(d, envForward[i]);
                if (k > best) { best = k; face = i; }
            }
            float x = clamp(dot(d, envRight[face]) / best, -0.98, 0.98);
            float y = clamp(dot(d, envUp[face]) / best, -0.98, 0.98);
            return texture(texture3, vec2((float(face) + x * 0.5 + 0.5) / 6.0, y * 0.5 + 0.5)).rgb;
        }

        float fogFactor(float d)
        {
            if (fogParams.w < 0.5) return 0.0;
            if (fogParams.w < 1.5) return clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            if (fogParams.w < 2.5) return 1.0 - exp(-fogParams.z * d);
            float e = fogParams.z * d;
            return 1.0 - exp(-e * e);
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.zw + uvTransform.xy);
            vec4 base = tex * colDiffuse * fragColor;
            if (overlayParams.x > 0.5)
            {
                vec4 ov = texture(texture1, fragTexCoord2 * overlayParams.y);
                base.rgb = mix(base.rgb, base.rgb * ov.rgb * 2.0, ov.a);
            }
            vec3 n = normalize(fragNormal);
            vec3 lit;
            if (overlayParams.z > 0.5) lit = base.rgb * unlitLight;
            else
            {
                vec3 l = normalize(-sunDirection);
                float diffuse = max(dot(n, l), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 v = normalize(cameraPosition - fragPosition);
                vec3 h = normalize(l + v);
                float specular = overlayParams.w * pow(max(dot(n, h), 0.0), 32.0) * step(0.0, diffuse);
                vec3 pl = vec3(0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (pointLightPos[i].w <= 0.0) continue;
                    vec3 d = pointLightPos[i].xyz - fragPosition;
                    float att = clamp(1.0 - length(d) / pointLightPos[i].w, 0.0, 1.0);
                    pl += pointLightColor[i].rgb * att * att * max(dot(n, normalize(d)), 0.0);
                }
                lit = base.rgb * (ambient + sunColor * diffuse + pl) + sunColor * specular;
                if (reflectionParams.z > 0.5 && reflectionParams.x > 0.0)
                {
                    // wet paving: darker, with the sky mirrored in it and a sharp sheen of the sun
                    float wet = clamp(reflectionParams.x * 3.5, 0.0, 1.0);
                    vec3 r = reflect(-v, n);
                    float c = cos(reflectionParams.y), s = sin(reflectionParams.y);
                    r = vec3(c * r.x + s * r.z, max(r.y, 0.02), -s * r.x + c * r.z);
                    // the baked picture gives the clouds' pattern; the sky's colour now comes from the haze and the sun
                    vec3 baked = sampleReflection(normalize(r));
                    float pattern = dot(baked, vec3(0.3, 0.59, 0.11));
                    vec3 env = mix(vec3(pattern), baked, 0.25) * (fogColor.rgb * 1.1 + sunColor * 0.12);
                    float fresnel = 0.3 + 0.7 * pow(1.0 - max(dot(v, n), 0.0), 4.0);
                    lit *= 1.0 - 0.4 * wet;
                    lit = mix(lit, env, clamp(reflectionParams.x * fresnel * 2.2, 0.0, 0.85));
                    lit += sunColor * wet * 0.8 * pow(max(dot(n, h), 0.0), 160.0) * step(0.0, diffuse);
                }
            }
            float f = fogFactor(length(fragPosition - cameraPosition));
            finalColor = vec4(mix(lit, fogColor.rgb, f), base.a);
        }
        """;

    /// <summary>
    /// The vertex position itself serves as the view direction, with no model matrix applied, so
    /// the mesh has to surround its own origin, and turning it would not turn the sun or horizon
    /// with it. SkyFragment normalises the direction per pixel because interpolation changes its
    /// length. In its panorama, +Z lands at u = 0.5 and +X at 0.75, while v runs from 0 straight up
    /// through 0.5 at the horizon to 1 straight down. Without a panorama, both gradients start from
    /// skyHorizon at y = 0, so they meet without a seam; the lower one is 60% skyGround at y = -0.1
    /// and fully so from about -0.17.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // With a sky material the dome shows its panorama ("_MainTex", cross-faded into "_SecondTex" by "_Blend"),
    // wrapped the way the sky textures are drawn: u from the azimuth clockwise from +Z, v from the zenith down.
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 skyTexture;     // panorama on, blend towards the second, second on, unused
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec4 fogColor;
        uniform float fogBlend;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 c;
            if (skyTexture.x > 0.5)
            {
                vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927);
                c = texture(texture0, uv).rgb;
                if (skyTexture.z > 0.5) c = mix(c, texture(texture1, uv).rgb, clamp(skyTexture.y, 0.0, 1.0));
                c *= colDiffuse.rgb;
                // below the horizon the far edge still melts into the haze
                if (d.y < 0.0 && fogBlend > 0.0) c = mix(c, skyGround, clamp(-d.y * 6.0, 0.0, 1.0));
            }
            else if (d.y >= 0.0) c = mix(skyHorizon, skyTop, pow(d.y, 0.45));
            else c = mix(skyHorizon, skyGround, clamp(-d.y * 6.0, 0.0, 1.0));
            vec3 toSun = normalize(-sunDirection);
            float s = max(dot(d, toSun), 0.0);
            c += sunColor * (pow(s, 900.0) * 4.0 + pow(s, 12.0) * 0.18);
            float haze = (1.0 - abs(d.y)) ;
            c = mix(c, fogColor.rgb, fogBlend * pow(haze, 6.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Two directions go out because the dome may be rotated: domeDirection looks up the textures,
    /// so they turn with the mesh, while worldDirection places the sun and haze, which must not.
    /// Casting matModel to mat3 drops its translation, so moving the dome leaves both unchanged. In
    /// DomeFragment order matters: the next texture, the overcast and then the clouds each cover
    /// what came before, and lighting scales that result before sun and haze are added, so neither
    /// is dimmed by it. Without a first texture the base is the fog colour. Haze fades quickly with
    /// height: at w.y = 0.5 its weight is 0.5 to the sixth, about 0.016 of fogBlend.
    /// </summary>
    public const string DomeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 domeDirection;
        out vec3 worldDirection;
        void main()
        {
            domeDirection = vertexPosition;
            worldDirection = mat3(matModel) * vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The dome's two sky textures ("_MainTex" fading into "_NextTex" by "_Blending") in the dome's own frame, so
    // they turn with it; the rain's grey ("_OvercastTex" by "_Overcast") and the sea of cloud above
    // ("_CloudsTex" by "_AboveCloudsBlend") over them; all lit by "_Lighting"; the sun's disc and the horizon's
    // haze in the world's frame.
    public const string DomeFragment = """
        #version 330
        in vec3 domeDirection;
        in vec3 worldDirection;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 slots;      // from, next, above-clouds, overcast textures present
        uniform vec4 blends;     // blending, lighting, above clouds, overcast
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunDisc;
        uniform vec4 fogColor;
        uniform float fogBlend;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(domeDirection);
            vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927);
            vec3 c = slots.x > 0.5 ? texture(texture0, uv).rgb : fogColor.rgb;
            if (slots.y > 0.5) c = mix(c, texture(texture1, uv).rgb, clamp(blends.x, 0.0, 1.0));
            if (slots.w > 0.5 && blends.w > 0.0) c = mix(c, texture(texture3, uv).rgb, clamp(blends.w, 0.0, 1.0));
            if (slots.z > 0.5 && blends.z > 0.0) c = mix(c, texture(texture2, uv).rgb, clamp(blends.z, 0.0, 1.0));
            c *= blends.y;
            vec3 w = normalize(worldDirection);
            vec3 toSun = normalize(-sunDirection);
            float s = max(dot(w, toSun), 0.0);
            c += sunColor * sunDisc * (pow(s, 900.0) * 4.0 + pow(s, 12.0) * 0.18);
            if (w.y < 0.0 && fogBlend > 0.0) c = mix(c, fogColor.rgb, clamp(-w.y * 6.0, 0.0, 1.0));
            float haze = 1.0 - abs(w.y);
            c = mix(c, fogColor.rgb, fogBlend * pow(haze, 6.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
