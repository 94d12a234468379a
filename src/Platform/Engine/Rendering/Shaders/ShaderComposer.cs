using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Puts together the complete source of a pass's stages: what the engine provides, then the shader's own code.
/// </summary>
internal static class ShaderComposer
{
    private const string CommonInputs = """
        uniform mat4 WorldToView;
        uniform mat4 ViewToClip;
        uniform mat4 WorldToClip;
        uniform vec3 CameraPosition;
        uniform vec2 ViewportSize;
        uniform float SceneTime;
        uniform sampler2D Lightmap;
        uniform vec4 LightmapST;
        """;

    private const string FragmentInputs = """
        #define VARYING in
        out vec4 outColor;
        float clipCoverage(vec2 point, vec4 edges, vec2 softness) {
            vec2 inside = min(point - edges.xy, edges.zw - point);
            vec2 coverage = clamp(inside / max(softness, 1e-4), 0.0, 1.0);
            return coverage.x * coverage.y;
        }
        """;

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

    public static string VertexStage(ShaderDefinition shader, ShaderPass pass, ulong keywords) =>
        Compose(shader, keywords, VertexInputs, pass.VertexCode, isVertexStage: true);

    public static string FragmentStage(ShaderDefinition shader, ShaderPass pass, ulong keywords) =>
        Compose(shader, keywords, FragmentInputs, pass.FragmentCode, isVertexStage: false);

    private static string Compose(
        ShaderDefinition shader, ulong keywords, string stageInputs, string stageCode, bool isVertexStage)
    {
        var source = new StringBuilder("#version 330 core\n");
        foreach (var keyword in shader.Keywords.Where((_, bit) => (keywords >> bit & 1) != 0))
            source.Append("#define ").AppendLine(keyword);

        source.AppendLine(CommonInputs).AppendLine(stageInputs);
        foreach (var property in shader.Properties)
        {
            var instance = shader.InstancedIds.IndexOf(property.Id);
            if (instance < 0)
                source.Append("uniform ").Append(TypeOf(property.Kind)).Append(' ').Append(property.Name).AppendLine(";");
            else if (isVertexStage)
                DeclareInstanced(source, property, instance);
        }

        return source.Append(shader.SharedCode).Append(stageCode).ToString();
    }

    // Instanced values reach the vertex stage only; the fragment stage gets them through a varying of the shader's own.
    private static void DeclareInstanced(StringBuilder source, ShaderProperty property, int instance)
    {
        var attribute = $"inInstanced{instance}";
        source.Append("layout(location = ").Append(GpuInstance.ValuesLocation + instance).Append(") in vec4 ")
            .Append(attribute).AppendLine(";")
            .Append("#define ").Append(property.Name).Append(' ').Append(attribute)
            .AppendLine(property.Kind == ShaderPropertyKind.Float ? ".x" : "");
    }

    private static string TypeOf(ShaderPropertyKind kind) => kind switch
    {
        ShaderPropertyKind.Float => "float",
        ShaderPropertyKind.Texture => "sampler2D",
        _ => "vec4",
    };
}
