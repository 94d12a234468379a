using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>Sets the context's fixed-function state from a pass's.</summary>
internal static class GlState
{
    /// <summary>
    /// A test against a depth buffer that holds only the far value lets every pixel through; a pass that writes no depth
    /// then tests nothing.
    /// </summary>
    public static RenderState WithoutUselessDepthTest(in RenderState state, bool isDepthFar) =>
        isDepthFar && !state.WritesDepth && state.DepthTest == PixelTest.LessOrEqual
            ? state with { DepthTest = PixelTest.Always }
            : state;

    /// <summary>Whether a pass reads or writes the depth or the stencil buffer.</summary>
    public static bool UsesDepthOrStencil(in RenderState state) => UsesDepth(state) || !state.Stencil.IsOff;

    public static void Apply(GL gl, in RenderState state)
    {
        var blend = state.Blend;
        Switch(gl, EnableCap.Blend, blend != BlendState.Off);
        gl.BlendFuncSeparate(ToGl(blend.Source), ToGl(blend.Target), ToGl(blend.SourceAlpha), ToGl(blend.TargetAlpha));

        // A test that always passes and writes nothing costs a read of the depth buffer for every pixel, and decides nothing.
        Switch(gl, EnableCap.DepthTest, UsesDepth(state));
        gl.DepthFunc(ToGl(state.DepthTest));
        gl.DepthMask(state.WritesDepth);
        Switch(gl, EnableCap.DepthClamp, state.ClampsDepth);

        Switch(gl, EnableCap.CullFace, state.Cull != CulledSide.None);
        gl.CullFace(state.Cull == CulledSide.Front ? TriangleFace.Front : TriangleFace.Back);

        var stencil = state.Stencil;
        Switch(gl, EnableCap.StencilTest, !stencil.IsOff);
        gl.StencilFunc(ToGl(stencil.Test), stencil.Reference, stencil.ReadMask);
        gl.StencilOp(ToGl(stencil.FailAction), ToGl(stencil.DepthFailAction), ToGl(stencil.Action));
        gl.StencilMask(stencil.IsOff ? byte.MaxValue : stencil.WriteMask);

        var written = state.WrittenChannels;
        gl.ColorMask(
            (written & ColorChannels.Red) != 0, (written & ColorChannels.Green) != 0,
            (written & ColorChannels.Blue) != 0, (written & ColorChannels.Alpha) != 0);
    }

    private static bool UsesDepth(in RenderState state) => state.DepthTest != PixelTest.Always || state.WritesDepth;

    private static void Switch(GL gl, EnableCap capability, bool on)
    {
        if (on)
            gl.Enable(capability);
        else
            gl.Disable(capability);
    }

    private static GLEnum ToGl(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => GLEnum.Zero,
        BlendFactor.SourceColor => GLEnum.SrcColor,
        BlendFactor.InverseSourceColor => GLEnum.OneMinusSrcColor,
        BlendFactor.SourceAlpha => GLEnum.SrcAlpha,
        BlendFactor.InverseSourceAlpha => GLEnum.OneMinusSrcAlpha,
        BlendFactor.TargetColor => GLEnum.DstColor,
        BlendFactor.InverseTargetColor => GLEnum.OneMinusDstColor,
        BlendFactor.TargetAlpha => GLEnum.DstAlpha,
        BlendFactor.InverseTargetAlpha => GLEnum.OneMinusDstAlpha,
        _ => GLEnum.One,
    };

    private static GLEnum ToGl(PixelTest test) => test switch
    {
        PixelTest.Never => GLEnum.Never,
        PixelTest.Less => GLEnum.Less,
        PixelTest.LessOrEqual => GLEnum.Lequal,
        PixelTest.Equal => GLEnum.Equal,
        PixelTest.NotEqual => GLEnum.Notequal,
        PixelTest.GreaterOrEqual => GLEnum.Gequal,
        PixelTest.Greater => GLEnum.Greater,
        _ => GLEnum.Always,
    };

    private static GLEnum ToGl(StencilAction action) => action switch
    {
        StencilAction.Zero => GLEnum.Zero,
        StencilAction.Replace => GLEnum.Replace,
        StencilAction.Increment => GLEnum.Incr,
        StencilAction.Decrement => GLEnum.Decr,
        StencilAction.Invert => GLEnum.Invert,
        StencilAction.IncrementWrap => GLEnum.IncrWrap,
        StencilAction.DecrementWrap => GLEnum.DecrWrap,
        _ => GLEnum.Keep,
    };
}
