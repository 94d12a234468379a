/*
 * Feeds one kernel each kind of value it can take and works out on the CPU what it must write. The
 * first dispatch checks uniforms, the matrix, the array and a global texture; the second adds a
 * keyword and takes its group counts from a buffer. The same shader object carries its values from
 * step to step, so the order of the steps matters.
 */
namespace Desktop.Tests;

public class ComputeShaderValueTests : GpuTest
{
    /// <summary>
    /// Each group has 2 × 3 = 6 invocations, and all but the first return at once, so a group
    /// writes its one vector once.
    /// </summary>
    private const string Source = """
        @compute Test/Values
        @kernel Write
        layout(local_size_x = 2, local_size_y = 3) in;
        uniform float Scale;
        uniform vec4 Offset;
        uniform mat4 Turn;
        uniform vec4 Picks[2];
        uniform bool Flip;
        uniform sampler2D Picture;
        layout(std430) buffer Output { vec4 values[]; };
        void main() {
            if (gl_LocalInvocationIndex != 0u) return;
            vec4 value = Turn * (Offset * Scale) + Picks[1];
        #ifdef DOUBLED
            value *= 2.0;
        #endif
            if (Flip) value = -value;
            values[gl_WorkGroupID.x] = value + vec4(texelFetch(Picture, ivec2(0, 0), 0).g);
        }
        """;

    [Fact]
    public void Typed_values_keywords_and_global_textures_reach_the_kernels_and_an_indirect_dispatch_reads_its_group_counts()
    {
        var shader = ComputeShader.FromSource(Source);
        var kernel = shader.FindKernel("Write");
        using var output = new ComputeBuffer(3, 16);
        shader.SetBuffer(kernel, "Output", output);
        shader.SetFloat(Shader.PropertyId("Scale"), 2);
        shader.SetVector(Shader.PropertyId("Offset"), new Vector4(1, 2, 3, 0.5f));
        shader.SetMatrix("Turn", Matrix.FromPosition(new Vector3(10, 0, 0)));
        shader.SetVectorArray("Picks", [default, new Vector4(0, 0, 0, 1)]);
        shader.SetBool("Flip", false);
        var green = new ImageTexture(1, 1);
        green.SetPixel(0, 0, Color.Green);
        Shader.SetGlobalTexture("Greens", green);
        shader.SetTextureFromGlobal(kernel, "Picture", "Greens");

        shader.Dispatch(kernel, 1, 1, 1);
        // Offset × Scale is (2, 4, 6, 1); with w at 1 the matrix adds 10 to x, giving (12, 4, 6,
        // 1). Picks[1] adds 1 to w and the green texel adds 1 to each component.
        Assert.Equal(new Vector4(13, 5, 7, 3), First(output));

        shader.EnableKeyword("DOUBLED");
        shader.SetBool("Flip", true);
        using var groups = new ComputeBuffer(4, sizeof(uint), ComputeBufferType.IndirectArguments);
        groups.SetData(new uint[] { 9, 2, 1, 1 });
        // Byte offset 4 skips the 9, so the counts are 2, 1, 1 and the third vector stays zero.
        // Each written one is (12, 4, 6, 2) doubled, negated and then raised by 1.
        shader.DispatchIndirect(kernel, groups, 4);
        var read = new Vector4[3];
        output.GetData(read);
        Assert.Equal([new(-23, -7, -11, -3), new(-23, -7, -11, -3), default], read);
        Assert.Equal(["DOUBLED"], shader.ShaderKeywords);
        Assert.True(shader.IsKeywordEnabled("DOUBLED") && shader.IsKernelSupported(kernel));

        shader.GetKernelThreadGroupSizes(kernel, out var x, out var y, out var z);
        Assert.Equal((2u, 3u, 1u), (x, y, z));
        shader.DisableKeyword("DOUBLED");
        // The source does not mention this keyword, so the kernel still compiles.
        shader.EnableKeyword("BROKEN");
        Assert.True(shader.IsKernelSupported(kernel));
        // Replaces the whole keyword set. Defining Flip as a keyword clashes with the uniform of
        // that name, so this variant cannot compile.
        shader.ShaderKeywords = ["Flip"];
        Assert.False(shader.IsKernelSupported(kernel));
        Logged.TakeErrorEntries();
    }

    private static Vector4 First(ComputeBuffer buffer)
    {
        var read = new Vector4[1];
        buffer.GetData(read);
        return read[0];
    }
}
