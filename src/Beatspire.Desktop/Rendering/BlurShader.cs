using System.Numerics;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// One direction of a Gaussian blur: nine taps' worth from five linear fetches along a step of one texel
/// (across or down), the colour applied after. Two passes, one each way, make the whole blur.
/// </summary>
public sealed class BlurShader : IDisposable
{
    // Fetching between two texels weighs both: five fetches give the nine-tap kernel's weights.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            vec2 near = texelStep * 1.3846153846;
            vec2 far = texelStep * 3.2307692308;
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += (texture(texture0, fragTexCoord + near).rgb + texture(texture0, fragTexCoord - near).rgb) * 0.3162162162;
            c += (texture(texture0, fragTexCoord + far).rgb + texture(texture0, fragTexCoord - far).rgb) * 0.0702702703;
            finalColor = vec4(c * fragColor.rgb, 1.0);
        }
        """;

    readonly int stepLoc;

    public BlurShader()
    {
        Shader = Raylib.LoadShaderFromMemory(TexturedVertex.Source, Fragment);
        Usable = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (Usable) stepLoc = Raylib.GetShaderLocation(Shader, "texelStep");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused it: the shrunk picture is shown without the extra blur.</summary>
    public bool Usable { get; }

    /// <summary>The step between taps in texture coordinates: one texel across or one down.</summary>
    public void SetStep(Vector2 step) => Raylib.SetShaderValue(Shader, stepLoc, step, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        if (Usable) Raylib.UnloadShader(Shader);
    }
}
