/*
 * Supplies the texts of one language and shortens large numbers for display. Each language class
 * shares the dictionary lookup in LanguageSystem and differs only in the column of LanguageConfig
 * it picks, while DefaultLanguageSystem returns the key itself. Number formatting is common to
 * them and depends only on the steps and suffixes passed to the constructor.
 */
using System.Globalization;
using cfg;

namespace Lumra;

/// <summary>Device-language codes, as the platform reports them and the settings record stores them.</summary>
public enum DeviceLanguage
{
    /// <summary>
    /// The numbers are the stored codes, so changing one would change the meaning of settings
    /// already saved.
    /// </summary>
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    /// <summary>
    /// Chinese has three codes, 6, 40 and 41, so code choosing a Chinese text has to consider them
    /// all.
    /// </summary>
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Hindi = 42,
    Unknown = 43,
}

/// <summary>The text source of one language, with its number abbreviation steps.</summary>
public abstract class LanguageSystem
{
    protected readonly Dictionary<string, LanguageConfig> dictionary;
    /// <summary>
    /// Paired by index with texts and expected in ascending order, because GetFormatNum searches
    /// from the end and takes the first step reached.
    /// </summary>
    protected readonly List<int> numbers;
    protected readonly List<string> texts;

    protected LanguageSystem(Dictionary<string, LanguageConfig> dictionary, List<int> numbers, List<string> texts)
    {
        this.dictionary = dictionary;
        this.numbers = numbers;
        this.texts = texts;
    }

    public abstract string GetText(string key);

    /// <summary>Abbreviates a count with the largest step it reaches: one decimal kept, the rest cut.</summary>
    public virtual string GetFormatNum(float num)
    {
        // Entries without a partner in the other list are ignored.
        var n = Math.Min(numbers.Count, texts.Count);
        for (var i = n - 1; i >= 0; i--)
        {
            float t = numbers[i];
            // A step of 0 or less would divide by nothing; data that has one is skipped.
            if (t <= 0f || MathF.Abs(num) < t)
                continue;
            // With a step of 1,000, 1999 becomes 1.999, then 19.99, is floored to 19 and gives
            // 1.9. A whole result such as 2 is written without a decimal.
            var v = MathF.Floor(num / t * 10f) / 10f;
            return v.ToString(CultureInfo.InvariantCulture) + texts[i];
        }
        // Reached when the number is below every usable step: 0.5 with a lowest step of 1 gives
        // "0".
        return MathF.Floor(num).ToString("0", CultureInfo.InvariantCulture);
    }

    public abstract void OnRelease();

    /// <summary>
    /// A key that is not in the dictionary is returned unchanged, so a missing text shows up as its
    /// key. A null key throws.
    /// </summary>
    protected string Lookup(string key, Func<LanguageConfig, string> pick)
        => dictionary.TryGetValue(key, out var row) ? pick(row) : key;
}

/// <summary>In force before a language is set: every key shows itself.</summary>
public sealed class DefaultLanguageSystem : LanguageSystem
{
    /// <summary>
    /// The step of 1 with an empty suffix keeps one decimal for small numbers: 12.5 stays "12.5",
    /// and 1234 becomes "1.2K".
    /// </summary>
    public DefaultLanguageSystem()
        : base(new Dictionary<string, LanguageConfig>(), new List<int> { 1, 1_000, 1_000_000, 1_000_000_000 }, new List<string> { "", "K", "M", "B" })
    {
    }

    public override string GetText(string key) => key;

    public override void OnRelease()
    {
    }
}

public sealed class LanguageSystemZHCN : LanguageSystem
{
    public LanguageSystemZHCN(Dictionary<string, LanguageConfig> dictionary, List<int> numbers, List<string> texts) : base(dictionary, numbers, texts)
    {
    }

    public override string GetText(string key) => Lookup(key, r => r.ZHCN);

    public override void OnRelease()
    {
    }
}

public sealed class LanguageSystemZHHK : LanguageSystem
{
    public LanguageSystemZHHK(Dictionary<string, LanguageConfig> dictionary, List<int> numbers, List<string> texts) : base(dictionary, numbers, texts)
    {
    }

    public override string GetText(string key) => Lookup(key, r => r.ZHHK);

    public override void OnRelease()
    {
    }
}

public sealed class LanguageSystemEN : LanguageSystem
{
    public LanguageSystemEN(Dictionary<string, LanguageConfig> dictionary, List<int> numbers, List<string> texts) : base(dictionary, numbers, texts)
    {
    }

    public override string GetText(string key) => Lookup(key, r => r.EN);

    public override void OnRelease()
    {
    }
}
