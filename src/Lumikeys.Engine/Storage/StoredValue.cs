namespace Lumikeys.Engine.Storage;

/// <summary>One value with its kind. Floats are kept as their bits so every float, NaN included, comes back unchanged.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Number, string? Text)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(StoredKind.String, 0, value);

    public float AsFloat => BitConverter.Int32BitsToSingle(Number);
}
