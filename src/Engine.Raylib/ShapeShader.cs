using System.Runtime.InteropServices;
using RenderBatch = Raylib_cs.RenderBatch;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// raylib's default drawing (a texel times the vertex colour), plus rounded rectangles and rings
/// whose coverage each pixel works out from its distance to the shape's edge. A card or a ring is then
/// a few quads instead of a hundred-odd triangles of outline and fringe: under a software renderer
/// each triangle costs its setup, whatever its size.
/// </summary>
/// <remarks>
/// A shape's vertices say which it is: a normal along (corner radius, 1, 0), texture coordinates that
/// say where the vertex lies from the centre of its corner's circle (outward positive, in one quarter
/// of the shape), and z its outline's thickness (0 fills it). Any other vertex is drawn as raylib
/// draws it, its texel read as white with the texel's red for coverage when its normal is (0, 0, 1):
/// pages of coverage alone hold one byte a texel. All in window units.
/// raylib's own batch passes no normals to a shader (its vertex arrays were laid out for the default
/// one), so everything is drawn through a batch of ours laid out for this shader, which draws the same
/// with raylib's.
/// </remarks>
internal sealed unsafe class ShapeShader : IDisposable
{
    // Quads of four vertices: room for a busy screen's text and shapes in one draw.
    private const int BatchQuads = 2048;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec2 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal.y > 0.0 ? vec2(vertexNormal.x/vertexNormal.y, vertexPosition.z) : vec2(-1.0, vertexNormal.z);
            gl_Position = mvp*vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    // The edge fades over one pixel centred on it, as the outlines' fringes do.
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec2 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float pixel;
        out vec4 finalColor;
        void main()
        {
            float radius = fragShape.x;
            if (radius < 0.0)
            {
                vec4 texel = texture(texture0, fragTexCoord);
                if (fragShape.y > 0.5)
                {
                    texel = vec4(1.0, 1.0, 1.0, texel.r);
                }

                finalColor = texel*colDiffuse*fragColor;
                return;
            }

            vec2 q = fragTexCoord;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float thickness = fragShape.y;
            if (thickness > 0.0)
            {
                d = abs(d + 0.5*thickness) - 0.5*max(thickness, pixel);
            }

            finalColor = vec4(fragColor.rgb, fragColor.a*clamp(0.5 - d/pixel, 0.0, 1.0))*colDiffuse;
        }
        """;

    private readonly Shader shader;
    private readonly int pixelLocation;
    private readonly RenderBatch* batch;

    private ShapeShader(Shader shader)
    {
        this.shader = shader;
        pixelLocation = Rl.GetShaderLocation(shader, "pixel");

        // A batch's vertex arrays follow the attributes of the shader in use when it is made.
        Rl.BeginShaderMode(shader);
        var made = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rl.EndShaderMode();
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = made;
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>The shader, or null where the driver would not build it (shapes are then drawn as outlines with fringes).</summary>
    public static ShapeShader? Load()
    {
        var shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return new ShapeShader(shader);
    }

    /// <summary>Draws what follows with the shader; <paramref name="pixel"/> is the window units one device pixel spans.</summary>
    public void Begin(float pixel)
    {
        Rl.SetShaderValue(shader, pixelLocation, pixel, ShaderUniformDataType.Float);
        Rl.BeginShaderMode(shader);
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        Rl.UnloadShader(shader);
    }
}
