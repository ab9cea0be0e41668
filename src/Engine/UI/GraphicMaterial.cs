namespace Lumra.Engine;

/// <summary>How a graphic or a sprite is shaded. The stand-in knows one effect: greyscale.</summary>
public sealed class Material
{
    public Material(string name, bool greyscale = false)
    {
        Name = name;
        Greyscale = greyscale;
    }

    /// <summary>The material every graphic has until another is set.</summary>
    public static Material Default { get; } = new("Default");

    public string Name { get; }
    public bool Greyscale { get; }

    public override string ToString() => Name;
}

public abstract partial class Graphic
{
    private Material? m_material;

    /// <summary>The graphic's material; setting null gives back the default one.</summary>
    public Material Material
    {
        get => m_material ?? Material.Default;
        set
        {
            m_material = ReferenceEquals(value, Material.Default) ? null : value;
            Grey = m_material?.Greyscale ?? false;
        }
    }
}
