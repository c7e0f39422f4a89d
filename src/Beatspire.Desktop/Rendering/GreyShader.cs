using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>Draws images desaturated (a locked level's look), the colour still applied after.</summary>
public sealed class GreyShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(l), t.a) * fragColor * colDiffuse;
        }
        """;

    public GreyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(TexturedVertex.Source, Fragment);
        Usable = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused it: grey images then draw in colour.</summary>
    public bool Usable { get; }

    public void Dispose()
    {
        if (Usable) Raylib.UnloadShader(Shader);
    }
}
