using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Runs the tutorial: at the end of loading it takes one tutorial graph per unfinished tutorial row, and
/// every frame starts those whose entry condition holds. A finished tutorial (state 100 under its row id)
/// is never collected again.
/// </summary>
public class TeachModule : BaseGameModule<TeachModule>
{
    /// <summary>Tutorial graphs waiting to start; a row without a tutorial graph leaves null.</summary>
    public readonly List<ActionGraph_Teach?> GraphBases = new();

    /// <summary>Tutorial graphs started and not yet seen ended.</summary>
    public readonly List<ActionGraph_Teach> RunningGraphBases = new();

    public bool isTeaching;

    private Action? _onLoadingStageComplete;

    public int RunningGraphCount => RunningGraphBases.Count;

    public override void SetListener(bool addOrRemove)
    {
        base.SetListener(addOrRemove);
        _onLoadingStageComplete ??= AddGraphBase;
        LumraEventSystem.Set(EventDefine.Frame.LoadingStageComplete, _onLoadingStageComplete, addOrRemove);
    }

    public void AddGraphBase()
    {
        var table = cfg.Tables.Instance.TblTeach;
        List<cfg.TeachConfig> rows;
        try
        {
            rows = table.DataList;
        }
        catch (Exception e)
        {
            LogUtil.Error("TeachModule: the tutorial table is not loaded: " + e.Message);
            return;
        }
        var data = SaveDataUtil.TeachData;
        foreach (var row in rows)
        {
            if (data != null && data.IsCompleted(row.Id))
                continue;
            var graph = ActionGraphUtils.Get(row.Id, false);
            if (graph is ActionGraph_Teach teach)
            {
                GraphBases.Add(teach);
                continue;
            }
            if (graph != null)
            {
                ActionGraphLog.Error("教学图表类型错误:" + row.Id);
                GraphPoolUtils.Release(graph);
            }
            GraphBases.Add(null);
        }
        isTeaching = true;
    }

    protected override void Update()
    {
        if (!isTeaching)
            return;
        for (var i = RunningGraphBases.Count - 1; i >= 0; i--)
        {
            var graph = RunningGraphBases[i];
            if (graph.Running)
                continue;
            RunningGraphBases.RemoveAt(i);
            GraphPoolUtils.Release(graph);
        }
        StartReadyGraphs();
        // A step that failed or ended while holding the tutorial block must not leave the game blocked.
        if (RunningGraphBases.Count == 0 && TeachBlock.BlockReason.Contains(Action_Teach_SetTeachBlock.BlockReason))
            TeachBlock.RemoveBlock(Action_Teach_SetTeachBlock.BlockReason);
    }

    private void StartReadyGraphs()
    {
        var module = ActionModule.Instance;
        if (module == null)
            return;
        // A card notice and the card shop have the screen first; the next lesson waits until they are gone.
        if (UIModule.Instance is { } ui && (PageUnlockCard.Holding(ui) || ui.GetPage<PageSkillCardShop>() != null))
            return;
        for (var i = GraphBases.Count - 1; i >= 0; i--)
        {
            if (i >= GraphBases.Count)
                continue;
            var graph = GraphBases[i];
            var condition = graph?.conditionOverride;
            if (graph == null || condition == null)
                continue;
            var context = PoolUtil.GetClass<ActionContext_Teach>();
            bool ready;
            try
            {
                var args = ActionGraphUtils.GetEventActionArgs(graph, context);
                ready = condition.GetValueWithDefault(ref args, false);
            }
            catch (Exception e)
            {
                ActionGraphLog.Error(graph, "教学开始条件错误: " + e.Message);
                ready = false;
            }
            if (!ready)
            {
                PoolUtil.ReleaseClass(context);
                continue;
            }
            GraphBases.RemoveAt(i);
            RunningGraphBases.Add(graph);
            module.Run(graph, context);
        }
    }

    public override void ReleaseGameModule()
    {
        base.ReleaseGameModule();
        isTeaching = false;
    }
}
