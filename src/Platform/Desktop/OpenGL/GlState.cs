/*
 * Turns a RenderState into calls on the GL context. Apply sends depth, culling and stencil
 * settings on each call, including those of tests that are off, because it keeps no record of what
 * the context already holds. Colour blending takes one of two paths: a single blend for all
 * targets, or a block with an entry for each target. The class has no fields, so the context is
 * the only thing it changes. WithoutUselessDepthTest and UsesDepthOrStencil only inspect a state
 * and make no GL calls.
 */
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

    /// <param name="blendsTargetsApart">Whether the context blends each colour target its own way; else all blend as the first.</param>
    public static void Apply(GL gl, in RenderState state, bool blendsTargetsApart = false)
    {
        // A block of target blends replaces Blend altogether; WrittenChannels still counts on both
        // paths.
        if (state.TargetBlends is { } targets)
        {
            ApplyTargetBlends(gl, targets, state.WrittenChannels, blendsTargetsApart);
        }
        else
        {
            var blend = state.Blend;
            // The calls here name no target, so GL applies them to all draw buffers, which also
            // overwrites what ApplyTargetBlends set for single ones.
            Switch(gl, EnableCap.Blend, blend != BlendState.Off);
            gl.BlendFuncSeparate(ToGl(blend.Source), ToGl(blend.Target), ToGl(blend.SourceAlpha), ToGl(blend.TargetAlpha));
            gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
            // Only a block of target blends can ask for this, so it is turned off here in case the
            // last state left it on.
            gl.Disable(EnableCap.SampleAlphaToCoverage);
            var written = state.WrittenChannels;
            gl.ColorMask(
                (written & ColorChannels.Red) != 0, (written & ColorChannels.Green) != 0,
                (written & ColorChannels.Blue) != 0, (written & ColorChannels.Alpha) != 0);
        }

        // A test that always passes and writes nothing costs a read of the depth buffer for every pixel, and decides nothing.
        Switch(gl, EnableCap.DepthTest, UsesDepth(state));
        gl.DepthFunc(ToGl(state.DepthTest));
        // GL applies this mask to depth clears too: after a pass that writes no depth, a clear has
        // no effect on depth until the mask is on again.
        gl.DepthMask(state.WritesDepth);
        Switch(gl, EnableCap.DepthClamp, state.ClampsDepth);

        Switch(gl, EnableCap.CullFace, state.Cull != CulledSide.None);
        // With CulledSide.None the face becomes Back, which has no effect while culling is
        // disabled.
        gl.CullFace(state.Cull == CulledSide.Front ? TriangleFace.Front : TriangleFace.Back);

        var stencil = state.Stencil;
        Switch(gl, EnableCap.StencilTest, !stencil.IsOff);
        gl.StencilFunc(ToGl(stencil.Test), stencil.Reference, stencil.ReadMask);
        gl.StencilOp(ToGl(stencil.FailAction), ToGl(stencil.DepthFailAction), ToGl(stencil.Action));
        // The mask limits stencil clears as well as draws. With the stencil off it opens to all 8
        // bits, so a narrow mask from an earlier pass does not hold back a later clear.
        gl.StencilMask(stencil.IsOff ? byte.MaxValue : stencil.WriteMask);
    }

    // Every call names its target, so that what one state sets for a target never lingers into the next state.
    private static void ApplyTargetBlends(GL gl, in BlendStateBlock targets, ColorChannels written, bool blendsTargetsApart)
    {
        Switch(gl, EnableCap.SampleAlphaToCoverage, targets.AlphaToMask);
        // Without separate blending, the first target's entry is set once for all of them; the
        // loop below then sets only the channel masks, which stay separate for each target.
        if (!blendsTargetsApart)
        {
            var first = targets.Of(0);
            Switch(gl, EnableCap.Blend, !first.IsOff);
            gl.BlendFuncSeparate(
                ToGl(first.SourceColor), ToGl(first.TargetColor), ToGl(first.SourceAlpha),
                ToGl(first.TargetAlpha));
            gl.BlendEquationSeparate(ToGl(first.ColorOperation), ToGl(first.AlphaOperation));
        }

        // All eight slots are set, however many targets are attached.
        for (var i = 0u; i < 8; i++)
        {
            var target = targets.Of((int)i);
            // A channel is written only if both the target and the pass allow it: a target of Red
            // and Alpha in a pass of Red and Green writes Red alone.
            var channels = target.WriteMask & written;
            gl.ColorMask(
                i, (channels & ColorChannels.Red) != 0, (channels & ColorChannels.Green) != 0,
                (channels & ColorChannels.Blue) != 0, (channels & ColorChannels.Alpha) != 0);
            if (!blendsTargetsApart)
                continue;

            if (target.IsOff)
                gl.Disable(EnableCap.Blend, i);
            else
                gl.Enable(EnableCap.Blend, i);
            gl.BlendFuncSeparate(
                i, ToGl(target.SourceColor), ToGl(target.TargetColor),
                ToGl(target.SourceAlpha), ToGl(target.TargetAlpha));
            gl.BlendEquationSeparate(i, ToGl(target.ColorOperation), ToGl(target.AlphaOperation));
        }
    }

    /// <summary>
    /// Add takes the default arm. For Min and Max, GL ignores the blend factors.
    /// </summary>
    private static GLEnum ToGl(BlendOperation operation) => operation switch
    {
        BlendOperation.Subtract => GLEnum.FuncSubtract,
        BlendOperation.ReverseSubtract => GLEnum.FuncReverseSubtract,
        BlendOperation.Min => GLEnum.Min,
        BlendOperation.Max => GLEnum.Max,
        _ => GLEnum.FuncAdd,
    };

    /// <summary>
    /// A test of Always still counts as use when depth is written, because GL writes depth only
    /// while the test is enabled. Always without writing gives false, and the test is switched off.
    /// </summary>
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

    /// <summary>
    /// Always, and a value not listed, take the default arm, which lets every pixel through.
    /// </summary>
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

    /// <summary>
    /// A value not listed keeps what the stencil buffer holds. Increment and Decrement stop at the
    /// ends of the range, while the Wrap forms go round.
    /// </summary>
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
