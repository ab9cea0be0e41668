namespace Lumra;

/// <summary>One resource amount or reward item. Its fields arrive with the player resources.</summary>
public class ResSave
{
}
