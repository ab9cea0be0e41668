/*
 * Graph action nodes that turn a running battle graph into visible or audible output. On execution
 * each node evaluates its inputs against the current ExecuteArgs and passes the results to the
 * effect system, an animator or skeleton, the audio helper or the camera. The aim line alone holds
 * on to what it started: it owns its effect from OnEnter to OnExit and keeps returning Running.
 * Effects bound to a unit are found again by resource path, which links the spawning nodes to the
 * destroying one. A missing effect system or camera is skipped silently, while the animation nodes
 * answer a missing actor or animator with ActionExceptionResult.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// The look and sound of battle driven from graphs: effects, aim lines, animations, sounds, camera shakes.

[GraphElementInfo("表现", "播放特效", typeof(ActionGraphBattle))]
public sealed class Action_View_SpawnFx : ActionNodeBase
{
    [GraphVariable("资源路径", true)] public StringWrapper? resPath = new Variable_String_Direct("VFX/TestFx.prefab");
    [GraphVariable("位置")] public Vector3Wrapper? position = new Variable_Vector3_Direct(Vector3.Zero);
    [GraphVariable("持续时间")] public FloatWrapper? lastTime = new Variable_Float_Direct(2f);
    [GraphVariable("绑定到图表")] public BoolWrapper? bindingToBuff = new Variable_Bool_Direct(false);
    /// <summary>
    /// Only a BattleActor can be bound: OnExecute casts with "as", so another kind of actor gives
    /// null and the effect is requested without a binding actor.
    /// </summary>
    [GraphVariable("绑定单位")] public ActorWrapper? bindingActor;
    [GraphVariable("绑定到路径")] public StringWrapper? bindingPath = new Variable_String_Direct(string.Empty);
    [GraphVariable("特效缩放")] public FloatWrapper? scale = new Variable_Float_Direct(1f);

    public override string DebugName => "播放特效";

    /// <summary>
    /// Each input is cloned so that the copy has its own wrappers. An input that is null here is
    /// also null in the copy, because the assignment overrides the field's initial value. A new
    /// input field must be added here too, or copies fall back to its initializer.
    /// </summary>
    public override GraphElementBase Clone() => new Action_View_SpawnFx
    {
        resPath = (StringWrapper?)resPath?.Clone(),
        position = (Vector3Wrapper?)position?.Clone(),
        lastTime = (FloatWrapper?)lastTime?.Clone(),
        bindingToBuff = (BoolWrapper?)bindingToBuff?.Clone(),
        bindingActor = (ActorWrapper?)bindingActor?.Clone(),
        bindingPath = (StringWrapper?)bindingPath?.Clone(),
        scale = (FloatWrapper?)scale?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // A duration of exactly -1 means no automatic recycling, and an unset input falls back to
        // it. With the default of 2 the request has AutoRecycle true and LastTime 2; with -1
        // AutoRecycle is false, and the end of the effect has to come from elsewhere.
        var last = lastTime.GetValueWithDefault(ref args, -1f);
        var spawn = new VFXSpawnArgs
        {
            ResPath = resPath!.GetValue(ref args),
            Position = position.IsNull() ? Vector3.Zero : position!.GetValue(ref args),
            Scale = scale.GetValueWithDefault(ref args, 1f),
            AutoRecycle = last != -1f,
            LastTime = last,
            BindingActor = bindingActor.IsNull() ? null : bindingActor!.GetValue(ref args) as BattleActor,
            BindingPath = bindingPath.IsNull() ? string.Empty : bindingPath!.GetValue(ref args),
            BuffObjInstance = bindingToBuff.GetValueWithDefault(ref args, false) ? args.graph : null,
            vfxType = E_VFXType.None,
        };
        BattleSys_VFX1.Instance?.SpawnFx(spawn);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Recycles one effect bound to a unit, looked up by resource path. A unit without a view component
/// or a path with no bound effect still ends in Success, so a graph may run this node without
/// checking first.
/// </summary>
[GraphElementInfo("表现", "销毁特效", typeof(ActionGraphBattle))]
public sealed class Action_View_DestroyFx : ActionNodeBase
{
    [GraphVariable("资源路径")] public StringWrapper? resPath;
    [GraphVariable("单位")] public ActorWrapper? bindingActor;

    public override string DebugName => "销毁特效";

    public override GraphElementBase Clone() => new Action_View_DestroyFx
    {
        resPath = (StringWrapper?)resPath?.Clone(),
        bindingActor = (ActorWrapper?)bindingActor?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // An unset input means the context's Self, without the owner fallback that
        // ViewNodeUtil.Actor has. An input that is set but evaluates to null stays null, and the
        // node then does nothing.
        var actor = bindingActor.IsNull() ? args.Self : bindingActor!.GetValue(ref args);
        if (actor is BattleActor { viewCmpt: { } view })
        {
            var path = resPath.IsNull() ? string.Empty : resPath!.GetValue(ref args) ?? string.Empty;
            var fx = view.GetBindingFx(path);
            if (fx != null)
                BattleSys_VFX1.Instance?.RecycleFx(fx, 0f);
        }
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Owns one effect for as long as the node is active: OnEnter requests it, OnLoaded receives it,
/// OnExecute stretches it on each tick and OnExit gives it back. OnExecute returns Running on each
/// path, so it never ends the node by itself.
/// </summary>
[GraphElementInfo("表现", "显示瞄准线", typeof(ActionGraphBattle))]
public sealed class Action_View_PlayAimLine : ActionNodeBase
{
    [GraphVariable("资源路径")] public StringWrapper? resPath = new Variable_String_Direct("VFX/TestFx.prefab");
    [GraphVariable("方向")] public Vector3Wrapper? direction;
    [GraphVariable("距离")] public FloatWrapper? distance;

    [NonSerialized] public Actor_VFX? _fx;
    [NonSerialized] public Transform? _parent;
    [NonSerialized] private Action<Actor_VFX>? _onLoaded;

    public override GraphElementBase Clone() => new Action_View_PlayAimLine
    {
        resPath = (StringWrapper?)resPath?.Clone(),
        direction = (Vector3Wrapper?)direction?.Clone(),
        distance = (FloatWrapper?)distance?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // Stored before SpawnFx is called, so OnLoaded finds the parent even if the callback runs
        // inside that call.
        _parent = args.Transform;
        _onLoaded ??= OnLoaded;
        BattleSys_VFX1.Instance?.SpawnFx(new VFXSpawnArgs
        {
            ResPath = resPath.IsNull() ? "VFX/TestFx.prefab" : resPath!.GetValue(ref args),
            Scale = 1f,
            AutoRecycle = false,
            LastTime = -1f,
            vfxType = E_VFXType.None,
            Callback = _onLoaded,
        });
    }

    private void OnLoaded(Actor_VFX fx)
    {
        // The template may arrive after the node has already exited.
        if (!IsValid)
        {
            BattleSys_VFX1.Instance?.RecycleFx(fx, 0f);
            return;
        }
        // From here on OnExit is responsible for recycling the effect. One that arrives too late
        // never reaches this field, which is why it is recycled above instead.
        _fx = fx;
        fx.Transform.SetParentAndReset(_parent);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
            return E_ExecuteState.Running;
        var start = unit.Position;
        var dir = direction!.GetValue(ref args);
        var dist = distance!.GetValue(ref args);
        var end = BulletUtils.BulletHitTargetPos(start, unit, dir, dist, ColliderLayerDefine.BulletTestHitMask);
        if (_fx != null)
        {
            // Only Z changes; X and Y keep their values. From (0,0,0) to (3,0,4) the length is 5
            // and Z becomes 5, which fits an effect one unit long at scale 1. The scale is set
            // outright, not multiplied, so repeated ticks don't accumulate.
            var s = _fx.Transform.LocalScale;
            _fx.Transform.LocalScale = new Vector3(s.X, s.Y, (end - start).Length());
        }
        return E_ExecuteState.Running;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        if (_fx != null)
            BattleSys_VFX1.Instance?.RecycleFx(_fx, 0f);
        // Cleared so that an effect already handed back is neither scaled nor recycled again on a
        // later run.
        _fx = null;
    }
}

/// <summary>
/// Shared lookup for the animation nodes. Actor falls back to the context only when the input is
/// unset: an input that is set but evaluates to null returns null, which the callers treat as an
/// error.
/// </summary>
internal static class ViewNodeUtil
{
    /// <summary>The node's actor input, or the context's unit (its self or owner).</summary>
    public static GameActor? Actor(ref ExecuteArgs args, ActorWrapper? actor) => actor.IsNull() ? args.SelfOrOwner : actor!.GetValue(ref args);

    /// <summary>
    /// A BattleActor is answered from its component config alone; if that holds no animator the
    /// result is null, with no search of its children. Other actors are searched for the component.
    /// </summary>
    public static Animator? FindAnimator(GameActor actor) =>
        actor is BattleActor unit ? unit.componentConfig.animator : actor.GetComponentInChildren<Animator>();
}

[GraphElementInfo("表现", "播放动画(骨骼)", typeof(ActionGraphBattle))]
public sealed class Action_View_PlaySkeleton : ActionNodeBase
{
    [GraphVariable("目标")] public ActorWrapper? actor;
    [GraphVariable("动画名")] public StringWrapper? paramName = new Variable_String_Direct(string.Empty);
    [GraphVariable("循环")] public BoolWrapper? loop = new Variable_Bool_Direct(false);

    public override GraphElementBase Clone() => new Action_View_PlaySkeleton
    {
        actor = (ActorWrapper?)actor?.Clone(),
        paramName = (StringWrapper?)paramName?.Clone(),
        loop = (BoolWrapper?)loop?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var a = ViewNodeUtil.Actor(ref args, actor);
        if (a == null)
            return ActionGraphDefine.ActionExceptionResult;
        var anim = a is BattleActor unit ? unit.componentConfig.skeletonAnimation : a.GetComponentInChildren<SkeletonAnimation>();
        if (anim == null)
            return ActionGraphDefine.ActionExceptionResult;
        anim.AnimationState.SetAnimation(0, paramName.IsNull() ? string.Empty : paramName!.GetValue(ref args) ?? string.Empty,
            loop.GetValueWithDefault(ref args, false));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("表现", "播放动画(Animator)", typeof(ActionGraphBattle))]
public sealed class Action_View_PlayAnim : ActionNodeBase
{
    public enum AnimationParameterType
    {
        Trigger = 0,
        Bool = 1,
        Float = 2,
        Int = 3,
        Play = 4,
    }

    [GraphVariable("目标")] public ActorWrapper? actor;
    [GraphVariable("参数名")] public StringWrapper? paramName = new Variable_String_Direct(string.Empty);
    [GraphVariable("参数类型", false, "", typeof(AnimationParameterType))] public EnumWrapper? paramType = new Variable_Enum_Direct((int)AnimationParameterType.Trigger);
    /// <summary>
    /// Read for Float and Int, while boolVar is read for Bool under the same label. Trigger and
    /// Play use neither.
    /// </summary>
    [GraphVariable("参数值")] public FloatWrapper? floatVar;
    [GraphVariable("参数值")] public BoolWrapper? boolVar;

    public override string DebugName => "播放动画";

    public override GraphElementBase Clone() => new Action_View_PlayAnim
    {
        actor = (ActorWrapper?)actor?.Clone(),
        paramName = (StringWrapper?)paramName?.Clone(),
        paramType = (EnumWrapper?)paramType?.Clone(),
        floatVar = (FloatWrapper?)floatVar?.Clone(),
        boolVar = (BoolWrapper?)boolVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var a = ViewNodeUtil.Actor(ref args, actor);
        var anim = a == null ? null : ViewNodeUtil.FindAnimator(a);
        if (anim == null)
            return ActionGraphDefine.ActionExceptionResult;
        var name = paramName.IsNull() ? string.Empty : paramName!.GetValue(ref args) ?? string.Empty;
        // An unset type counts as 0, which is Trigger. A number outside the enum matches no case,
        // so the animator is left alone and the node still returns Success.
        switch ((AnimationParameterType)paramType.GetValueWithDefault(ref args, 0))
        {
            case AnimationParameterType.Trigger:
                anim.SetTrigger(name);
                break;
            case AnimationParameterType.Bool:
                anim.SetBool(name, boolVar!.GetValue(ref args));
                break;
            case AnimationParameterType.Float:
                anim.SetFloat(name, floatVar!.GetValue(ref args));
                break;
            case AnimationParameterType.Int:
                anim.SetInteger(name, floatVar!.GetValueInt(ref args));
                break;
            case AnimationParameterType.Play:
                anim.Play(name);
                break;
        }
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("表现", "播放音效", typeof(ActionGraphBase))]
public sealed class Action_View_PlaySound : ActionNodeBase
{
    [GraphVariable("音效路径")] public StringWrapper? resPath = new Variable_String_Direct(string.Empty);
    [GraphVariable("随机pitch")] public BoolWrapper? randomPitch = new Variable_Bool_Direct(false);

    public override GraphElementBase Clone() => new Action_View_PlaySound
    {
        resPath = (StringWrapper?)resPath?.Clone(),
        randomPitch = (BoolWrapper?)randomPitch?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var clip = resPath.IsNull() ? string.Empty : resPath!.GetValue(ref args) ?? string.Empty;
        // A null or empty path is skipped instead of being passed to the player, and the node
        // still succeeds. The sound is placed at the origin.
        if (clip.Length > 0)
            AudioUtil.PlayOneShot(clip, 0.15f, Vector3.Zero, randomPitch.GetValueWithDefault(ref args, false));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("表现", "播放音效3D", typeof(ActionGraphBase))]
public sealed class Action_View_PlaySound3D : ActionNodeBase
{
    [GraphVariable("音效路径")] public StringWrapper? resPath = new Variable_String_Direct(string.Empty);

    public override string DebugName => "播放音效";

    public override GraphElementBase Clone() => new Action_View_PlaySound3D { resPath = (StringWrapper?)resPath?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var clip = resPath.IsNull() ? string.Empty : resPath!.GetValue(ref args) ?? string.Empty;
        // Played at the position of Self, or at the origin when the context has no Self. The pitch
        // flag is fixed to false here, unlike in the other sound node.
        if (clip.Length > 0)
            AudioUtil.PlayOneShot(clip, 0.15f, args.Self?.Position ?? Vector3.Zero, false);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("表现", "设置动画层权重", typeof(ActionGraphBattle))]
public sealed class Action_View_SetLayerWeight : ActionNodeBase
{
    [GraphVariable("目标")] public ActorWrapper? actor;
    [GraphVariable("动画层名称")] public StringWrapper? layerName;
    [GraphVariable("动画层索引")] public FloatWrapper? layerIdx;
    [GraphVariable("权重")] public FloatWrapper? floatVar;

    public override GraphElementBase Clone() => new Action_View_SetLayerWeight
    {
        actor = (ActorWrapper?)actor?.Clone(),
        layerName = (StringWrapper?)layerName?.Clone(),
        layerIdx = (FloatWrapper?)layerIdx?.Clone(),
        floatVar = (FloatWrapper?)floatVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var a = ViewNodeUtil.Actor(ref args, actor);
        var anim = a == null ? null : ViewNodeUtil.FindAnimator(a);
        if (anim == null)
            return ActionGraphDefine.ActionExceptionResult;
        int layer;
        // The index wins over the name when both are set. With neither set there is no layer to
        // change, and the node succeeds without touching the animator.
        if (!layerIdx.IsNull())
            layer = layerIdx!.GetValueInt(ref args);
        else if (!layerName.IsNull())
            layer = anim.GetLayerIndex(layerName!.GetValue(ref args) ?? string.Empty);
        else
            return E_ExecuteState.Success;
        // A negative index, whether given directly or returned by the name lookup, is skipped, and
        // the weight input is then not read at all.
        if (layer >= 0)
            anim.SetLayerWeight(layer, floatVar!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("表现", "震屏", typeof(ActionGraphBattle))]
public sealed class Action_View_ShakeCamera : ActionNodeBase
{
    [GraphVariable("配置索引")] public FloatWrapper? configIdx = new Variable_Float_Direct(0f);

    public override string DebugName => "震屏";

    public override GraphElementBase Clone() => new Action_View_ShakeCamera { configIdx = (FloatWrapper?)configIdx?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var idx = configIdx.IsNull() ? 0 : configIdx!.GetValueInt(ref args);
        CameraController.Instance?.PlayerShake(idx);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Spawns an effect on the buff's unit with no duration: AutoRecycle is off and LastTime is -1. The
/// request carries the graph in BuffObjInstance, and the destroy node can end the effect by unit
/// and resource path.
/// </summary>
[GraphElementInfo("表现", "播放buff特效", typeof(ActionGraphBattle))]
public sealed class Action_View_SpawnBuffFx : ActionNodeBase
{
    [GraphVariable("资源路径")] public StringWrapper? resPath = new Variable_String_Direct("VFX/TestFx.prefab");
    [GraphVariable("位置")] public Vector3Wrapper? position = new Variable_Vector3_Direct(Vector3.Zero);
    [GraphVariable("绑定到路径")] public StringWrapper? bindingPath = new Variable_String_Direct(string.Empty);
    [GraphVariable("特效缩放")] public FloatWrapper? scale = new Variable_Float_Direct(1f);
    [GraphVariable("重复生成")] public BoolWrapper? repeat = new Variable_Bool_Direct(false);

    public override GraphElementBase Clone() => new Action_View_SpawnBuffFx
    {
        resPath = (StringWrapper?)resPath?.Clone(),
        position = (Vector3Wrapper?)position?.Clone(),
        bindingPath = (StringWrapper?)bindingPath?.Clone(),
        scale = (FloatWrapper?)scale?.Clone(),
        repeat = (BoolWrapper?)repeat?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Only a graph running in a buff context may use this node; elsewhere it logs an error and
        // stops before anything is spawned.
        if (args.context is not ActionContext_Buff)
        {
            ActionGraphLog.Error("播放特效绑定buff失败，当前图表不是buff");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "actor null");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var path = resPath.IsNull() ? string.Empty : resPath!.GetValue(ref args) ?? string.Empty;
        // An effect with the same path already on the unit ends the node early with Success, so
        // running it again adds no second copy unless repeat is true. A unit without a view
        // component can't be checked, so the effect is requested each time.
        if (unit.viewCmpt?.GetBindingFx(path) != null && !repeat.GetValueWithDefault(ref args, false))
            return E_ExecuteState.Success;
        BattleSys_VFX1.Instance?.SpawnFx(new VFXSpawnArgs
        {
            ResPath = path,
            Position = position.IsNull() ? Vector3.Zero : position!.GetValue(ref args),
            Scale = scale.GetValueWithDefault(ref args, 1f),
            AutoRecycle = false,
            LastTime = -1f,
            BindingActor = unit,
            BindingPath = bindingPath.IsNull() ? string.Empty : bindingPath!.GetValue(ref args),
            BuffObjInstance = args.graph,
            vfxType = E_VFXType.None,
        });
        return E_ExecuteState.Success;
    }
}
