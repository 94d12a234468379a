using Engine;

namespace AllianceRealm.Runtime;

public enum EMapEventType
{
    None = 0,
    Monster = 1,
    Box = 2,
    Born = 3,
}

/// <summary>Marks an event of the alliance realm's map; the editor tools read its switches.</summary>
public class AllianceRealmMapObject : Behaviour
{
    public EMapEventType EventType = EMapEventType.Monster;
    public bool ShowGrid = true;
    public bool AutoAdsorb = true;
}
