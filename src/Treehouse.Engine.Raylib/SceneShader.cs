using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// The lit shader of the 3D scene (GLSL 330): vertex colour × material colour × texture, lit by one
/// directional light plus ambient light, emission added, exponential-squared fog. One program draws single
/// meshes (model matrix as a uniform), a second one instanced meshes (model matrix per instance).
/// Each comes with and without discarding fragments below the alpha cut-off (cut-out and transparent
/// surfaces, or opaque ones), and with fog per pixel or, for untextured meshes of small faces, per vertex.
/// </summary>
/// <remarks>
/// A fragment shader that may discard keeps a software rasteriser (llvmpipe) from testing depth before
/// shading, so every covered pixel of every opaque mesh would be shaded even when it is hidden; without the
/// discard the hidden pixels are rejected early, which is most of the frame's pixel work in a full scene.
/// </remarks>
internal sealed unsafe class SceneShader : IDisposable
{
    // Faces are flat and the light is directional, so lighting per vertex is exact for the engine's
    // meshes and cheaper than per pixel under software rendering. Fog is per pixel for textured surfaces
    // and large faces (a ground plane); VERTEX_FOG works it out per vertex for untextured meshes of small
    // faces, where it cannot be told apart, and leaves the rasteriser one value to interpolate instead of three.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        // Single meshes: model, view and projection; instanced meshes: view and projection only.
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        #ifdef VERTEX_FOG
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPosition;
        #else
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = vertexColor * tint;
            if (unlit > 0.5)
            {
                fragColor = base;
            }
            else
            {
                mat3 m = mat3(model);
                // The cofactor matrix turns normals like the inverse transpose, up to scale and the sign of the determinant.
                mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
                vec3 n = normalize(cof * vertexNormal * sign(dot(m[0], cof[0])));
                float diffuse = max(dot(n, -lightDirection), 0.0);
                fragColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
            }
        #ifdef VERTEX_FOG
            vec3 rgb = fragColor.rgb + emission;
            if (fogDensity > 0.0)
            {
                float d = fogDensity * distance(world.xyz, cameraPosition);
                rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            fragColor = vec4(rgb, fragColor.a);
        #else
            fragPosition = world.xyz;
            // Engine texture coordinates start at the bottom-left; texture rows start at the top.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform float alphaCutoff;
        uniform float opaque;
        out vec4 finalColor;
        #ifdef VERTEX_FOG
        void main()
        {
        #ifdef CUTOUT
            if (fragColor.a < alphaCutoff) discard;
        #endif
            finalColor = vec4(fragColor.rgb, opaque > 0.5 ? 1.0 : fragColor.a);
        }
        #else
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPosition;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
        #ifdef CUTOUT
            if (color.a < alphaCutoff) discard;
        #endif
            vec3 rgb = color.rgb + emission;
            if (fogDensity > 0.0)
            {
                float d = fogDensity * distance(fragPosition, cameraPosition);
                rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(rgb, opaque > 0.5 ? 1.0 : color.a);
        }
        #endif
        """;


    private readonly int _tint, _emission, _unlit, _alphaCutoff, _opaque;
    private readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogDensity, _cameraPosition;
    private RlMaterial _material;
    private bool _disposed;

    private SceneShader(Shader shader, bool instanced)
    {
        Instanced = instanced;
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader;
        _tint = RL.GetShaderLocation(shader, "tint");
        _emission = RL.GetShaderLocation(shader, "emission");
        _unlit = RL.GetShaderLocation(shader, "unlit");
        _alphaCutoff = RL.GetShaderLocation(shader, "alphaCutoff");
        _opaque = RL.GetShaderLocation(shader, "opaque");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambient = RL.GetShaderLocation(shader, "ambientColor");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogDensity = RL.GetShaderLocation(shader, "fogDensity");
        _cameraPosition = RL.GetShaderLocation(shader, "cameraPosition");
    }

    public bool Instanced { get; }

    /// <summary>The raylib material that draws with this shader; its diffuse map holds the current texture.</summary>
    public RlMaterial Material => _material;

    /// <param name="instanced">Model matrix per instance instead of a uniform.</param>
    /// <param name="cutout">Discards fragments below the alpha cut-off; without it the cut-off is ignored.</param>
    /// <param name="vertexFog">Fog per vertex and no texture (untextured meshes of small faces).</param>
    public static SceneShader Load(bool instanced, bool cutout, bool vertexFog = false)
    {
        var vs = instanced ? Define(VertexSource, "INSTANCED") : VertexSource;
        var fs = cutout ? Define(FragmentSource, "CUTOUT") : FragmentSource;
        if (vertexFog)
        {
            vs = Define(vs, "VERTEX_FOG");
            fs = Define(fs, "VERTEX_FOG");
        }
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; OpenGL 3.3 is needed (see the log above).");
        return new SceneShader(shader, instanced) { Cutout = cutout, VertexFog = vertexFog };
    }

    /// <summary>Adds a #define after the #version line.</summary>
    private static string Define(string source, string name) => source.Insert(source.IndexOf('\n') + 1, "#define " + name + "\n");

    public bool Cutout { get; private init; }

    public bool VertexFog { get; private init; }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Color ambient, Color fogColor, float fogDensity, Vector3 cameraPosition)
    {
        var s = _material.Shader;
        RL.SetShaderValue(s, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, _fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Color tint, Color emission, bool unlit, float alphaCutoff, bool opaque, RlTexture texture)
    {
        var s = _material.Shader;
        RL.SetShaderValue(s, _tint, new Vector4(tint.R, tint.G, tint.B, tint.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s, _emission, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, _alphaCutoff, alphaCutoff, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The textures in the map belong to the texture cache; only the map array and the program are ours.
        RL.UnloadShader(_material.Shader);
        RL.MemFree(_material.Maps);
    }
}
