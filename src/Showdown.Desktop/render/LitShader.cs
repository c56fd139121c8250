/*
 * Compiles one GLSL program from the two strings below, looks up its uniform locations once and
 * then only uploads values. Uniforms stay in the program until overwritten, so each camera has to
 * set its own: SceneRenderer calls SetFrame, SetFlashLight, SetShadows and SetRim after loading
 * the camera's matrices, then SetUnlit before each mesh it draws. The C# side and the GLSL are
 * tied together by uniform names and by plain numbers such as the fog mode, so a change on one
 * side needs the same change on the other.
 */
using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Render;

/// <summary>
/// The one shader of the 3D pass: the material's colour and texture, lit by a directional light (its
/// shadows from <see cref="ShadowMap"/>) plus the scene's ambient (flat or sky/equator/ground by the
/// normal), a rim light, a muzzle flash's point light, then fog by distance from the eye.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by itself and fills on every
    /// DrawMesh; a renamed one would no longer be fed. Position and normal leave in world space,
    /// where the eye, light and flash are also given. The normal is multiplied with w = 0, so the
    /// model's translation cannot shift it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces skip all the lighting but still get fog. Ambient blends by the normal's
    /// height: n.y = 0.5 gives half equator and half sky, n.y = -1 gives pure ground. The shadow
    /// bias grows from 0.0006 facing the light to 0.0021 at grazing angles, and points outside the
    /// map count as lit. Each shadowed tap removes a quarter of the diffuse light, so two of four
    /// halve it. The fog factor is the share of surface colour kept: linear fog from 10 to 30
    /// leaves 0.5 at distance 20.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int ambientFlat;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int unlit;
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float rimStrength;
        uniform vec3 flashPos;
        uniform vec3 flashColor;
        uniform float flashRange;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
            vec3 color = base.rgb;
            if (unlit == 0) {
                vec3 n = normalize(fragNormal);
                vec3 ambient = ambientFlat == 1 ? ambientSky
                    : (n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y));
                float diffuse = max(dot(n, -lightDir), 0.0);
                if (shadowOn == 1 && diffuse > 0.0) {
                    vec4 ls = lightVP * vec4(fragPosition, 1.0);
                    vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
                    if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0) {
                        float bias = 0.0006 + 0.0015 * (1.0 - diffuse);
                        // Four taps half a texel apart soften the edge at a quarter of a 3 x 3 filter's cost
                        // (software GL pays for every fetch).
                        vec2 t = vec2(0.5 / 1024.0);
                        float shade = (p.z - bias > texture(shadowMap, p.xy + vec2(-t.x, -t.y)).r ? 1.0 : 0.0)
                                    + (p.z - bias > texture(shadowMap, p.xy + vec2(t.x, -t.y)).r ? 1.0 : 0.0)
                                    + (p.z - bias > texture(shadowMap, p.xy + vec2(-t.x, t.y)).r ? 1.0 : 0.0)
                                    + (p.z - bias > texture(shadowMap, p.xy + vec2(t.x, t.y)).r ? 1.0 : 0.0);
                        diffuse *= 1.0 - shade * 0.25;
                    }
                }
                vec3 lit = ambient + lightColor * diffuse;
                // A rim of light round the silhouettes lifts the fighters off the stage; floors and
                // ceilings (normals up or down) get none.
                vec3 toEye = normalize(viewPos - fragPosition);
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * (1.0 - abs(n.y));
                lit += (lightColor + ambient) * 0.5 * rim * rimStrength;
                if (flashRange > 0.0) {
                    vec3 toFlash = flashPos - fragPosition;
                    float d = length(toFlash);
                    float fall = clamp(1.0 - d / flashRange, 0.0, 1.0);
                    lit += flashColor * (fall * fall) * max(dot(n, toFlash / max(d, 0.0001)), 0.0);
                }
                color = base.rgb * lit;
            }
            if (fogMode != 0) {
                float d = length(viewPos - fragPosition);
                float f = 1.0;
                if (fogMode == 1) f = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.x * d);
                else f = exp(-(fogParams.x * d) * (fogParams.x * d));
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Locations are fixed once the program is linked. A name the linked program does not use
    /// yields -1, and uploads to -1 are ignored.
    /// </summary>
    private readonly int _viewPos, _lightDir, _lightColor, _ambientSky, _ambientEquator, _ambientGround, _ambientFlat;
    private readonly int _fogMode, _fogColor, _fogParams, _unlit, _flashPos, _flashColor, _flashRange, _shadowOn, _lightVP, _rim;
    /// <summary>
    /// The unlit value last uploaded, or -1 for unknown, which matches neither 0 nor 1 and so
    /// forces the next SetUnlit to upload.
    /// </summary>
    private int _lastUnlit = -1;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = IsShaderValid(Shader);
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientSky = GetShaderLocation(Shader, "ambientSky");
        _ambientEquator = GetShaderLocation(Shader, "ambientEquator");
        _ambientGround = GetShaderLocation(Shader, "ambientGround");
        _ambientFlat = GetShaderLocation(Shader, "ambientFlat");
        _fogMode = GetShaderLocation(Shader, "fogMode");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogParams = GetShaderLocation(Shader, "fogParams");
        _unlit = GetShaderLocation(Shader, "unlit");
        _flashPos = GetShaderLocation(Shader, "flashPos");
        _flashColor = GetShaderLocation(Shader, "flashColor");
        _flashRange = GetShaderLocation(Shader, "flashRange");
        _shadowOn = GetShaderLocation(Shader, "shadowOn");
        _lightVP = GetShaderLocation(Shader, "lightVP");
        _rim = GetShaderLocation(Shader, "rimStrength");
        // The shadow map rides in the material's BRDF slot, which raylib binds with every draw.
        unsafe
        {
            // Locs is a pointer, so this write reaches the table shared by every copy of the
            // Shader struct, including the one SceneRenderer stores in its material. The depth
            // texture itself goes into that material's BRDF map.
            Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = GetShaderLocation(Shader, "shadowMap");
        }
    }

    /// <summary>
    /// Owned here; the renderer's material only holds a copy of the handle.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader (the log says why); the renderer then uses raylib's own.</summary>
    public bool IsValid { get; }

    /// <summary>Sets the per-camera values: eye, light, ambient and fog.</summary>
    public void SetFrame(Vector3 eye, Light? light, RenderSettings settings, bool fog = true)
    {
        SetVec3(_viewPos, eye);
        // A scene without a main light still gets a grey one from above, about (-0.27, -0.89,
        // 0.36) once normalised. The vector is the way the light travels; the shader negates it
        // before comparing it with the normal.
        Vector3 dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        SetVec3(_lightDir, dir);
        EngineColor lc = light is null ? new EngineColor(0.6f, 0.6f, 0.6f) : light.Color * light.Intensity;
        SetVec3(_lightColor, new Vector3(lc.R, lc.G, lc.B));
        float k = settings.AmbientIntensity;
        SetVec3(_ambientSky, Rgb(settings.AmbientSkyColor) * k);
        SetVec3(_ambientEquator, Rgb(settings.AmbientEquatorColor) * k);
        SetVec3(_ambientGround, Rgb(settings.AmbientGroundColor) * k);
        // In flat mode the shader reads ambientSky alone, for normals in all directions; the other
        // two colours are uploaded but have no effect.
        SetInt(_ambientFlat, settings.AmbientMode == AmbientMode.Flat ? 1 : 0);
        // The enum's number goes straight to the shader, which takes 0 as no fog, 1 as linear, 2
        // as exponential and anything else as exponential squared. Both the camera's flag and the
        // scene's setting must be on.
        SetInt(_fogMode, fog && settings.Fog ? (int)settings.FogMode : 0);
        SetVec3(_fogColor, Rgb(settings.FogColor));
        // Packed as x = density, y = start, z = end; linear fog reads only y and z, the
        // exponential modes only x.
        SetVec3(_fogParams, new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));
        // Forgets the last unlit value, so the first draw after this uploads it again whatever the
        // previous camera left behind.
        _lastUnlit = -1;
    }

    /// <summary>Shadows from the light's depth map (<paramref name="lightViewProjection"/> in raylib's layout), or none.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection)
    {
        SetInt(_shadowOn, on ? 1 : 0);
        // With shadows off the old matrix may stay, because the shader tests shadowOn before it
        // reads lightVP.
        if (on) SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
    }

    /// <summary>Strength of the rim light (0 for none).</summary>
    public void SetRim(float strength) => SetShaderValue(Shader, _rim, strength, ShaderUniformDataType.Float);

    /// <summary>Sets the brief point light of a muzzle flash, or none.</summary>
    public void SetFlashLight(Engine.Particles.ParticleWorld particles)
    {
        if (particles.TryGetFlashLight(out Vector3 at, out EngineColor color, out float range))
        {
            SetVec3(_flashPos, at);
            SetVec3(_flashColor, new Vector3(color.R, color.G, color.B));
            SetShaderValue(Shader, _flashRange, range, ShaderUniformDataType.Float);
        }
        else
        {
            // A range of 0 is the off switch: the shader then skips the flash, so its stale
            // position and colour do no harm.
            SetShaderValue(Shader, _flashRange, 0f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Switches lighting off for one draw (changed only when it differs from the last draw).</summary>
    public void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        // Neighbouring draws often share the same setting, and this spares them an upload. It
        // holds only while nothing else writes the unlit uniform.
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        SetInt(_unlit, v);
    }

    /// <summary>
    /// Frees the program and the location table that copies of the struct point to, so no material
    /// may draw with it afterwards.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private void SetInt(int loc, int v) => SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
}
