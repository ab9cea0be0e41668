/// <summary>Localised texts by key; until a language is installed every key reads as itself.</summary>
public static partial class LanguageUtil
{
    public static string GetText(string key) => key;
}
