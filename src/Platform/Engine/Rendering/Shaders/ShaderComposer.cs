/*
 * Builds the complete GLSL text of one stage for one set of keywords, as Shader.Compile needs it
 * for each variant of a pass. VertexStage and FragmentStage only choose the inputs and code of
 * their stage; Compose joins the parts. Their order is fixed because GLSL reads from top to
 * bottom: version, keyword defines, engine inputs, property declarations, then the shader's shared
 * and stage code. Nothing is kept between calls, so the text depends only on the arguments and the
 * constants here.
 */
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Puts together the complete source of a pass's stages: what the engine provides, then the shader's own code.
/// </summary>
internal static class ShaderComposer
{
    /// <summary>
    /// The fog factor is the share of the surface's own colour: 1 leaves it as it is, 0 gives pure
    /// fog. Mode 1 falls linearly from FogParams.z to FogParams.w: with 10 and 30, a depth of 20
    /// gives (30 - 20) / 20 = 0.5. The 1e-5 avoids a division by zero when both are equal, and
    /// adding 0.5 rounds the mode, which arrives as a float.
    /// </summary>
    private const string CommonInputs = """
        uniform mat4 WorldToView;
        uniform mat4 ViewToClip;
        uniform mat4 WorldToClip;
        uniform vec3 CameraPosition;
        uniform vec2 ViewportSize;
        uniform float SceneTime;
        uniform sampler2D Lightmap;
        uniform vec4 LightmapST;
        uniform vec4 AmbientLight;
        uniform vec4 AmbientProbe[9];
        uniform vec4 FogColor;
        uniform vec4 FogParams;
        vec3 ambientAt(vec3 n) {
            vec3 light = AmbientProbe[0].rgb * 0.282095
                + (AmbientProbe[1].rgb * n.y + AmbientProbe[2].rgb * n.z + AmbientProbe[3].rgb * n.x) * 0.488603
                + (AmbientProbe[4].rgb * n.x * n.y + AmbientProbe[5].rgb * n.y * n.z + AmbientProbe[7].rgb * n.x * n.z) * 1.092548
                + AmbientProbe[6].rgb * (0.315392 * (3.0 * n.z * n.z - 1.0))
                + AmbientProbe[8].rgb * (0.546274 * (n.x * n.x - n.y * n.y));
            return max(light, vec3(0.0));
        }
        float viewDepth(vec3 world) { return abs((WorldToView * vec4(world, 1.0)).z); }
        float fogFactor(float depth) {
            int mode = int(FogParams.x + 0.5);
            if (mode == 1) return clamp((FogParams.w - depth) / max(FogParams.w - FogParams.z, 1e-5), 0.0, 1.0);
            if (mode == 2) return clamp(exp(-FogParams.y * depth), 0.0, 1.0);
            if (mode == 3) return clamp(exp(-(FogParams.y * depth) * (FogParams.y * depth)), 0.0, 1.0);
            return 1.0;
        }
        vec3 fogged(vec3 color, float factor) { return mix(FogColor.rgb, color, factor); }
        """;

    /// <summary>
    /// clipCoverage fades towards the edges of a rectangle given as minimum (x, y) and maximum (z,
    /// w). With edges 0, 0, 100, 100 and a softness of 10, the point (5, 50) gets 0.5 * 1 = 0.5;
    /// outside it is 0. A softness of zero becomes 1e-4, which makes a hard edge.
    /// </summary>
    private const string FragmentInputs = """
        #define VARYING in
        layout(location = 0) out vec4 outColor;
        float clipCoverage(vec2 point, vec4 edges, vec2 softness) {
            vec2 inside = min(point - edges.xy, edges.zw - point);
            vec2 coverage = clamp(inside / max(softness, 1e-4), 0.0, 1.0);
            return coverage.x * coverage.y;
        }
        """;

    /// <summary>
    /// The locations come from the C# constants, so shader text and vertex layout change together.
    /// ObjectToWorld is a mat4 attribute and takes four locations in a row. Bone indices and
    /// weights are other names for inUv2 and inUv3, so a skinned mesh cannot use those channels for
    /// coordinates.
    /// </summary>
    private static readonly string VertexInputs = $$"""
        #define VARYING out
        #define VERTEX_STAGE
        layout(location = {{(int)VertexChannel.Position}}) in vec3 inPosition;
        layout(location = {{(int)VertexChannel.Normal}}) in vec3 inNormal;
        layout(location = {{(int)VertexChannel.Tangent}}) in vec4 inTangent;
        layout(location = {{(int)VertexChannel.Color}}) in vec4 inMeshColor;
        layout(location = {{(int)VertexChannel.Uv0}}) in vec4 inUv0;
        layout(location = {{(int)VertexChannel.Uv1}}) in vec4 inUv1;
        layout(location = {{(int)VertexChannel.Uv2}}) in vec4 inUv2;
        layout(location = {{(int)VertexChannel.Uv3}}) in vec4 inUv3;
        layout(location = {{GpuInstance.MatrixLocation}}) in mat4 ObjectToWorld;
        layout(location = {{GpuInstance.TintLocation}}) in vec4 inTint;
        #define inColor (inMeshColor * inTint)
        #define inBoneIndices inUv2
        #define inBoneWeights inUv3
        vec3 objectToWorld(vec3 position) { return (ObjectToWorld * vec4(position, 1.0)).xyz; }
        vec4 objectToClip(vec3 position) { return WorldToClip * vec4(objectToWorld(position), 1.0); }
        vec2 tiled(vec2 uv, vec4 tiling) { return uv * tiling.xy + tiling.zw; }
        vec2 lightmapUv() { return tiled(inUv1.xy, LightmapST); }
        """;

    /// <summary>
    /// Both stages of a program must get the same keywords, or varyings declared under a keyword
    /// would not match.
    /// </summary>
    public static string VertexStage(ShaderDefinition shader, ShaderPass pass, ulong keywords) =>
        Compose(shader, keywords, VertexInputs, pass.VertexCode, isVertexStage: true);

    public static string FragmentStage(ShaderDefinition shader, ShaderPass pass, ulong keywords) =>
        Compose(shader, keywords, FragmentInputs, pass.FragmentCode, isVertexStage: false);

    private static string Compose(
        ShaderDefinition shader, ulong keywords, string stageInputs, string stageCode, bool isVertexStage)
    {
        // Blocks of storage are part of the version that the device asks for; the extension lets a shader declare them.
        var source = new StringBuilder("#version 330 core\n#extension GL_ARB_shader_storage_buffer_object : enable\n");
        // Bit n stands for the nth declared keyword: 0b101 defines the first and the third. The
        // defines precede all other code so that each #if can see them.
        foreach (var keyword in shader.Keywords.Where((_, bit) => (keywords >> bit & 1) != 0))
            source.Append("#define ").AppendLine(keyword);

        // VARYING has to be defined before the shared code, where one declaration can then serve
        // as output of the vertex stage and input of the fragment stage.
        source.AppendLine(CommonInputs).AppendLine(stageInputs);
        foreach (var property in shader.Properties)
        {
            // The position in InstancedIds is also the number of the attribute; -1 means an
            // ordinary uniform.
            var instance = shader.InstancedIds.IndexOf(property.Id);
            if (instance < 0)
                source.Append("uniform ").Append(TypeOf(property.Kind)).Append(' ').Append(property.Name).AppendLine(";");
            else if (isVertexStage)
                DeclareInstanced(source, property, instance);
        }

        // Each code block brings its own #line mark from ShaderParser, so the length of the text
        // above does not shift the reported lines.
        return source.Append(shader.SharedCode).Append(stageCode).ToString();
    }

    // Instanced values reach the vertex stage only; the fragment stage gets them through a varying of the shader's own.
    private static void DeclareInstanced(StringBuilder source, ShaderProperty property, int instance)
    {
        // Every instanced value takes a whole vec4 location, whatever its kind. A Float named
        // _Fade in slot 1 becomes the attribute inInstanced1 and the define "_Fade
        // inInstanced1.x", so shader code uses the name as it would a uniform.
        var attribute = $"inInstanced{instance}";
        source.Append("layout(location = ").Append(GpuInstance.ValuesLocation + instance).Append(") in vec4 ")
            .Append(attribute).AppendLine(";")
            .Append("#define ").Append(property.Name).Append(' ').Append(attribute)
            .AppendLine(property.Kind == ShaderPropertyKind.Float ? ".x" : "");
    }

    /// <summary>
    /// Vector and Color are both vec4.
    /// </summary>
    private static string TypeOf(ShaderPropertyKind kind) => kind switch
    {
        ShaderPropertyKind.Float => "float",
        ShaderPropertyKind.Texture => "sampler2D",
        _ => "vec4",
    };
}
