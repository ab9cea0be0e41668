/*
 * Drives a match through its turn phases, one current at a time. A phase reports that it is done
 * by setting End; the runner polls that flag, clears it through OnDestroy and moves on, so the
 * same phase objects serve turn after turn. GamePlaySys_Phase steps through a list by index and
 * starts a phase in the update after the previous one ended, while PhaseSystem looks up each
 * successor in a dictionary and starts it within the same call.
 */
using Lumra.Engine;

namespace Lumra;

public enum E_Phase
{
    None = 0,
    LevelStart = 1,
    TurnStart = 2,
    Bag = 3,
    ReadyBattle = 4,
    Battle = 5,
    TurnEnd = 6,
}

/// <summary>One phase of the turn cycle.</summary>
public abstract class Phase
{
    public bool End;

    public abstract E_Phase PhaseType { get; }

    public virtual void Start()
    {
        LumraEventSystem.Emit(EventDefine.Level.PhaseStart, PhaseType);
        LogUtil.Info(string.Format("PhaseStart:{0}", PhaseType));
    }

    /// <summary>
    /// Clears End for the next round; an override that skips this would leave the phase finished as
    /// soon as it comes up again.
    /// </summary>
    public virtual void OnDestroy() => End = false;

    public virtual void Update(float dt)
    {
    }

    public void EndPhase() => End = true;
}

public class LevelStartPhase : Phase
{
    public bool first = true;

    public override E_Phase PhaseType => E_Phase.LevelStart;

    public override void Start()
    {
        base.Start();
        EndPhase();
    }
}

public class TurnStartPhase : Phase
{
    public override E_Phase PhaseType => E_Phase.TurnStart;

    public override void Start()
    {
        base.Start();
        EndPhase();
    }
}

/// <summary>
/// Start does not end the phase, so the ring waits here until End is set from outside, as
/// OnSetPhaseFinish does.
/// </summary>
public class BagPhase : Phase
{
    public override E_Phase PhaseType => E_Phase.Bag;

    public override void Start()
    {
    }

    public void Next()
    {
    }
}

public class ReadyBattlePhase : Phase
{
    public override E_Phase PhaseType => E_Phase.ReadyBattle;

    public override void Start()
    {
        base.Start();
        EndPhase();
    }
}

/// <summary>
/// Keeps the base Start, which announces the phase but leaves End unset, so the battle lasts until
/// it is ended from outside.
/// </summary>
public class BattlePhase : Phase
{
    public override E_Phase PhaseType => E_Phase.Battle;
}

public class TurnEndPhase : Phase
{
    public override E_Phase PhaseType => E_Phase.TurnEnd;

    public override void Start()
    {
        base.Start();
        EndPhase();
    }
}

/// <summary>Generic twin of <see cref="Phase"/>; nothing derives from it.</summary>
public abstract class Phase<T>
{
    public bool End;

    public virtual void Start()
    {
    }

    public virtual void Update(float dt)
    {
    }

    public virtual void OnDestroy() => End = false;

    public virtual void NextPhase() => End = false;
}

/// <summary>Runs the phases of a game mode in a ring.</summary>
public class GamePlaySys_Phase : GameModeMonoCmpt<GamePlaySys_Phase>, IUpdate
{
    public readonly List<Phase> phases = new();
    public int phaseIndex;
    /// <summary>
    /// Index of the phase last started; -1 matches no index, so the first update starts phase 0.
    /// </summary>
    public int startIndex = -1;
    private bool _gameEnd;

    protected override void OnInit()
    {
        base.OnInit();
        phases.Add(new TurnStartPhase());
        phases.Add(new BagPhase());
        phases.Add(new ReadyBattlePhase());
        phases.Add(new BattlePhase());
        phases.Add(new TurnEndPhase());
    }

    public void OnUpdate(float delta)
    {
        if (phases.Count == 0)
            return;
        var current = phases[phaseIndex];
        if (phaseIndex != startIndex)
        {
            startIndex = phaseIndex;
            current.Start();
        }
        // Start may already have set End, as TurnStartPhase does; such a phase is closed in this
        // same update and never gets an Update call.
        if (!current.End)
        {
            current.Update(delta);
            return;
        }
        current.OnDestroy();
        // Wraps from the last phase to the first: with five phases, index 4 gives (4 + 1) % 5 = 0,
        // a new turn.
        phaseIndex = (phaseIndex + 1) % phases.Count;
    }

    /// <summary>
    /// Only the current phase can be finished; a call naming another one is dropped. The ring moves
    /// on at the next OnUpdate.
    /// </summary>
    public void OnSetPhaseFinish(E_Phase phase)
    {
        if (phases.Count > 0 && phases[phaseIndex].PhaseType == phase)
            phases[phaseIndex].EndPhase();
    }

    public Phase? GetPhase(E_Phase phase) => phases.Find(p => p.PhaseType == phase);

    public T? GetPhase<T>() where T : Phase => phases.Find(p => p is T) as T;

    /// <summary>Ends the game once: the log line, the level's end for its listeners, then the result page.</summary>
    public void GameEnd(bool win)
    {
        if (_gameEnd)
            return;
        // Set before the event goes out, so a listener that calls GameEnd again returns at once.
        _gameEnd = true;
        LogUtil.Info(string.Format("游戏结束:{0}", win));
        LumraEventSystem.Emit(EventDefine.Level.LevelEnd, SaveDataUtil.GameData?.playerSelectedLv ?? 0, win);
        // The result page is the one tagged UI_SettlementPage; pages open by name, never by tag.
        UIModule.Instance?.OpenPage(PageResult.uiPageType, false).Forget();
    }

    protected override void OnRelease()
    {
        if (phases.Count > 0)
            phases[phaseIndex].OnDestroy();
        base.OnRelease();
    }
}

/// <summary>A ring of phases where each knows the next; nothing creates it.</summary>
public class PhaseSystem : Lumra.InstanceClass<PhaseSystem>
{
    private readonly Dictionary<E_Phase, E_Phase> _phaseIndex = new();
    private readonly Dictionary<E_Phase, Phase> _phases = new();
    private E_Phase _prevPhase;
    private Phase? _curPhase;
    private E_Phase _prevInitPhase;

    public Phase? CurPhase => _curPhase;

    public E_Phase PrevPhase => _prevPhase;

    public void AddNextPhase(Phase[] phases)
    {
        if (phases.Length == 0)
            return;
        for (var i = 0; i < phases.Length; i++)
        {
            // Links each phase to its follower and the last back to the first: for TurnStart and
            // Bag, TurnStart leads to Bag and Bag to TurnStart.
            _phaseIndex[phases[i].PhaseType] = phases[(i + 1) % phases.Length].PhaseType;
            _phases[phases[i].PhaseType] = phases[i];
        }
        // None stands for "no current phase", so the first NextPhase call enters the ring at its
        // first phase.
        _phaseIndex[E_Phase.None] = phases[0].PhaseType;
        _prevInitPhase = phases[0].PhaseType;
    }

    public void Update(float dt)
    {
        if (_curPhase == null)
            return;
        _curPhase.Update(dt);
        if (_curPhase.End)
            NextPhase();
    }

    public void NextPhase()
    {
        var from = _curPhase?.PhaseType ?? E_Phase.None;
        if (_phaseIndex.TryGetValue(from, out var next))
            ChangePhase(next);
    }

    /// <summary>
    /// The old phase is closed and remembered before the new one starts. The type must have been
    /// added through AddNextPhase, since the lookup throws on a missing key.
    /// </summary>
    public void ChangePhase(E_Phase type)
    {
        if (_curPhase != null)
        {
            _curPhase.OnDestroy();
            _prevPhase = _curPhase.PhaseType;
        }
        _curPhase = _phases[type];
        _curPhase.Start();
    }

    /// <summary>
    /// ChangePhase records the phase being left, so calling this twice returns to where it began.
    /// </summary>
    public void BackPrevPhase()
    {
        if (_prevPhase != E_Phase.None)
            ChangePhase(_prevPhase);
    }
}
