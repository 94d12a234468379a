using Engine;
using Kestrane;

/// <summary>
/// Releases its object through the resource facade after some real time, or sooner if the scripts clear them all.
/// </summary>
public class AutoDestroy : Behaviour
{
    public float lifeTime = 1;

    private float _elapseTime;

    private void Awake() => ResourceFacade.AddAutoUnloadObject(SceneObject);

    private void Start() => _elapseTime = FrameClock.RealTime;

    private void Update()
    {
        if (FrameClock.RealTime - _elapseTime < lifeTime)
            return;

        ResourceFacade.RemoveAutoUnloadObject(SceneObject);
        ResourceFacade.instance.Unload(SceneObject);
    }
}
