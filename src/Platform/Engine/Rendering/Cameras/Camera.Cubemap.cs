namespace Engine.Rendering;

// Drawing the surroundings into the six faces of a cube, and what a physical camera's gate leaves of its view.
public sealed partial class Camera
{
    private const int AllFaces = 0b111111;

    /// <summary>
    /// Draws what surrounds the camera's position into the faces of the cube, each a quarter turn wide, with the camera's
    /// layers, clipping and background. The faces are read back into memory, so this waits for the GPU.
    /// </summary>
    public bool RenderToCubemap(CubeTexture cubemap) => RenderToCubemap(cubemap, AllFaces);

    /// <param name="faceMask">Bit n set draws <see cref="CubeFace"/> n; the other faces stay as they were.</param>
    public bool RenderToCubemap(CubeTexture cubemap, int faceMask)
    {
        ArgumentNullException.ThrowIfNull(cubemap);
        ThrowIfNotAlive();
        DrawFaces(RenderTexture.Borrow(cubemap.Width, cubemap.Width, hasDepth: true), faceMask,
            (picture, face) => cubemap.SetPixels(Array.ConvertAll(picture.GetPixels(), static color => (ByteColor)color), face));
        return true;
    }

    /// <summary>
    /// As the other, into the faces of a render texture of cube dimension on the GPU, as cube samplers look them up: each face
    /// is drawn and then turned into the cube's own rows, with nothing read back.
    /// </summary>
    /// <exception cref="ArgumentException">The texture is not a cube.</exception>
    public bool RenderToCubemap(RenderTexture cubemap) => RenderToCubemap(cubemap, AllFaces);

    /// <param name="faceMask">Bit n set draws <see cref="CubeFace"/> n; the other faces stay as they were.</param>
    public bool RenderToCubemap(RenderTexture cubemap, int faceMask)
    {
        ArgumentNullException.ThrowIfNull(cubemap);
        ThrowIfNotAlive();
        cubemap.ThrowIfNotAlive();
        if (!cubemap.IsCube)
            throw new ArgumentException($"The render texture '{cubemap.Name}' is of the dimension {cubemap.Dimension}, not a cube.", nameof(cubemap));

        // A cube's rows run downwards in the picture of each face.
        DrawFaces(RenderTexture.Borrow(cubemap.Width, cubemap.Width, hasDepth: true, cubemap.Format), faceMask,
            (picture, face) => DrawNow.Stretch(picture, new Rect(0, 1, 1, -1), cubemap, null, -1, (int)face));
        return true;
    }

    // Draws each face that the mask names into the borrowed picture, from the camera's place with a square view of 90 degrees,
    // and hands it on; the camera's target, viewport and matrices are as they were afterwards, and the picture is returned.
    private void DrawFaces(RenderTexture picture, int faceMask, Action<RenderTexture, CubeFace> takeFace)
    {
        var kept = (TargetTexture, ViewportRect, _customWorldToView, _customProjection);
        try
        {
            (TargetTexture, ViewportRect) = (picture, new Rect(0, 0, 1, 1));
            _customProjection = Matrix.Perspective(90, 1, NearClip, FarClip);
            for (var face = 0; face < 6; face++)
            {
                if ((faceMask & (1 << face)) == 0)
                    continue;

                var (forward, up) = AxesOf((CubeFace)face);
                _customWorldToView = Matrix.FromRotation(Quaternion.LookAlong(forward, up).Inverse) * Matrix.FromPosition(-Transform.Position);
                CameraStack.Render(this);
                takeFace(picture, (CubeFace)face);
            }
        }
        finally
        {
            (TargetTexture, ViewportRect, _customWorldToView, _customProjection) = kept;
            RenderTexture.Return(picture);
        }
    }

    /// <summary>The vertical field of view, in degrees, that the camera's projection shows: after the gate fit of a physical one.</summary>
    public float GetGateFittedFieldOfView() => 2 * MathF.Atan(1 / Projection.M11) * Maths.RadiansToDegrees;

    /// <summary>The lens shift in fractions of the picture that the gate fit leaves, rather than of the sensor.</summary>
    public Vector2 GetGateFittedLensShift()
    {
        var projection = Projection;
        return new Vector2(-projection.M02 / 2, -projection.M12 / 2);
    }

    // Which way each face looks from the centre, and which way is up in its picture, as cube maps are sampled.
    internal static (Vector3 Forward, Vector3 Up) AxesOf(CubeFace face) => face switch
    {
        CubeFace.PositiveX => (Vector3.Right, Vector3.Up),
        CubeFace.NegativeX => (-Vector3.Right, Vector3.Up),
        CubeFace.PositiveY => (Vector3.Up, -Vector3.Forward),
        CubeFace.NegativeY => (-Vector3.Up, Vector3.Forward),
        CubeFace.PositiveZ => (Vector3.Forward, Vector3.Up),
        _ => (-Vector3.Forward, Vector3.Up),
    };
}
