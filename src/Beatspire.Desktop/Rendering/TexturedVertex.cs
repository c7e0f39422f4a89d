namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The vertex stage of the game's picture shaders: a textured, coloured quad passed through to the fragment
/// stage, with the attribute and uniform names raylib binds by itself.
/// </summary>
internal static class TexturedVertex
{
    public const string Source = """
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
}
