using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Poses a mesh on the CPU: blend shapes first, then each vertex by the weighted sum of its bones' matrices, each the
/// bone's transform times its bind pose. What it reads of the source is kept until the source changes.
/// </summary>
internal sealed class Skinning
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector4[] _indices = [];
    private Vector4[] _weights = [];
    private readonly List<Matrix> _bindPoses = [];
    private int _revision;
    private Vector3[] _shapeScratch = [];
    private Vector3[] _posedPositions = [];
    private Vector3[] _posedNormals = [];
    private Matrix[] _boneMatrices = [];
    private Vector3[] _shaped = [];

    /// <summary>The mesh whose channels are kept, until it changes; set to null to read them again.</summary>
    public Mesh? Source { get; set; }

    public void Pose(Mesh source, Mesh target, Transform?[] bones, List<float> shapeWeights, int bonesPerVertex)
    {
        if (!ReferenceEquals(Source, source) || _revision != source.Geometry.Revision)
            Read(source);

        source.GetBindPoses(_bindPoses);
        ApplyBlendShapes(source, shapeWeights);
        FindBoneMatrices(bones);
        for (var vertex = 0; vertex < _positions.Length; vertex++)
        {
            var matrix = BlendedMatrix(vertex, bonesPerVertex);
            _posedPositions[vertex] = matrix.TransformPoint(_shaped[vertex]);
            if (_normals.Length > 0)
                _posedNormals[vertex] = matrix.TransformVector(_normals[vertex]).Normalized;
        }

        target.SetPositions(_posedPositions);
        if (_normals.Length > 0)
            target.SetNormals(_posedNormals);
        target.RecalculateBounds();
    }

    private void Read(Mesh source)
    {
        (_positions, _normals) = (source.Positions, source.Normals);
        (_indices, _weights) = (source.BoneIndices, source.BoneWeights);
        _posedPositions = new Vector3[_positions.Length];
        _posedNormals = new Vector3[_normals.Length];
        _shaped = new Vector3[_positions.Length];
        _shapeScratch = new Vector3[_positions.Length];
        (Source, _revision) = (source, source.Geometry.Revision);
    }

    private void ApplyBlendShapes(Mesh source, List<float> shapeWeights)
    {
        _positions.CopyTo(_shaped, 0);
        for (var shape = 0; shape < shapeWeights.Count && shape < source.BlendShapeCount; shape++)
        {
            if (shapeWeights[shape] != 0)
                AddShape(source, shape, shapeWeights[shape]);
        }
    }

    /// <summary>
    /// Adds a shape's offsets at a weight: below its first frame, that frame scaled; between two frames, the two mixed;
    /// beyond the last, the last scaled on from the one before.
    /// </summary>
    private void AddShape(Mesh source, int shape, float weight)
    {
        var frames = source.GetBlendShapeFrameCount(shape);
        var next = 0;
        while (next < frames - 1 && source.GetBlendShapeFrameWeight(shape, next) < weight)
            next++;

        var nextWeight = source.GetBlendShapeFrameWeight(shape, next);
        var (previous, previousWeight) = next == 0 ? (-1, 0f) : (next - 1, source.GetBlendShapeFrameWeight(shape, next - 1));
        var share = nextWeight == previousWeight ? 1 : (weight - previousWeight) / (nextWeight - previousWeight);
        AddFrame(source, shape, next, share);
        if (previous >= 0)
            AddFrame(source, shape, previous, 1 - share);
    }

    private void AddFrame(Mesh source, int shape, int frame, float share)
    {
        source.GetBlendShapeFrameVertices(shape, frame, _shapeScratch, null, null);
        for (var vertex = 0; vertex < _shaped.Length; vertex++)
            _shaped[vertex] += _shapeScratch[vertex] * share;
    }

    private void FindBoneMatrices(Transform?[] bones)
    {
        if (_boneMatrices.Length != bones.Length)
            _boneMatrices = new Matrix[bones.Length];
        for (var bone = 0; bone < bones.Length; bone++)
        {
            var bindPose = bone < _bindPoses.Count ? _bindPoses[bone] : Matrix.Identity;
            _boneMatrices[bone] = bones[bone].IsAlive() ? bones[bone]!.LocalToWorld * bindPose : Matrix.Identity;
        }
    }

    /// <summary>The vertex's heaviest bones, their weights scaled to add up to 1; bone indices out of range count for none.</summary>
    private Matrix BlendedMatrix(int vertex, int bonesPerVertex)
    {
        var (indices, weights) = (_indices[vertex], _weights[vertex]);
        var (sum, total) = (Matrix.Zero, 0f);
        for (var slot = 0; slot < bonesPerVertex; slot++)
        {
            var (bone, weight) = ((int)indices[slot], weights[slot]);
            if (weight <= 0 || (uint)bone >= (uint)_boneMatrices.Length)
                continue;
            sum = Add(sum, _boneMatrices[bone], weight);
            total += weight;
        }

        return total > 0 ? Scale(sum, 1 / total) : Matrix.Identity;
    }

    private static Matrix Add(Matrix sum, Matrix matrix, float weight) =>
        Unsafe.BitCast<Matrix4x4, Matrix>(sum.AsSimd + (matrix.AsSimd * weight));

    private static Matrix Scale(Matrix matrix, float factor) => Unsafe.BitCast<Matrix4x4, Matrix>(matrix.AsSimd * factor);
}
