using Engine;

/// <summary>Clones a template under its object before the first frame, and owns the clone.</summary>
public class RuntimeObjectCreator : Behaviour
{
    public SceneObject? template;

    private SceneObject? _runtimeInst;

    private void Start()
    {
        if (!template.IsAlive())
            return;

        _runtimeInst = Clone(template);
        _runtimeInst.SetActive(true);
        _runtimeInst.Transform.SetParent(Transform, keepWorldPose: false);
    }

    private void OnDestroy()
    {
        Destroy(_runtimeInst);
        _runtimeInst = null;
    }
}
