using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>Draws images desaturated (a locked level's look), the colour still applied after.</summary>
public sealed class GreyShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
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
