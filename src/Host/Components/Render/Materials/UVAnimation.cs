using Engine;
using Engine.Rendering;

/// <summary>Scrolls its renderer's main texture at a steady rate, through "_MainTex_ST" in its override block.</summary>
public class UVAnimation : Behaviour
{
    private static OverrideBlock? mpb;
    private static int nameId = -1;

    /// <summary>Texture widths a second.</summary>
    public float x1speed;
    public float y1speed;
    public float tilingX = 1;
    public float tilingY = 1;

    private Vector4 v1;
    private Renderer? _renderer;

    static UVAnimation() => ProcessState.Register(() => (mpb, nameId) = (null, -1));

    private void Start()
    {
        v1 = new Vector4(tilingX, tilingY, 0, 0);
        _renderer = Get<Renderer>();
        if (mpb is not null)
            return;

        nameId = Shader.PropertyId("_MainTex_ST");
        mpb = new OverrideBlock();
    }

    private void Update()
    {
        var step = MaterialFrameStep.Seconds;

        // The offset keeps its sign and stays within one texture, so that it never loses precision.
        v1.Z = Wrapped(v1.Z + (x1speed * step));
        v1.W = Wrapped(v1.W + (y1speed * step));
        _renderer!.GetOverrides(mpb!);
        mpb!.SetVector(nameId, v1);
        _renderer.SetOverrides(mpb);
    }

    private static float Wrapped(float offset) => offset - MathF.Truncate(offset);
}
