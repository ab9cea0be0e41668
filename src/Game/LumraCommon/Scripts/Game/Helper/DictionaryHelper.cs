/// <summary>Numeric entries with a lower bound on the result.</summary>
public static class DictionaryHelper
{
    public static void SetInt<T>(Dictionary<T, int> dictionary, T key, int value, int min) where T : notnull =>
        dictionary[key] = Math.Max(value, min);

    /// <summary>
    /// Math.Max passes NaN through, so a NaN value is stored in spite of the bound.
    /// </summary>
    public static void SetFloat<T>(Dictionary<T, float> dictionary, T key, float value, float min) where T : notnull =>
        dictionary[key] = Math.Max(value, min);

    public static void AddInt<T>(Dictionary<T, int> dictionary, T key, int value, int min) where T : notnull
    {
        // A missing key leaves current at 0, so the first add creates the entry: adding -3 with
        // min 0 stores 0.
        dictionary.TryGetValue(key, out var current);
        // The sum wraps on overflow instead of throwing, and the bound is applied to the wrapped
        // sum.
        SetInt(dictionary, key, unchecked(current + value), min);
    }

    public static void AddFloat<T>(Dictionary<T, float> dictionary, T key, float value, float min) where T : notnull
    {
        dictionary.TryGetValue(key, out var current);
        SetFloat(dictionary, key, current + value, min);
    }
}
