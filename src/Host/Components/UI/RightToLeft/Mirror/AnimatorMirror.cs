using Engine;
using Engine.Animation;
using Kestrane;

/// <summary>Swaps the animation controller of a mirrored tree for its right-to-left version, once that has loaded.</summary>
internal static class AnimatorMirror
{
    // By animator, as several may be waiting for the same controller.
    private static readonly Dictionary<Animator, IAsyncResourceRequest> _animatorRequests = [];

    static AnimatorMirror() => ProcessState.Register(_animatorRequests.Clear);

    public static void ProcessAnimator(Transform root)
    {
        if (!ArabicAnimationNameList.IsNeedCheck(root.Name))
            return;

        var animator = root.Get<Animator>() ?? root.GetInChildren<Animator>();
        if (animator?.Controller.IfAlive()?.Name is not { Length: > 0 } name || !ArabicAnimationNameList.IsNeedRTL(name))
            return;

        _animatorRequests.GetValueOrDefault(animator)?.Dispose();
        var request = ResourceFacade.instance.LoadObjectAsync($"RTL/Animations/{name}RTL", typeof(AnimationController), "");
        _animatorRequests[animator] = request;
        request.callback = loaded => Install(animator, loaded);
    }

    private static void Install(Animator animator, IAsyncResourceRequest request)
    {
        // For an animator that has gone the asset is left unread, so that the request releases it.
        if (animator.IsAlive() && request.asset is { } asset)
            animator.Controller = asset as AnimationController;

        request.Dispose();
        _animatorRequests.Remove(animator);
    }
}
