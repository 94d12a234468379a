namespace Engine.Tests;

/// <summary>What this assembly does when it is run: the work that tests hand to a process of its own.</summary>
internal static class Program
{
    public static int Main(string[] args) => Text.FontCheckProcess.Run(args);
}
