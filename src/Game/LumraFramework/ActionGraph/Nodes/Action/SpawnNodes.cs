using System.Numerics;

namespace Lumra;

// Nodes that make bullets and units appear during a battle; the output nodes run their child once per item.

[GraphElementInfo("战斗", "生成单位", TipsText = "如果设置了子节点，则等待单位生成完成才返回成功，否则立即返回成功")]
public sealed class Action_Battle_SpawnUnit : ActionNodeBase, IOutputVariableNode
{
    private static readonly IReadOnlyList<(Type, string)> s_outputs = GraphOutputs.Of((typeof(Variable_Actor_Spawned), "生成的单位"));

    [GraphVariable("单位id", true, "对应单位表id")] public StringWrapper? unitId = new Variable_String_Direct(string.Empty);
    [GraphVariable("位置", true)] public Vector3Wrapper? spawnPos;
    [GraphVariable("己方/敌方", false, "默认为己方")] public BoolWrapper? selfCamp;

    [NonSerialized] private ExecuteArgs _executeArgs;
    [NonSerialized] private bool _spawnFinish;
    // One request per entry: later ticks only wait for the answer.
    [NonSerialized] private bool _requested;

    public override bool HasControlOutput => true;

    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs;

    public override GraphElementBase Clone() => new Action_Battle_SpawnUnit
    {
        unitId = (StringWrapper?)unitId?.Clone(),
        spawnPos = (Vector3Wrapper?)spawnPos?.Clone(),
        selfCamp = (BoolWrapper?)selfCamp?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _spawnFinish = false;
        _requested = false;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error("graph type error");
            return E_ExecuteState.Success;
        }
        if (!_requested)
        {
            _requested = true;
            _executeArgs = args;
            var own = selfCamp.GetValueWithDefault(ref args, true);
            var spawnArgs = new UnitSpawnArgs
            {
                Id = unitId!.GetValue(ref args),
                SpawnPos = spawnPos!.GetValue(ref args),
                bPlayer = own ? unit.bPlayer : !unit.bPlayer,
                callback = OnSpawnUnit,
            };
            if (BattleSys_Unit.Instance is { } system)
                system.SpawnUnit(spawnArgs);
            else
                _spawnFinish = true;
        }
        if (SingleChild == null)
            return E_ExecuteState.Success;
        return _spawnFinish ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    private void OnSpawnUnit(BattleActor? unit)
    {
        _spawnFinish = true;
        if (unit == null || SingleChild is not { } child || _executeArgs.context == null)
            return;
        _executeArgs.context.tmpActor = unit;
        child.Execute(ref _executeArgs);
    }
}
