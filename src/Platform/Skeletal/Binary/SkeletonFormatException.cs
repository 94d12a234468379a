namespace Skeletal;

/// <summary>Skeleton bytes that are damaged or not a skeleton: a count or length that the bytes left cannot hold.</summary>
public sealed class SkeletonFormatException : Exception
{
    public SkeletonFormatException()
    {
    }

    public SkeletonFormatException(string message)
        : base(message)
    {
    }

    public SkeletonFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
