namespace Lumra;

public enum LoadStep
{
    Start = 0,
    LoadUI = 1,
    LoadTables = 2,
    LoadChannelData = 3,
    AwaitLoadData = 4,
    InitLang = 5,
    InitRedPointModule = 6,
    InitTeachModule = 7,
    PrewarmSoCfg = 8,
    PrewarmActionGraph = 9,
}

/// <summary>
/// One step of the loading tree. A step starts its children when it ends; a leaf that ends closes one line.
/// What a step does is given by the runner, so the tree itself stays plain.
/// </summary>
public class LoadNode
{
    public readonly LoadStep step;
    public readonly List<LoadNode> children = new();
    private float _progress;
    private float _progressMax = 1f;
    private bool _start;

    /// <summary>Runs the work of a started step; the work calls <see cref="NextStep"/> when it is done.</summary>
    internal Action<LoadNode>? runner;

    public LoadNode(LoadStep step)
    {
        this.step = step;
    }

    public bool Start => _start;

    public float Progress => _progress * _progressMax;

    public LoadNode Add(LoadStep childStep)
    {
        foreach (var child in children)
        {
            if (child.step == childStep)
                return child;
        }
        var node = new LoadNode(childStep) { runner = runner };
        children.Add(node);
        return node;
    }

    public LoadNode? Find(LoadStep target)
    {
        if (step == target)
            return this;
        foreach (var child in children)
        {
            var found = child.Find(target);
            if (found != null)
                return found;
        }
        return null;
    }

    public int LineCount
    {
        get
        {
            if (children.Count == 0)
                return 1;
            var count = 0;
            foreach (var child in children)
                count += child.LineCount;
            return count;
        }
    }

    public LoadNode SetProgress(float weight)
    {
        _progressMax = weight;
        return this;
    }

    public float TotalProgressMax
    {
        get
        {
            var sum = _progressMax;
            foreach (var child in children)
                sum += child.TotalProgressMax;
            return sum;
        }
    }

    public float TotalProgress
    {
        get
        {
            var sum = _progress * _progressMax;
            if (!_start)
                return sum;
            foreach (var child in children)
            {
                if (child._start)
                    sum += child.TotalProgress;
            }
            return sum;
        }
    }

    public float StartProgressMax
    {
        get
        {
            var sum = _progressMax;
            foreach (var child in children)
            {
                if (child._start)
                    sum += child.StartProgressMax;
            }
            return sum;
        }
    }

    public void StartStep()
    {
        _start = true;
        LogUtil.Info("Loading Start Step:::" + step);
        if (runner != null)
            runner(this);
        else
            NextStep();
    }

    public void NextStep()
    {
        _progress = 1f;
        LogUtil.Info("Loading End Step:::" + step);
        if (children.Count == 0)
        {
            LumraEventSystem.Emit(EventDefine.Loading.LoadingLineComplete);
            return;
        }
        // A copy, so a child that ends inside this loop cannot disturb it.
        foreach (var child in children.ToArray())
            child.StartStep();
    }
}
