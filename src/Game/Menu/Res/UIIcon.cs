using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A picture by address: the image when the address has one in the content, otherwise a drawn stand-in
/// (a tinted hexagon with a short label), so items without art still read apart.
/// </summary>
public class UIIcon : Behaviour
{
    public MeshImage? image;
    public UIHexagon? shape;
    public Text? letter;

    public string Path { get; private set; } = string.Empty;

    public void Show(string? path, Color tint, string label)
    {
        Path = path ?? string.Empty;
        var hasArt = image != null && !string.IsNullOrEmpty(path) && Assets.Catalog.Contains(path);
        if (image != null)
        {
            image.Sprite = hasArt ? Assets.Load<Sprite>(path!) : null;
            image.GameObject.SetActive(hasArt);
        }
        if (shape != null)
        {
            shape.GameObject.SetActive(!hasArt);
            shape.Color = tint;
        }
        if (letter != null)
        {
            letter.GameObject.SetActive(!hasArt);
            letter.Content = label;
        }
    }

    /// <summary>The stand-in colour of a resource key, so the same currency always looks the same.</summary>
    public static Color TintOf(string? key, cfg.E_Rare rare)
    {
        switch (key)
        {
            case D_CurrencyKey.Coin: return new Color(0.98f, 0.78f, 0.22f);
            case D_CurrencyKey.Wood: return new Color(0.66f, 0.45f, 0.26f);
            case D_CurrencyKey.Diamond: return new Color(0.38f, 0.86f, 0.98f);
            case D_CurrencyKey.SkillTicket: return new Color(0.80f, 0.52f, 0.98f);
            case D_CurrencyKey.Cup: return new Color(0.98f, 0.58f, 0.22f);
            case D_CurrencyKey.Exp: return new Color(0.45f, 0.86f, 0.50f);
        }
        return RareColor(rare);
    }

    public static Color RareColor(cfg.E_Rare rare) => rare switch
    {
        cfg.E_Rare.Rare => new Color(0.33f, 0.56f, 0.96f),
        cfg.E_Rare.Rpic => new Color(0.70f, 0.40f, 0.96f),
        cfg.E_Rare.Legend => new Color(0.98f, 0.62f, 0.20f),
        _ => new Color(0.62f, 0.68f, 0.76f),
    };

    /// <summary>The first letters of a shown name, for the stand-in.</summary>
    public static string ShortLabel(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return string.Empty;
        var t = name.Trim();
        var words = t.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 1 && char.IsLetter(words[0][0]) && words[0][0] < 128)
            return string.Concat(char.ToUpperInvariant(words[0][0]), char.ToUpperInvariant(words[1][0]));
        return t.Length <= 2 ? t : t.Substring(0, t[0] < 128 ? 2 : 1);
    }
}
