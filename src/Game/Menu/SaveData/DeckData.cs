namespace Lumra;

/// <summary>The equipped building cards, slot 0 first; the deck page completes it.</summary>
public class DeckData : ISaveData
{
    public List<string> deck = new();

    public void InitData()
    {
        var global = cfg.Tables.Instance.TblGlobal;
        if (global.Inited && global.Data.HexStartDeck != null)
            deck = new List<string>(global.Data.HexStartDeck);
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
