using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra.Game.Tests.GameMode;

public class LoadingTreeTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public LoadingTreeTests() => LumraEventSystem.Clear();

    public void Dispose()
    {
        m_host.Dispose();
    }

    private static string Shape(LoadNode node)
        => node.children.Count == 0 ? node.step.ToString() : node.step + "(" + string.Join(",", node.children.Select(Shape)) + ")";

    /// <summary>The loading tree with a runner that leaves the waiting steps pending, as they are on the first frame.</summary>
    private static (LoadNode Root, List<LoadNode> Pending) StartTree()
    {
        var pending = new List<LoadNode>();
        var root = new LoadNode(LoadStep.Start)
        {
            runner = node =>
            {
                if (node.step is LoadStep.PrewarmActionGraph or LoadStep.LoadChannelData or LoadStep.LoadTables or LoadStep.AwaitLoadData)
                    pending.Add(node);
                else
                    node.NextStep();
            },
        };
        GameMode_Loading.BuildTree(root);
        root.StartStep();
        return (root, pending);
    }

    [Fact]
    public void The_tree_has_six_lines_and_each_leaf_that_ends_closes_one()
    {
        var lines = 0;
        LumraEventSystem.On(EventDefine.Loading.LoadingLineComplete, () => lines++);
        var (root, pending) = StartTree();

        Assert.Equal("Start(PrewarmActionGraph,LoadUI,LoadChannelData(LoadTables(AwaitLoadData(InitRedPointModule,InitLang,InitTeachModule))),PrewarmSoCfg)", Shape(root));
        Assert.Equal(6, root.LineCount);
        Assert.Equal(2, lines);
        Assert.Same(root.Find(LoadStep.AwaitLoadData), root.Find(LoadStep.LoadTables)!.children[0]);
        Assert.Null(root.Find(LoadStep.LoadChannelData)!.Find(LoadStep.LoadUI));
        Assert.Same(root.children[1], root.Add(LoadStep.LoadUI));

        // Right after the start only the root and the two empty steps have ended, and the root's four children started.
        var all = root.TotalProgressMax;
        Assert.Equal(10f, all);
        Assert.Equal(0.3f, root.TotalProgress / all, 5);
        Assert.Equal(0.5f, root.StartProgressMax / all, 5);

        // The graph line ends alone; the channel chain ends three lines at once through its wait for data.
        pending[0].NextStep();
        Assert.Equal(3, lines);
        while (pending.Count > 1)
        {
            var next = pending[1];
            pending.RemoveAt(1);
            next.NextStep();
        }
        Assert.Equal(6, lines);
        Assert.Equal(1f, root.TotalProgress / all, 5);
    }

    [Fact]
    public void The_bar_moves_at_its_speed_between_the_finished_and_the_started_share()
    {
        var go = new GameObject("GameMode_Loading");
        var mode = go.AddComponent<GameMode_Loading>();
        var root = mode.StartNode;
        var pending = new List<LoadNode>();
        root.runner = node =>
        {
            if (node.step is LoadStep.PrewarmActionGraph or LoadStep.LoadChannelData)
                pending.Add(node);
            else
                node.NextStep();
        };
        GameMode_Loading.BuildTree(root);
        root.StartStep();

        m_host.Step();
        Assert.Equal(0.3f, mode.progress, 3);
        // Two seconds at 0.2 per second would pass 0.5: the bar stops at the share of started steps.
        for (var i = 0; i < 120; i++)
            m_host.Step();
        Assert.Equal(0.5f, mode.progress, 3);

        foreach (var node in pending.ToArray())
            node.NextStep();
        m_host.Step();
        Assert.Equal(1f, mode.progress, 3);
    }
}
