using Lumra.Engine;

namespace Lumra;

/// <summary>Deck-card widget; the deck page fills it in.</summary>
public class CmptDeckCard : Behaviour
{
}
