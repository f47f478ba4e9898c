namespace Dropfall.Engine;

public enum SettingKind { Int, Float, String }

/// <summary>One stored value; it keeps the type it was written with.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, v);

    public bool SameAs(SettingValue o) => Kind == o.Kind && Kind switch
    {
        SettingKind.Int => Int == o.Int,
        // Bitwise, so NaN equals NaN and 0 differs from -0.
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };
}
