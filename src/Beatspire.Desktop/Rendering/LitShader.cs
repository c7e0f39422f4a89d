using System.Numerics;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The surface shader: texture x colour, lit by an ambient term and up to four directional or point lights,
/// plus the material's own glow. Faces are lit from whichever side the camera sees, so flat shapes work from
/// both sides. The batched variant also takes a colour and a glow from each vertex (see <see cref="ShapeBatch"/>).
/// When the driver cannot compile it, raylib's unlit shader stands in.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    // Lighting is worked out at the vertices and blended across the faces: the shapes are finely enough divided
    // for it to look the same, and at software GL the per-pixel work is what sets the frame rate.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosKind[4];
        uniform vec4 lightColorRange[4];
        uniform float depthBias;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragGlow;
        #ifdef BATCHED
        in vec4 vertexColor;
        in vec4 vertexTangent;
        out vec4 fragColor;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Faces are lit from whichever side the camera sees.
            if (dot(n, viewPos - position) < 0.0) n = -n;
            vec3 light = ambient;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float att = 1.0;
                if (lightPosKind[i].w < 0.5) l = normalize(-lightPosKind[i].xyz);
                else
                {
                    vec3 d = lightPosKind[i].xyz - position;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float k = clamp(1.0 - dist / max(lightColorRange[i].a, 0.001), 0.0, 1.0);
                    att = k * k;
                }
                light += lightColorRange[i].rgb * max(dot(n, l), 0.0) * att;
            }
            fragLight = light;
            fragGlow = emission;
        #ifdef BATCHED
            fragColor = vertexColor;
            fragGlow += vertexTangent.xyz;
        #endif
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Flat markers lying on a tile are pulled a little towards the camera so they never fight its surface.
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragGlow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef BATCHED
        in vec4 fragColor;
        #endif
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef BATCHED
            albedo *= fragColor;
        #endif
            finalColor = vec4(albedo.rgb * fragLight + fragGlow, albedo.a);
        }
        """;

    /// <summary>Depth bias (in clip-space depth) for shapes that lie flat on another: the point markers.</summary>
    public const float FlatBias = 0.0004f;

    readonly int depthBiasLoc;
    float depthBias = -1f;
    readonly int emissionLoc, ambientLoc, viewPosLoc, lightCountLoc, lightPosLoc, lightColorLoc;
    readonly Vector4[] lightPos = new Vector4[MaxLights];
    readonly Vector4[] lightColor = new Vector4[MaxLights];
    int lightCount;

    public LitShader(bool batched = false)
    {
        string Define(string source) => batched ? source.Replace("#version 330\n", "#version 330\n#define BATCHED\n", StringComparison.Ordinal) : source;
        Shader = Raylib.LoadShaderFromMemory(Define(Vertex), Define(Fragment));
        IsLit = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        depthBiasLoc = Raylib.GetShaderLocation(Shader, "depthBias");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPosLoc = Raylib.GetShaderLocation(Shader, "lightPosKind");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColorRange");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader and raylib's unlit one is used.</summary>
    public bool IsLit { get; }

    public void ClearLights() => lightCount = 0;

    /// <summary>Adds a light; directional lights give their direction, point lights their position.</summary>
    public void AddLight(bool point, Vector3 positionOrDirection, Vector3 color, float range)
    {
        if (lightCount == MaxLights) return;
        lightPos[lightCount] = new Vector4(positionOrDirection, point ? 1f : 0f);
        lightColor[lightCount] = new Vector4(color, range);
        lightCount++;
    }

    /// <summary>Per frame: the camera and the lights. Without lights the scene shows its plain colours.</summary>
    public void BeginFrame(Vector3 cameraPosition)
    {
        if (!IsLit) return;
        var ambient = lightCount == 0 ? Vector3.One : new Vector3(0.35f);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosLoc, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightCountLoc, lightCount, ShaderUniformDataType.Int);
        fixed (Vector4* p = lightPos) Raylib.SetShaderValueV(Shader, lightPosLoc, p, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* c = lightColor) Raylib.SetShaderValueV(Shader, lightColorLoc, c, ShaderUniformDataType.Vec4, MaxLights);
    }

    /// <summary>Sets the depth bias for the next shapes (only sent when it changes).</summary>
    public void SetDepthBias(float bias)
    {
        if (!IsLit || bias == depthBias) return;
        depthBias = bias;
        Raylib.SetShaderValue(Shader, depthBiasLoc, bias, ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector3 emission)
    {
        if (IsLit) Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
