/// <summary>A count shared through a recursion.</summary>
public class Counter
{
    public int count;
}
