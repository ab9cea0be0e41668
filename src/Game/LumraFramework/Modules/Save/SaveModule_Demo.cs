using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>Scene component outside the game flow showing the player-record operations.</summary>
public class SaveModule_Demo : Behaviour
{
    public void Test()
    {
        var player = SaveDataUtil.GameData;
        if (player == null)
            return;
        _ = player.GetCurrency(D_CurrencyKey.Coin);
        player.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, 100), null, default, true);
        var spent = player.TryReduceRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, 100), true);
        EngineConsole.Log(string.Format("花费金币100:{0}", spent));
        // Type Card has no card map, so this shows the upgrade call without changing anything.
        player.UpgradeCard(E_ResType.Card, "SK_Gun", 1, true);
        player.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Energy, 0, 30), null, new AddResParam { overLimit = true }, true);
    }
}
