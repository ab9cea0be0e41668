namespace Lumra;

/// <summary>Marks a non-public field that the graph asset stores (public fields are stored unless [NonSerialized]).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GraphStoredAttribute : Attribute
{
}
