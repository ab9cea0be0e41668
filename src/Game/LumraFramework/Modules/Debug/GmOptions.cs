/*
 * Holds the inputs and actions the debug console offers to testers. DebugModule calls Register
 * after initialising the console; it creates the single instance and passes it to
 * DebugConsole.SetOptions. The properties keep what was typed, and the methods read them at the
 * moment of the press, so a field has to be filled in before its button is used. The actions reach
 * the battle, save data and pages through static accessors, and those that find no battle or save
 * data return quietly or log an error.
 */
using System.ComponentModel;
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The testers' buttons and fields in the debug panel: kill, remove or spawn units, a global buff,
/// skill and bullet swaps, resources and cards, pages by name, and forcing a hex match's result.
/// Made and registered only by the debug module of a channel with the GM switch on.
/// </summary>
public class GmOptions
{
    /// <summary>
    /// Constants because attribute arguments must be known at compile time. Members that share a
    /// string share a category.
    /// </summary>
    public const string UnitCategory = "单位";
    public const string BuffCategory = "Buff";
    public const string SkillCategory = "技能";
    public const string BulletCategory = "子弹";
    public const string ResCurrencyCategory = "资源货币";
    public const string ResCardCategory = "资源卡牌";
    public const string UICategory = "UI";
    public const string HexBattle = "Hex战斗";
    public const string EnemyInfoCategory = "敌人信息";

    public const int HexGoldStep = 999999;

    /// <summary>The registered container; null unless the GM switch is on.</summary>
    public static GmOptions? Instance { get; private set; }

    /// <summary>
    /// Priority for the next bullet replacement. It lives as long as the instance, so the ranking
    /// carries on over all presses.
    /// </summary>
    private int _priority;
    private E_ResType _resCardType = E_ResType.DefaultCard;

    /// <summary>
    /// Drops the container on a process state reset; the next Register then builds a new one with
    /// default field values and priority 0.
    /// </summary>
    static GmOptions() => ProcessState.Register(typeof(GmOptions), () => Instance = null);

    /// <summary>Makes the one container and hands it to the console.</summary>
    internal static GmOptions Register()
    {
        // An existing container is kept, so registering again does not lose what testers typed,
        // but it is handed to the console each time.
        Instance ??= new GmOptions();
        DebugConsole.SetOptions(Instance);
        return Instance;
    }

    // ---- units ----

    [Category(UnitCategory), DisplayName("清理全部")]
    public void RemoveAllUnit()
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return;
        // A snapshot: destroying changes the camps' lists.
        var all = new List<BattleActor>(units.playerCamp.allUnits);
        // Both camps go into the one copy before the first unit is destroyed.
        all.AddRange(units.monsterCamp.allUnits);
        foreach (var unit in all)
            units.DestroyUnit(unit, false);
    }

    [Category(UnitCategory), DisplayName("击杀全部")]
    public void KillAllUnit()
    {
        // The literal 0 converts to the tag enum and names no tag, so nothing is exempt; the
        // variant below passes Building instead.
        KillSide(true, 0);
        KillSide(false, 0);
    }

    [Category(UnitCategory), DisplayName("击杀全部非建筑")]
    public void KillAllUnitWithOutBuilding()
    {
        KillSide(true, E_TagType.Building);
        KillSide(false, E_TagType.Building);
    }

    /// <summary>
    /// Also bound to the K key. It touches the enemy side only, buildings included.
    /// </summary>
    [Category(UnitCategory), DisplayName("击杀全部敌方"), OptionShortcut(KeyCode.K)]
    public void KillAllEnemy() => KillSide(false, 0);

    [Category(UnitCategory), DisplayName("击杀全部友方")]
    public void KillAllFriend() => KillSide(true, 0);

    /// <summary>
    /// The kill buttons all come through here, so they share one change reason, the same one the
    /// unit window uses for its kill button.
    /// </summary>
    private static void KillSide(bool bPlayer, E_TagType without) =>
        ActorUtils.KillAllByCamp(bPlayer, E_PropertyChangeReason.RemoveByLevel, false, without);

    [Category(UnitCategory), DisplayName("单位id")]
    public string UnitId { get; set; } = "UN_Monster1";

    /// <summary>
    /// Own units appear 3 to the left of the origin and enemies 3 to the right, so the two sides
    /// start 6 apart.
    /// </summary>
    [Category(UnitCategory), DisplayName("生成己方单位")]
    public void SpawnUnit_Self() => Spawn(new Vector3(-3f, 0f, 0f), true);

    [Category(UnitCategory), DisplayName("生成敌方单位")]
    public void SpawnUnit_Enemy() => Spawn(new Vector3(3f, 0f, 0f), false);

    /// <summary>
    /// The side decides both the flag and the camp number: 1 for the player, 0 for the enemy. The
    /// level is fixed at 1 and the id is read from UnitId at the press.
    /// </summary>
    private void Spawn(Vector3 pos, bool bPlayer)
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
        {
            LogUtil.Error("BattleSys_Unit.Instance null");
            return;
        }
        units.SpawnUnit(new UnitSpawnArgs { Id = UnitId, SpawnPos = pos, bPlayer = bPlayer, CampId = bPlayer ? 1 : 0, Level = 1 });
    }

    // ---- buffs, skills, bullets ----

    [Category(BuffCategory), DisplayName("全局buff")]
    public string GlobalBuffId { get; set; } = "BF_Global";

    [Category(BuffCategory), DisplayName("添加全局buff")]
    public void Debug_AddGlobalBuff()
    {
        // The global buff is carried by the battle's system actor, not by each unit, so it needs a
        // running battle; without one the press only logs.
        var actor = BattleSys_SystemActor.Instance?.systemActor;
        if (actor == null)
        {
            LogUtil.Error("BattleSys_SystemActor instance null");
            return;
        }
        actor.buffCmpt?.AddBuff(GlobalBuffId, 1, null, default, true);
    }

    [Category(SkillCategory), DisplayName("技能槽位")]
    public E_SkillButtonType SkillSlotType { get; set; } = E_SkillButtonType.NormalAttack;

    [Category(SkillCategory), DisplayName("技能id")]
    public string ChangeSkillId { get; set; } = "SK_";

    /// <summary>
    /// Slots are plain integers in the skill component, hence the cast. The swap happens at once,
    /// unlike in the unit window, because no skill list is being drawn here. Without a player
    /// nothing happens.
    /// </summary>
    [Category(SkillCategory), DisplayName("替换技能")]
    public void Debug_ChangeSkill() => ActorUtils.Player?.skillCmpt?.ChangeSkill((int)SkillSlotType, ChangeSkillId);

    [Category(BulletCategory), DisplayName("初始id")]
    public string OldBulletId { get; set; } = string.Empty;

    [Category(BulletCategory), DisplayName("新id")]
    public string NewBulletId { get; set; } = string.Empty;

    [Category(BulletCategory), DisplayName("替换子弹")]
    public void ReplaceBullet()
    {
        var battle = ActorUtils.Player?.battleCmpt;
        if (battle == null)
            return;
        // Every later replacement outranks the earlier ones.
        battle.ReplaceBullet(OldBulletId, NewBulletId, _priority);
        // Counted only after a replacement was made: the first uses 0, the next 1. A press without
        // a player returns earlier and uses up no number.
        _priority++;
    }

    // ---- resources and cards ----

    [Category(ResCurrencyCategory), DisplayName("资源Key")]
    public string ResCurrencyKey { get; set; } = "Exp";

    [Category(ResCurrencyCategory), DisplayName("资源类型")]
    public E_ResType ResType { get; set; } = E_ResType.Currency;

    [Category(ResCurrencyCategory), DisplayName("资源数量")]
    public int ResCurrencyCount { get; set; } = 100000;

    /// <summary>
    /// Uses all three fields above. The closing true is passed here and in RemoveRes, but not by
    /// the bulk adds.
    /// </summary>
    [Category(ResCurrencyCategory), DisplayName("添加指定资源")]
    public void AddRes() => SaveDataUtil.GameData?.AddRes(new ResSave(ResType, ResCurrencyKey, 0, ResCurrencyCount), null, default, true);

    [Category(ResCurrencyCategory), DisplayName("删除指定资源")]
    public void RemoveRes() => SaveDataUtil.GameData?.ReduceRes(new ResSave(ResType, ResCurrencyKey, 0, ResCurrencyCount), true);

    /// <summary>
    /// Takes only the count from the fields: the type is fixed to Currency, and the keys come from
    /// the currency table instead of ResCurrencyKey.
    /// </summary>
    [Category(ResCurrencyCategory), DisplayName("添加全部货币")]
    public void ResAddAllCurrency() => AddEach(Tables.Instance.TblCurrency.DataList.Select(r => r.Key), E_ResType.Currency, ResCurrencyCount);

    // Bulk adds are not saved one by one: the record's next save stores them.
    private static void AddEach(IEnumerable<string> keys, E_ResType type, int count)
    {
        // Checked before the loop, and the keys are a lazy query, so without save data no key is
        // produced at all.
        var game = SaveDataUtil.GameData;
        if (game == null)
            return;
        foreach (var key in keys)
            game.AddRes(new ResSave(type, key, 0, count), null);
    }

    /// <summary>Cards are always default cards, whatever is picked.</summary>
    [Category(ResCardCategory), DisplayName("卡牌类型"), Sort(1)]
    public E_ResType ResCardType
    {
        get => _resCardType;
        set => _resCardType = E_ResType.DefaultCard;
    }

    [Category(ResCardCategory), DisplayName("卡牌Key"), Sort(1)]
    public string ResCardKey { get; set; } = string.Empty;

    [Category(ResCardCategory), DisplayName("卡牌碎片数量"), Sort(1)]
    public int ResCardCount { get; set; } = 10000;

    [Category(ResCardCategory), DisplayName("添加指定卡牌碎片"), Sort(2)]
    public void ResAddCard() => SaveDataUtil.GameData?.AddRes(new ResSave(ResCardType, ResCardKey, 0, ResCardCount), null);

    /// <summary>
    /// Card keys are the keys of the building table, so each building row receives ResCardCount
    /// pieces.
    /// </summary>
    [Category(ResCardCategory), DisplayName("添加全部卡牌碎片"), Sort(2)]
    public void ResAddAllCard() => AddEach(Tables.Instance.TblBuilding.DataList.Select(r => r.Key), E_ResType.DefaultCard, ResCardCount);

    // ---- pages ----

    [Category(UICategory), DisplayName("界面名称")]
    public string PageName { get; set; } = string.Empty;

    [Category(UICategory), DisplayName("打开界面")]
    public void OpenPage()
    {
        var ui = UIModule.Instance;
        if (ui == null || string.IsNullOrEmpty(PageName))
            return;
        // Opening is asynchronous and is not awaited: the button returns at once and the page may
        // appear later.
        ui.OpenPage(PageName, true).Forget();
    }

    [Category(UICategory), DisplayName("关闭界面")]
    public void ClosePage() => UIModule.Instance?.ClosePage(PageName, false);

    // ---- hex match ----

    [Category(HexBattle), DisplayName("Force Win")]
    public void HexBattleWin() => HexMainLoop.ForceWin = true;

    /// <summary>
    /// Only raises a static flag. The match is not ended here but by whatever reads the flag.
    /// </summary>
    [Category(HexBattle), DisplayName("Force Fail")]
    public void HexBattleLose() => HexMainLoop.ForceLose = true;

    [Category(HexBattle), DisplayName("Add Gold")]
    public void HexAddGold()
    {
        // The sum is made in long, since an int sum could overflow before being compared. From
        // 2147000000 the step gives 2147999999, which is cut to int.MaxValue, 2147483647.
        var battle = SaveDataUtil.BattleData;
        if (battle == null)
            return;
        // Saturates: a second press must not wrap the purse negative.
        battle.Gold = (int)Math.Min((long)battle.Gold + HexGoldStep, int.MaxValue);
    }
}
