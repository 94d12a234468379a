using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A destroyed engine object is not null, so <c>?.</c>, <c>??</c> and <c>is null</c> cannot tell. These can.</summary>
public static class AliveTest
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { Life: Life.Alive or Life.Dying };

    /// <summary>The object while it is alive and null afterwards, for use before <c>?.</c> and <c>??</c>.</summary>
    public static T? IfAlive<T>(this T? target) where T : EngineObject => target.IsAlive() ? target : null;
}
