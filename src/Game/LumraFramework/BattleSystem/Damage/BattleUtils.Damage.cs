/*
 * Turns bullet hits, direct damage and healing into changes of shield and HP, and announces the
 * results. A bullet hit rolls for a miss, computes its base amount through the configured modifier
 * chain, applies crits and graph overrides, then passes a rounded amount to the direct overload.
 * That overload guards the nesting depth and leaves the state changes, events, kill handling, life
 * steal and statistics to InternalDamage. Handlers run synchronously in the middle of these steps
 * and may cause more damage, so availability is asked again after events, and all calls share one
 * static depth counter.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// All damage and healing between battle actors. Each outcome reaches the graphs as numbered events and
/// the rest of the game as bus events, in the order the steps below raise them.
/// </summary>
public static partial class BattleUtils
{
    /// <summary>
    /// Counts the direct Damage calls now on the stack, across all actors. It must return to its
    /// earlier value on every exit, or later hits would be dropped as too deep.
    /// </summary>
    private static int s_damageDepth;

    /// <summary>Damage that raises damage (through graphs or listeners) is cut off at this depth.</summary>
    public const int MaxDamageDepth = 32;

    /// <summary>
    /// Accepts null, so callers can pass an absent attacker and use it without a further null test
    /// once this answers true.
    /// </summary>
    public static bool IsAvailable(GameActor? actor) => actor is not null && EngineObject.IsAlive(actor) && actor.IsAvailable;

    public static bool CanBeAttackTarget(BattleActor? actor) =>
        actor is not null && EngineObject.IsAlive(actor) && actor.CanBeAttacked;

    /// <summary>Sums a per-damage-tag table over the bullet's tag bits 1 to 31 (bit 0, None, never counts).</summary>
    private static float DamageTagSum(Dictionary<cfg.E_DamageTag, float>? table, cfg.E_DamageTag tags)
    {
        if (table == null || table.Count == 0)
            return 0f;
        var sum = 0f;
        var bits = (int)tags;
        for (var i = 1; i < 32; i++)
        {
            // Looks up one bit at a time, so table keys must be single tags. Tags 6 with entries
            // 0.1 for 2 and 0.2 for 4 give 0.3; an entry keyed 6 would not be found.
            if ((bits & (1 << i)) != 0 && table.TryGetValue((cfg.E_DamageTag)(1 << i), out var v))
                sum += v;
        }
        return sum;
    }

    /// <summary>
    /// Asks only that the owner is alive, not that it is available; a bullet whose owner is gone
    /// continues with no attacker.
    /// </summary>
    private static BattleActor? OwnerOf(Actor_Bullet bullet)
    {
        var o = bullet.owner.Actor;
        return o != null && EngineObject.IsAlive(o) ? o : null;
    }

    /// <summary>
    /// Picks a starting amount, multiplies the rates into it, then runs the modifier chain. No crit
    /// or random roll happens here.
    /// </summary>
    public static float GetBulletDamage(Actor_Bullet bullet, BattleActor? target, float factor)
    {
        var a = bullet.GetUnitProperty(cfg.E_PropertyType.Attack);
        var skill = bullet.BelongSkill;
        var attacker = OwnerOf(bullet);
        var d = bullet.spawnBulletArgs.config.specifyDamage;
        // A nonzero specifyDamage replaces the whole property calculation, unit DamageRate
        // included, though the multipliers further down still apply. Without a live owner the bare
        // Attack value is used.
        if (d == 0f)
        {
            if (attacker != null && skill != null)
            {
                var b = skill.GetProperty(cfg.E_SkillPropertyType.Damage);
                var row = BulletExt.GetConfig(bullet);
                if (row != null)
                {
                    var use = row.VarMgr.GetValue("UseDamageProperty", cfg.E_SkillPropertyType.None);
                    // Dividing by the row's DamageFactor turns the chosen property into a base:
                    // 150 with factor 1.5 gives 100. A zero factor gives 0 instead of dividing,
                    // and the test for a positive value then keeps Attack.
                    if (use != cfg.E_SkillPropertyType.None)
                        b = row.DamageFactor == 0f ? 0f : skill.GetProperty(use) / row.DamageFactor;
                }
                if (b > 0f)
                    a = b;
                d = a * bullet.GetUnitProperty(cfg.E_PropertyType.DamageRate);
            }
            else if (attacker != null)
            {
                d = a * bullet.GetUnitProperty(cfg.E_PropertyType.DamageRate);
            }
            else
            {
                d = a;
            }
        }
        var c = d;
        // Zero means no rate was specified, so it leaves the damage unchanged and does not cancel
        // it.
        if (bullet.spawnBulletArgs.config.specifyDamageRate != 0f)
            c *= bullet.spawnBulletArgs.config.specifyDamageRate;
        c = c * factor * bullet.GetProperty(cfg.E_BulletPropertyType.DamageRate);
        if (skill != null)
            c *= skill.GetProperty(cfg.E_SkillPropertyType.DamageRate);
        // Tag bonuses add up before they multiply: 0.1 and 0.2 give a factor of 1.3, not 1.1 x
        // 1.2.
        if (attacker != null)
            c *= 1f + DamageTagSum(attacker.battleCmpt?.damageTagExtraFactor, bullet.runtimeConfig.DamageTag);
        // The struct travels by reference, so each modifier starts from the damage the previous
        // one left and list order matters. baseDamage keeps the amount from before the chain.
        var info = new DamageFlowInfo { damage = c, baseDamage = c, attacker = attacker, target = target, skill = skill, bullet = bullet };
        var modifiers = BattleConfigSO.Instance?.damageFlowModifiers;
        if (modifiers != null)
        {
            foreach (var m in modifiers)
                m?.ModifyDamage(ref info);
        }
        return info.damage;
    }

    /// <summary>
    /// Wraps one outcome in a pooled context and triggers it on the actor's graphs; an actor
    /// without actionCmpt gets no event. The context goes back to the pool right after the trigger,
    /// so a handler must not hold on to it.
    /// </summary>
    private static void RaiseBuff(E_GraphEvent_Buff code, BattleActor self, GameActor? other, float value, bool crit, bool missing)
    {
        if (self.actionCmpt == null)
            return;
        var context = PoolUtil.GetClass<ActionContext_Buff>();
        context.tmpActor = other;
        context.floatValue = value;
        context.isCrit = crit;
        context.isMissing = missing;
        context.buff = null;
        ActionCallback.TriggerEvent_Buff(code, context, self.actionCmpt);
        PoolUtil.ReleaseClass(context);
    }

    /// <summary>A bullet hit; answers the damage dealt (0 for a miss or a target that cannot be hit).</summary>
    public static int Damage(BattleActor? target, Actor_Bullet bullet, float factor)
    {
        if (target == null || !CanBeAttackTarget(target))
            return 0;
        var attacker = OwnerOf(bullet);
        var m = target.GetProperty(cfg.E_PropertyType.MissingRate) + DamageTagSum(target.runtimeData?.damageMissing, bullet.runtimeConfig.DamageTag);
        // A summed rate of 0.25 misses on a roll of 0.2 and hits on 0.25. Rolls are drawn in a
        // fixed order, miss, crit, bullet crit; adding or moving one changes the values later
        // rolls receive.
        var missed = m > MatchRandom.Sim.Value;
        // Runs before the miss branch, so a miss also stamps the hit time but does not raise the
        // hit count.
        RecordBulletHit(target, bullet, !missed);
        if (missed)
        {
            if (IsAvailable(attacker))
                RaiseBuff(E_GraphEvent_Buff.OnCauseDamage, attacker!, target, 0f, false, true);
            RaiseBuff(E_GraphEvent_Buff.OnBeDamage, target, attacker, 0f, false, true);
            LumraEventSystem.Emit(EventDefine.Property.AttackMissing, new DamageInfo(target, attacker, 0f, false));
            return 0;
        }
        var baseDamage = GetBulletDamage(bullet, target, factor);
        var a = baseDamage;
        var skill = bullet.BelongSkill;
        var behavior = bullet.bulletBehavior;
        // The override replaces the running amount only; baseDamage stays as computed and is still
        // what the attacker's buffs are shown.
        if (behavior?.damageOverride != null)
        {
            var context = PoolUtil.GetClass<ActionContext_Bullet>();
            context.self = bullet;
            context.owner = attacker;
            context.tmpActor = target;
            var args = ActionGraphUtils.GetEventActionArgs(behavior, context);
            a = behavior.damageOverride.GetValueWithDefault(ref args, baseDamage);
            PoolUtil.ReleaseClass(context);
        }
        var k = bullet.GetUnitProperty(cfg.E_PropertyType.CritRate) + (skill?.GetProperty(cfg.E_SkillPropertyType.ExtraCritRate) ?? 0f)
            + bullet.GetProperty(cfg.E_BulletPropertyType.ExtraCritRate);
        var crit = k > MatchRandom.Sim.Value;
        if (crit)
        {
            // The rates sum to the full multiplier, not to a bonus on top of 1: 1.5 + 0.2 + 0.1
            // turns 100 into 180.
            a *= bullet.GetUnitProperty(cfg.E_PropertyType.CritDamageRate) + (skill?.GetProperty(cfg.E_SkillPropertyType.ExtraCritDmgRate) ?? 0f)
                + bullet.GetProperty(cfg.E_BulletPropertyType.ExtraCritDmgRate);
        }
        if (IsAvailable(attacker) && attacker!.buffCmpt != null)
        {
            var buffs = attacker.buffCmpt.runningBuffs;
            for (var i = 0; i < buffs.Count; i++)
            {
                // Each buff with an override receives the result of the one before it, so the
                // order of runningBuffs affects the outcome. An empty override input keeps the
                // current amount.
                if (buffs[i].graph is not ActionGraph_Buff { causeDamageOverride: { } over } graph)
                    continue;
                var context = PoolUtil.GetClass<ActionContext_Buff>();
                context.self = attacker;
                context.tmpActor = target;
                context.floatValue = a;
                context.baseDamage = baseDamage;
                context.isCrit = crit;
                var args = ActionGraphUtils.GetEventActionArgs(graph, context);
                a = over.GetValueWithDefault(ref args, a);
                PoolUtil.ReleaseClass(context);
            }
        }
        // The bullet's own buffs run after the attacker's and read the running amount from
        // bulletDamage, not floatValue.
        if (bullet.buffCmpt != null)
        {
            var buffs = bullet.buffCmpt.runningBuffs;
            for (var i = 0; i < buffs.Count; i++)
            {
                if (buffs[i].graph is not ActionGraph_BulletBuff { causeDamageOverride: { } over } graph)
                    continue;
                var context = PoolUtil.GetClass<ActionContext_Buff>();
                context.self = bullet;
                context.tmpActor = target;
                context.bulletDamage = a;
                var args = ActionGraphUtils.GetEventActionArgs(graph, context);
                a = over.GetValueWithDefault(ref args, a);
                PoolUtil.ReleaseClass(context);
            }
        }
        // A separate crit roll that can stack with the first: x1.8 followed by x1.5 gives x2.7. It
        // comes after both buff passes, so its multiplier also scales what they returned.
        if (bullet.GetProperty(cfg.E_BulletPropertyType.CritRate) > MatchRandom.Sim.Value)
        {
            a *= bullet.GetProperty(cfg.E_BulletPropertyType.CritDamageRate) + (skill?.GetProperty(cfg.E_SkillPropertyType.ExtraCritDmgRate) ?? 0f);
            crit = true;
        }
        var dealt = Damage(target, attacker, FloatWrapperExt.RoundToInt(a), E_PropertyChangeReason.None, crit, skill);
        if (bullet.runtimeConfig.BulletType == cfg.E_BulletCollisionType.Collider)
        {
            var delta = target.Position - bullet.Position;
            // Normalizing a zero vector would give NaN, so a bullet on top of its target gets no
            // direction. HitDir must be set before PlayHitFeedback, which passes it to the view.
            target.HitState.HitDir = delta.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
        }
        else
        {
            target.HitState.HitDir = bullet.Forward;
        }
        var force = bullet.runtimeConfig.RagDollForce;
        target.HitState.DieRagDollForceHead = new Vector2(force, force);
        target.HitState.DieRagDollForceChest = new Vector2(force, force);
        if (dealt > 0)
            PlayHitFeedback(bullet, target);
        return dealt;
    }

    /// <summary>Damage of a given amount; attacker and skill may be absent. Answers the damage dealt.</summary>
    public static int Damage(BattleActor? target, BattleActor? attacker, float inDamage, E_PropertyChangeReason reason, bool crit, Actor_Skill? skill)
    {
        // Asks for availability, not CanBeAttacked, so direct damage follows a different rule from
        // bullet hits.
        if (target == null || !IsAvailable(target))
            return 0;
        // The 32nd nested call still runs; the 33rd finds the counter at 32, logs, and deals 0.
        if (s_damageDepth >= MaxDamageDepth)
        {
            LogUtil.Error(string.Format("Damage depth over {0}, damage to {1} dropped", MaxDamageDepth, target.GameObject.Name));
            return 0;
        }
        s_damageDepth++;
        // The finally block restores the depth even when a graph or listener throws.
        try
        {
            return InternalDamage(target, attacker, inDamage, crit, skill);
        }
        finally
        {
            s_damageDepth--;
        }
    }

    /// <summary>
    /// Applies the target's override first, then immunity, rounding and the cap, and changes shield
    /// and HP before raising any event, so handlers see the new state.
    /// </summary>
    private static int InternalDamage(BattleActor target, BattleActor? attacker, float inDamage, bool crit, Actor_Skill? skill)
    {
        if (target.buffCmpt != null)
        {
            var buffs = target.buffCmpt.runningBuffs;
            for (var i = 0; i < buffs.Count; i++)
            {
                if (buffs[i].graph is not ActionGraph_Buff graph || graph.GetVariableNode<EventAction_Buff_DamageOverride>() is not { } node)
                    continue;
                // The first graph holding the override ends the search, also when its input is left empty.
                var over = node.damageOverride;
                var context = PoolUtil.GetClass<ActionContext_Buff>();
                context.self = target;
                context.floatValue = inDamage;
                context.isCrit = crit;
                var args = ActionGraphUtils.GetEventActionArgs(graph, context);
                inDamage = over.GetValueWithDefault(ref args, inDamage);
                PoolUtil.ReleaseClass(context);
                break;
            }
        }
        var p = target.GetProperty(cfg.E_PropertyType.ImmuteDmgRate);
        // Immunity is held between 0 and 1: 0.3 turns 100 into 70, 1.5 gives 0, and a negative
        // rate adds no damage.
        inDamage *= p < 0f ? 1f : 1f - MathF.Min(p, 1f);
        var n = FloatWrapperExt.RoundToInt(inDamage);
        var hpBefore = target.Hp;
        // Limits the dealt amount to what the target has left. HP 30.5 with shield 10 gives a cap
        // of 41, rounded up so that whole-number damage can still use up a fractional rest.
        var cap = (int)Math.Ceiling((double)target.Hp + target.Shield);
        var dealt = target.HasBattleFlag(E_BattleFlag.Invincible) ? 0 : Math.Min(n, cap);
        var s = target.Shield;
        if (s >= dealt)
        {
            target.ChangeStateValue(E_StateValue.Shield, -dealt);
        }
        else if (s > 0f)
        {
            // The shield empties first and HP takes the remainder: shield 10 against 25 dealt
            // leaves shield 0 and removes 15 HP. The shield was read into s beforehand because
            // this call overwrites it.
            target.SetStateValue(E_StateValue.Shield, 0f);
            target.ChangeStateValue(E_StateValue.HP, -(dealt - s));
        }
        else
        {
            target.ChangeStateValue(E_StateValue.HP, -dealt);
        }
        var now = World.Current?.GameTime ?? 0f;
        if (target.battleCmpt != null)
            target.battleCmpt.lastBeDmgTime = now;
        var attackerAvailable = IsAvailable(attacker);
        if (attackerAvailable)
        {
            if (attacker!.battleCmpt != null)
                attacker.battleCmpt.lastCauseDmgTime = now;
            RaiseBuff(E_GraphEvent_Buff.OnCauseDamage, attacker, target, dealt, crit, false);
        }
        RaiseBuff(E_GraphEvent_Buff.OnBeDamage, target, attacker, dealt, crit, false);
        if (target.actionCmpt != null)
        {
            var unitContext = PoolUtil.GetClass<ActionContext_Unit>();
            unitContext.tmpActor = attacker;
            ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.OnBeDamage, unitContext, target.actionCmpt);
            PoolUtil.ReleaseClass(unitContext);
        }
        // Needs HP to go from above zero to zero or less, so a later hit on a target already at
        // zero raises no kill.
        if (hpBefore > 0f && target.Hp <= 0f)
        {
            if (IsAvailable(attacker))
                RaiseBuff(E_GraphEvent_Buff.OnCauseKill, attacker!, target, dealt, false, false);
            RaiseBuff(E_GraphEvent_Buff.OnBeKill, target, attacker, dealt, false, false);
            LumraEventSystem.Emit(EventDefine.Unit.KillActor, attacker!, target);
        }
        // Asked afresh because the events above may have changed the attacker. The steal uses the
        // capped amount: 0.1 of 41 heals 4, and a result that rounds below 1 heals nothing.
        if (IsAvailable(attacker))
        {
            var h = FloatWrapperExt.RoundToInt(attacker!.GetProperty(cfg.E_PropertyType.HealthSteal) * dealt);
            if (h >= 1)
                Recover(attacker, attacker, h, 0f);
        }
        // Being alive is enough here, so an attacker that is no longer available still gets its
        // damage totals.
        if (attacker != null && EngineObject.IsAlive(attacker) && attacker.battleCmpt != null)
        {
            // Zero stands for no damage caused yet, so only the first stamp is kept. It uses
            // ScaledTime, unlike the World time stamps above.
            if (attacker.battleCmpt.firstCauseDmgTime == 0f)
                attacker.battleCmpt.firstCauseDmgTime = Time.ScaledTime;
            attacker.battleCmpt.causeTotalDmg += dealt;
        }
        if (skill != null)
            skill.totalDamage += dealt;
        if (IsAvailable(attacker))
            attacker!.battleCmpt?.OnBattle();
        if (IsAvailable(target))
            target.battleCmpt?.OnBattle();
        // Sends the rounded amount from before the cap and invincibility, so listeners may see 100
        // where 41 was dealt and returned.
        LumraEventSystem.Emit(EventDefine.Property.DamageOrHeal, new DamageInfo(target, attacker, n, crit));
        return dealt;
    }

    /// <summary>Heals the target by HPMax x rate + fixed, never above its HPMax; answers the HP added.</summary>
    public static int Recover(BattleActor? source, BattleActor? target, float fixedValue, float rateValue)
    {
        if (target == null || !IsAvailable(target))
            return 0;
        var max = target.HpMax;
        var amount = max * rateValue + fixedValue;
        // With HPMax 200, rate 0.1 and fixed 5 the heal is 25, but at 190 HP only 10 is added. A
        // negative request becomes 0.
        amount = amount < 0f ? 0f : MathF.Min(amount, max - target.Hp);
        var delta = FloatWrapperExt.RoundToInt(amount);
        target.ChangeStateValue(E_StateValue.HP, delta);
        // Healing shares the event with damage and is told apart by its negative sign; it is
        // raised even when nothing was added.
        LumraEventSystem.Emit(EventDefine.Property.DamageOrHeal, new DamageInfo(target, source, -delta, false));
        return delta;
    }

    public static void PlayHitFeedback(Actor_Bullet bullet, BattleActor target)
    {
        var hitBack = bullet.runtimeConfig.HitBack;
        // The list must hold exactly two values, push distance and duration; any other count means
        // no push.
        if (hitBack is { Count: 2 } && target.moveCmpt != null)
        {
            var d = hitBack[0];
            var t = hitBack[1];
            var delta = new Vector3(target.Position.X - bullet.Position.X, target.Position.Y - bullet.Position.Y, 0f);
            var dir = delta.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
            var config = BattleConfigSO.Instance;
            // The configured direction replaces the one from bullet to target, whichever side the
            // hit came from.
            if (config is { hitBackDirOverride: true })
            {
                var o = new Vector3(config.hitBackDir.X, config.hitBackDir.Y, 0f);
                dir = o.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(o);
            }
            // A zero duration in the data would divide by nothing: no push then.
            if (t > 0f)
            {
                // Distance 3 over 0.5 seconds at rate 1 gives speed 6, so the rate stretches the
                // distance and leaves the duration alone.
                var speed = d * bullet.GetProperty(cfg.E_BulletPropertyType.HitBackRate) / t;
                target.moveCmpt.DurationMove(speed * dir, t, E_MovePriority.BeHitMove, true);
            }
        }
        var view = target.viewCmpt;
        if (view == null)
            return;
        var feedback = bullet.runtimeConfig.HitActorFeedBack;
        // A missing, empty or negative entry plays feedback 0 without a direction. The second
        // value is optional and acts as a switch when its whole part is above zero.
        if (feedback == null || feedback.Count == 0 || feedback[0] < 0f)
            view.PlayHitFeedBack(0, false, Vector3.Zero);
        else
            view.PlayHitFeedBack((int)feedback[0], feedback.Count > 1 && (int)feedback[1] > 0, target.HitState.HitDir);
    }

    /// <summary>Stamps the hit on World time, so a paused match keeps its hit intervals.</summary>
    public static void RecordBulletHit(BattleActor target, Actor_Bullet bullet, bool recordHitTimes)
    {
        var key = target.GUID;
        // On a first hit the lookup leaves a default record, so counting starts at zero; the
        // changed record is then stored through SetHitRecord.
        bullet.bulletHitRecords.TryGetValue(key, out var record);
        record.lastHitTime = World.Current?.GameTime ?? 0f;
        if (recordHitTimes)
            record.hitTimes++;
        bullet.SetHitRecord(key, record);
    }
}
