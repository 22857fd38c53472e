/*
 * Compiles and drives the GPU program that draws meshes in the camera pass. The constructor builds
 * it once; then, for each camera with something to draw, Begin binds it, SetLight stores the
 * camera's light, SetDraw runs before each draw call, and End unbinds it. Uniform writes go to
 * whichever program is bound, so the setters work only between Begin and End. Light values stay in
 * the program from one draw to the next, while SetDraw replaces the per-draw ones.
 */
namespace Orlens.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The one shader program of the 3D pass: colour × texture (with uv scale and offset), optional lambert lighting
/// from one directional light plus ambient, alpha from the colour and "_Opacity". Uniform locations are looked up once.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// The flip comes after scale and offset: a final v of 0.25 becomes 0.75 when flipV is 1.
    /// Normals get w = 0 so that no translation moves them.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float flipV;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, mix(uv.y, 1.0 - uv.y, flipV));
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation and scaled models change a normal's length, so it is normalised per pixel; a
    /// zero normal skips the division and gets ambient only. With ambient 0.35, light 1 and d 0.5,
    /// the colour is multiplied by 0.85; alpha is left alone.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit > 0.5)
            {
                float len = length(fragNormal);
                float d = len > 0.0 ? max(dot(fragNormal / len, lightDir), 0.0) : 0.0;
                c.rgb *= ambient + lightColor * d;
            }
            finalColor = c;
        }
        """;

    readonly Shader shader;
    readonly int mvp, matNormal, uvTransform, flipV, colDiffuse, lit, lightDir, lightColor, ambient, texture0;

    /// <summary>
    /// Needs a live GL context, so the window must exist first.
    /// </summary>
    public SceneShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("GRAPHICS: the 3D shader did not compile on this GPU.");
        mvp = Raylib.GetShaderLocation(shader, "mvp");
        matNormal = Raylib.GetShaderLocation(shader, "matNormal");
        uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        flipV = Raylib.GetShaderLocation(shader, "flipV");
        colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        lit = Raylib.GetShaderLocation(shader, "lit");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
    }

    public void Begin()
    {
        Rlgl.EnableShader(shader.Id);
        // The sampler reads texture unit 0, the slot DrawCamera makes active and DrawItemNow binds
        // into.
        SetInt(texture0, 0);
    }

    /// <summary>Light for the camera being drawn, in the GPU's world space.</summary>
    public void SetLight(Vector3 towardLight, Vector3 color, Vector3 ambientColor)
    {
        // Must be mirrored in z like the normals, and of unit length, since the shader does not
        // normalise it.
        SetVec3(lightDir, towardLight);
        SetVec3(lightColor, color);
        SetVec3(ambient, ambientColor);
    }

    /// <summary>Per-draw values; matrices in raylib's (column-vector) convention.</summary>
    public void SetDraw(in Matrix4x4 modelViewProjection, in Matrix4x4 normalMatrix, Vector4 color, Vector4 uv, bool flip, bool isLit)
    {
        Rlgl.SetUniformMatrix(mvp, modelViewProjection);
        Rlgl.SetUniformMatrix(matNormal, normalMatrix);
        SetVec4(colDiffuse, color);
        // xy holds the scale, zw the offset.
        SetVec4(uvTransform, uv);
        SetFloat(flipV, flip ? 1f : 0f);
        SetFloat(lit, isLit ? 1f : 0f);
    }

    /// <summary>
    /// Static because it unbinds whatever program is current.
    /// </summary>
    public static void End() => Rlgl.DisableShader();

    /// <summary>
    /// The by-value parameter lives on the stack, so its address needs no pinning.
    /// </summary>
    static unsafe void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    static unsafe void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    static unsafe void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    static unsafe void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
