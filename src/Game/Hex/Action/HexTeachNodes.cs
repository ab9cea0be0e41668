/*
 * Implements graph nodes that read their inputs from graph variables, with a default for each, and
 * then act on state outside the node. Three of them finish within OnExecute and return Success at
 * once. The building node instead starts opening a page in OnEnter and stays pending until that
 * page closes, or until _completed is set because there is no page to wait for.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

// The tutorial's steps inside a match: gold, the next card shop's offers, a guided build and the camera.

[GraphElementInfo("教学", "加局内金币", typeof(ActionGraphBase))]
public sealed class Action_Teach_AddGold : ActionNodeBase
{
    [GraphVariable("金币数量", true)] public FloatWrapper? gold;

    public override GraphElementBase Clone() => new Action_Teach_AddGold { gold = (FloatWrapper?)gold?.Clone() };

    /// <summary>
    /// The sum is formed as a long and clamped before the cast, so 2,000,000,000 gold plus
    /// 500,000,000 gives 2,147,483,647 instead of wrapping to a negative number.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var add = gold.GetValueIntWithDefault(ref args, 0);
        var battle = SaveDataUtil.BattleData;
        if (battle == null)
        {
            // A missing save is logged, yet the node still returns Success, so the graph is not
            // told of a failure.
            ActionGraphLog.Error(args.graph, "BattleSaveData null");
            return E_ExecuteState.Success;
        }
        // The setter refuses a total below zero and announces the change.
        battle.Gold = (int)Math.Clamp((long)battle.Gold + add, int.MinValue, int.MaxValue);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("教学", "指定技能卡", typeof(ActionGraphBase))]
public sealed class Action_Teach_AppointSkillCard : ActionNodeBase
{
    [GraphVariable("卡1", false, "空为不指定")] public StringWrapper? card1;
    [GraphVariable("卡2", false, "空为不指定")] public StringWrapper? card2;
    [GraphVariable("卡3", false, "空为不指定")] public StringWrapper? card3;

    public override GraphElementBase Clone() => new Action_Teach_AppointSkillCard
    {
        card1 = (StringWrapper?)card1?.Clone(),
        card2 = (StringWrapper?)card2?.Clone(),
        card3 = (StringWrapper?)card3?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // This list belongs to the shop page and is refilled in place, so a later run replaces the
        // earlier choice. With only card2 set it holds an empty string, card2 and an empty string.
        var cards = PageSkillCardShop.AppointCards;
        cards.Clear();
        // Empty entries stay, so each card keeps its place in the shop.
        cards.Add(card1.GetValueWithDefault(ref args, string.Empty) ?? string.Empty);
        cards.Add(card2.GetValueWithDefault(ref args, string.Empty) ?? string.Empty);
        cards.Add(card3.GetValueWithDefault(ref args, string.Empty) ?? string.Empty);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("教学", "Hex建造教学", typeof(ActionGraphBase))]
public sealed class Action_Teach_HexBuild : WaitPageCloseNode
{
    /// <summary>
    /// A new node starts with Mine, while OnEnter falls back to None when the variable yields no
    /// value.
    /// </summary>
    [GraphVariable("格子建造类型", true, "", typeof(E_GridBuildType))] public EnumWrapper? gridType = new Variable_Enum_Direct((int)E_GridBuildType.Mine);
    [GraphVariable("建筑Key", false, "指定建筑Key(默认为空,即随机)")] public StringWrapper? buildingKey;
    [GraphVariable("建筑等级", false, "指定建筑等级(默认为1,必须填建筑Key才生效)")] public FloatWrapper? buildingLevel;

    public override GraphElementBase Clone() => new Action_Teach_HexBuild
    {
        gridType = (EnumWrapper?)gridType?.Clone(),
        buildingKey = (StringWrapper?)buildingKey?.Clone(),
        buildingLevel = (FloatWrapper?)buildingLevel?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var type = (E_GridBuildType)gridType.GetValueWithDefault(ref args, (int)E_GridBuildType.None);
        var key = buildingKey.GetValueWithDefault(ref args, string.Empty) ?? string.Empty;
        var level = buildingLevel.GetValueIntWithDefault(ref args, 1);
        // Without a key the info stays at its default and the level is ignored; a key without a
        // level uses level 1.
        var info = key.Length == 0 ? default : BuildingInfo.Create(key, level);
        var ui = UIModule.Instance;
        if (ui == null)
        {
            // With no UI module there is no page whose closing could end the step, so it completes
            // here.
            _completed = true;
            return;
        }
        // Listen first: a page that finds no cell closes while it opens.
        Register(PageTeachHexBuild.uiPageType.Name);
        // OnEnter cannot await, so Open runs on its own and handles failures of OpenPage itself.
        Open(ui, type, info, args.graph).Forget();
    }

    /// <summary>
    /// The page check at the end runs after success and failure alike: a page still present leaves
    /// completion to its closing, a missing one ends the step.
    /// </summary>
    private async Task Open(UIModule ui, E_GridBuildType type, BuildingInfo info, ActionGraphBase? graph)
    {
        try
        {
            await ui.OpenPage(PageTeachHexBuild.uiPageType, type, info, false);
        }
        catch (Exception e)
        {
            ActionGraphLog.Error(graph, "打开界面失败:" + PageTeachHexBuild.uiPageType.Name + " " + e.Message);
        }
        // A page that never opened must not leave the step waiting.
        if (ui.GetPage<PageTeachHexBuild>() == null)
            _completed = true;
    }
}

[GraphElementInfo("教学", "设置镜头", typeof(ActionGraphBase))]
public sealed class Action_Teach_ResetCamera : ActionNodeBase
{
    [GraphVariable("镜头位置", false, "默认为Zero")] public Vector3Wrapper? pos;
    [GraphVariable("镜头大小", false, "默认为10")] public FloatWrapper? size;

    public override GraphElementBase Clone() => new Action_Teach_ResetCamera
    {
        pos = (Vector3Wrapper?)pos?.Clone(),
        size = (FloatWrapper?)size?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var p = pos.GetValueWithDefault(ref args, Vector3.Zero);
        var s = size.GetValueWithDefault(ref args, 10f);
        // The position is sent as given, but the size goes through GetZoom first; with neither
        // input set, the event carries the origin and the zoom for size 10.
        LumraEventSystem.Emit(EventDefine.Camera.SetVirtualCamera, p, CameraTarget.GetZoom(s));
        return E_ExecuteState.Success;
    }
}
