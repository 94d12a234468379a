using Engine;

/// <summary>A view skin that also holds named numbers, switches, texts and colours.</summary>
public class AdvancedScriptViewSkin : ScriptViewSkin
{
    // The quiet NaN without a sign. float.NaN has its sign bit set, and scripts may compare the bits.
    private static readonly float MissingFloat = BitConverter.Int32BitsToSingle(0x7FC00000);

    public List<SkinSingleIntProperty>? singleIntPropList;
    public List<SkinSingleFloatProperty>? singleFloatPropList;
    public List<SkinSingleBoolProperty>? singleBoolPropList;
    public List<SkinSingleStringProperty>? singleStringPropList;
    public List<SkinSingleColorProperty>? singleColorPropList;

    public int GetSingleIntProperty(string? propName) => Find(singleIntPropList, propName)?.propVal ?? -1;

    public float GetSingleFloatProperty(string? propName) => Find(singleFloatPropList, propName)?.propVal ?? MissingFloat;

    public bool GetSingleBoolProperty(string? propName) => Find(singleBoolPropList, propName)?.propVal ?? false;

    public string? GetSingleStringProperty(string? propName) => Find(singleStringPropList, propName)?.propVal;

    public Color GetSingleColorProperty(string? propName) => Find(singleColorPropList, propName)?.propVal ?? Color.Black;

    public class SkinSingleIntProperty : SkinProperty<int>;

    public class SkinSingleFloatProperty : SkinProperty<float>;

    public class SkinSingleBoolProperty : SkinProperty<bool>;

    public class SkinSingleStringProperty : SkinProperty<string>;

    public class SkinSingleColorProperty : SkinProperty<Color>;
}
