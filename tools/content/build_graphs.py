#!/usr/bin/env python3
"""Writes the battle graphs of units, skills, skill cards, bullets and buffs under content/ActionGraph.

Each graph is built from the node library by class and field name, in the graph file format the
loader reads. Run from anywhere: python3 tools/content/build_graphs.py [Unit|Skill|Bullet|Buff ...] (all folders by default).
"""
import json
import os
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "ActionGraph")

FOLDERS = set(sys.argv[1:])

# Enumeration values the graphs use.
PROP_HPMAX, PROP_ATTACK, PROP_MOVESPEED, PROP_ATTACKSPEED = 1, 2, 4, 3
SKILL_DAMAGE_RATE, SKILL_DAMAGE_RANGE = 22, 17
FLAG_FROZEN, FLAG_DISABLE_MOVE, FLAG_DISABLE_SKILL = 16, 2097152, 8388608
CAMP_ENEMY = 0


class Graph:
    """One graph file: objects with ids, nodes referenced by id."""

    def __init__(self, kind, config, note):
        self.objects = []
        self.graph = {"$id": 1, "$class": kind, "note": note}
        self.objects.append(self.graph)
        self.graph["configData"] = self.ref(self.add(config))
        self.graph["blackBoard"] = {"_variables": []}
        self.unconnected = []

    def add(self, obj):
        obj = dict(obj)
        obj["$id"] = len(self.objects) + 1
        # $id first, then $class, then the fields, as the writer lays them out.
        ordered = {"$id": obj.pop("$id"), "$class": obj.pop("$class")}
        ordered.update(obj)
        self.objects.append(ordered)
        return ordered

    @staticmethod
    def ref(obj):
        return {"$ref": obj["$id"]}

    def source(self, cls, **fields):
        return self.add(dict({"$class": cls}, **{k: self.wrap(v) for k, v in fields.items()}))

    def wrap(self, value):
        """A node or source input: plain numbers, bools and strings become direct sources."""
        if isinstance(value, dict) and "$id" in value:
            return {"internalValue": self.ref(value)}
        if isinstance(value, bool):
            return {"internalValue": self.ref(self.add({"$class": "Variable_Bool_Direct", "directValue": value}))}
        if isinstance(value, (int, float)):
            return {"internalValue": self.ref(self.add({"$class": "Variable_Float_Direct", "directValue": float(value)}))}
        if isinstance(value, str):
            return {"internalValue": self.ref(self.add({"$class": "Variable_String_Direct", "directValue": value}))}
        raise TypeError(value)

    def enum(self, value):
        return self.add({"$class": "Variable_Enum_Direct", "directValue": value})

    def node(self, cls, children=(), **fields):
        obj = {"$class": cls, "children": [self.ref(c) for c in children]}
        obj.update({k: self.wrap(v) for k, v in fields.items()})
        return self.add(obj)

    def write(self, folder, name, body):
        if FOLDERS and folder not in FOLDERS:
            return
        root = self.add({"$class": "RootNode", "children": [self.ref(body)]})
        self.graph["root"] = self.ref(root)
        self.graph["variableList"] = []
        self.graph["unconnectedNodes"] = [self.ref(n) for n in self.unconnected]
        self.graph["defaultVariableList"] = []
        text = json.dumps({"format": "lumra-graph", "version": 1, "graph": 1, "objects": self.objects}, indent=2, ensure_ascii=False)
        path = os.path.join(ROOT, folder, name + ".json")
        with open(path, "w", encoding="utf-8") as f:
            f.write(text + "\n")


# ---------------------------------------------------------------- helpers

def wait(g, seconds):
    return g.node("Action_Common_Wait", duraitonVar=seconds)


def seq(g, *children):
    return g.node("SequenceNode", children)


def hold(g):
    """Runs until the graph is stopped."""
    return g.node("RunningNode", [g.node("Action_Common_Wait", duraitonVar=-1)])


def self_unit(g):
    return g.source("Variable_Actor_SelfUnit")


def unit_property(g, prop):
    return g.source("Variable_Float_Property", propertyType=g.enum(prop))


def times(g, a, b):
    return g.source("Variable_Float_Mutl", f1=a, f2=b)


def change_property(g, prop, fixed=0.0, rate=0.0):
    return g.node("Action_Battle_ChangeProperty", targetVar=self_unit(g), propertyType=g.enum(prop), fixedVar=fixed, rateVar=rate)


def flag(g, value, add):
    return g.node("Action_Battle_ChangeBattleFlag", targetVar=self_unit(g), battleFlag=g.enum(value), addOrRemove=add)


# ---------------------------------------------------------------- units

def fighter(name, note):
    """Find a target, walk into range and cast; with nothing to fight, look again shortly."""
    g = Graph("ActionGraph_UnitBT", {"$class": "UnitConfigData"}, note)
    pick = g.node("SelectorNode", [g.node("Action_Battle_TryUseSkill"), wait(g, 0.25)])
    g.write("Unit", name, g.node("InfiniteLoopNode", [pick]))


def speller():
    g = Graph("ActionGraph_UnitBT", {"$class": "UnitConfigData"}, "The camp's speller stands by; its cards are cast for it.")
    g.write("Unit", "UnitBT_Speller", hold(g))


def death(name, note):
    g = Graph("ActionGraph_UnitBT", {"$class": "UnitConfigData"}, note)
    g.write("Unit", name, seq(g, wait(g, 1.0), g.node("Action_Battle_DestroyUnit")))


# ---------------------------------------------------------------- melee skills

def skill_config():
    return {"$class": "SkillConfigData", "properties": []}


def skill_damage(g):
    """The owner's attack times the skill's damage rate."""
    rate = g.source("Variable_Float_SkillProperty", propertyType=g.enum(SKILL_DAMAGE_RATE))
    return times(g, unit_property(g, PROP_ATTACK), rate)


def at_live_target(g, act):
    """The target may die during the wind-up: the strike then does not happen, and the skill ends quietly.
    The act reads the checked target as the interact target."""
    return g.node("Condition_CheckTarget", [act(g.source("Variable_Actor_InteractTarget"))],
                  targetVar=g.source("Variable_Actor_SkillTarget"))


def melee(name, windup, note):
    g = Graph("ActionGraph_Skill", skill_config(), note)
    hit = at_live_target(g, lambda target: g.node("Action_Battle_CauseDamage", targetVar=target, damageVar=skill_damage(g)))
    g.write("Skill", name, seq(g, wait(g, windup), hit, wait(g, 0.15)))


def smash(name, windup, note):
    """Hits every enemy within the skill's damage range around the target; a target dead by then ends it quietly."""
    g = Graph("ActionGraph_Skill", skill_config(), note)

    def strike(target):
        around = g.source("Variable_Vector3_SelfPos", targetVar=target)
        enemies = g.source("Variable_ActorList_GetByFilter", campFilter=g.enum(CAMP_ENEMY), position=around,
                           range=g.source("Variable_Float_SkillProperty", propertyType=g.enum(SKILL_DAMAGE_RANGE)))
        hit = g.node("Action_Battle_CauseDamage", targetVar=g.source("Variable_Actor_Foreach"), damageVar=skill_damage(g))
        return g.node("Action_Common_ForeachActor", [hit], actorList=enemies)

    g.write("Skill", name, seq(g, wait(g, windup), at_live_target(g, strike), wait(g, 0.2)))


def ranged(name, bullet, windup, note, on_target=False):
    """Launches the skill's bullet at the target from the skill's launch point, or lays it on the target."""
    g = Graph("ActionGraph_Skill", skill_config(), note)
    def launch(target):
        fields = {}
        if on_target:
            # An area bullet does not fly: it is laid where the target stands.
            fields["pos"] = g.source("Variable_Vector3_SelfPos", targetVar=g.source("Variable_Actor_InteractTarget"))
        return g.node("Action_Battle_SpawnBullet", bulletId=bullet, targetUnit=target, **fields)

    shot = at_live_target(g, launch)
    g.write("Skill", name, seq(g, wait(g, windup), shot, wait(g, 0.15)))


# ---------------------------------------------------------------- buffs

def buff_config(max_layer=1, overlap=1):
    return {"$class": "BuffConfigData", "maxLayer": max_layer, "overlapType": overlap}


def buff(name, note, body, max_layer=1, overlap=1):
    g = Graph("ActionGraph_Buff", buff_config(max_layer, overlap), note)
    g.write("Buff", name, body(g))


def slow(g):
    return seq(g, change_property(g, PROP_MOVESPEED, rate=-0.4), wait(g, 3.0))


def freeze(g):
    # The flags go back in the same graph; the speed change is undone with the buff.
    return seq(g, change_property(g, PROP_MOVESPEED, rate=-1.0), flag(g, FLAG_FROZEN, True), flag(g, FLAG_DISABLE_SKILL, True),
               wait(g, 2.0), flag(g, FLAG_FROZEN, False), flag(g, FLAG_DISABLE_SKILL, False))


def burn(g):
    tick = seq(g, wait(g, 1.0), g.node("Action_Battle_CauseDamage", targetVar=self_unit(g),
                                       damageVar=times(g, g.source("Variable_Float_CurBuffLayer"), 6.0)))
    return g.node("LoopNode", [tick], loopTimes=3)


def heal(g):
    tick = seq(g, g.node("Action_Battle_CauseRecover", targetVar=self_unit(g), damageVar=20.0), wait(g, 1.0))
    return g.node("LoopNode", [tick], loopTimes=4)


def repair(g):
    share = times(g, unit_property(g, PROP_HPMAX), 0.02)
    tick = seq(g, wait(g, 2.0), g.node("Action_Battle_CauseRecover", targetVar=self_unit(g), damageVar=share))
    return g.node("InfiniteLoopNode", [tick])


def lasting(*changes):
    def body(g):
        return seq(g, *[change_property(g, prop, fixed, rate) for prop, fixed, rate in changes], hold(g))
    return body


# ---------------------------------------------------------------- bullets

def bullet(name, note, body, config=None):
    g = Graph("ActionGraph_BulletBT", config or {"$class": "BulletConfigData", "DamageFactor": 1}, note)
    g.write("Bullet", name, body(g))


def bullets():
    bullet("BulletAT_Straight", "Arrow: flies straight at its target, turning as it moves, and hits it.",
           lambda g: g.node("Action_BLMove_AutoAimLinear"))
    bullet("BulletAT_Parabola", "Shell: an arc to the aim point; the landing reports the hit, whose area does the damage.",
           lambda g: g.node("Action_BLMove_Parabola", waitTime=0.0))
    bullet("BulletAT_Chain", "Beam: locks onto the target, pulses damage and jumps on to two more units.",
           lambda g: g.node("Action_BLMove_TargetRay", hitTimes=4, hitInterval=0.25, moveSpeed=40, noTargetEnd=True, reflectTimes=2,
                            reflectDist=3.5, rayView="Ray", hitFx="Fx/Hit_Lightning", mainTargetDmgFactor=1))
    # Launched by id without a table row, so its settings live in the graph.
    homing = {"$class": "BulletConfigData", "BulletType": 0, "duration": 4.0, "MoveSpeed": 9.0, "hitTimes": 1, "HitTimesPerUnit": 1,
              "DamageFactor": 1.2, "HitFx": "Fx/Hit_Fire", "FireFx": "Fx/Fire_Fire"}
    bullet("BulletAT_Homing", "Homing missile: an arc of fixed height whose track follows its target until it strikes.",
           lambda g: g.node("Action_BLMove_ParabolaTrack"), homing)


# ---------------------------------------------------------------- skill cards

SKILL_DAMAGE, SKILL_BULLET_NUM = 15, 3
CAMP_SELF = 1


def card_point(g):
    return g.source("Variable_Vector3_SkillPos")


def card_each(g):
    return g.source("Variable_Actor_Foreach")


def card_property(g, prop):
    return g.source("Variable_Float_SkillProperty", propertyType=g.enum(prop))


def fx_at_point(g, path, last, scale):
    return g.node("Action_View_SpawnFx", resPath=path, position=card_point(g), lastTime=last, scale=scale)


def fx_on_each(g, path):
    return g.node("Action_View_SpawnFx", resPath=path, bindingActor=card_each(g), lastTime=1.0)


def around_point(g, camp, radius):
    return g.source("Variable_ActorList_GetByFilter", campFilter=g.enum(camp), position=card_point(g), range=radius)


def for_each(g, body, actors):
    return g.node("Action_Common_ForeachActor", [body], actorList=actors)


FIND_NEAREST, FIND_GATHER = 0, 2
TAG_UNIT = 4096
AIM_RANGE = 30.0


def aim_at(g, find, camp, tags=0):
    """The cast point: the unit the search picks around the speller (the speller left out), else the speller itself."""
    search = dict(findTargetType=g.enum(find), position=g.source("Variable_Vector3_UnitSelfPos"),
                  campFilter=g.enum(camp), range=AIM_RANGE, excludeActor=g.source("Variable_Actor_SelfUnit"))
    if tags:
        search["tagFilter"] = g.enum(tags)
    pick = g.source("Variable_Actor_Priority", actor1=g.source("Variable_Actor_FindUnit", **search),
                    actor2=g.source("Variable_Actor_SelfUnit"))
    entry = g.add({"$class": "EventAction_Skill_FindTargetPos", "children": [],
                   "targetPosOverride": g.wrap(g.source("Variable_Vector3_SelfPos", targetVar=pick))})
    g.unconnected.append(entry)


def card(name, note, body, aim):
    g = Graph("ActionGraph_Skill", skill_config(), note)
    aim(g)
    g.write("Skill", name, body(g))


def card_meteor(g):
    hit = g.node("Action_Battle_CauseDamage", targetVar=card_each(g), damageVar=card_property(g, SKILL_DAMAGE))
    return seq(g, fx_at_point(g, "Fx/Fire_Meteor", 0.6, 2.0), wait(g, 0.4),
               for_each(g, hit, around_point(g, CAMP_ENEMY, card_property(g, SKILL_DAMAGE_RANGE))),
               fx_at_point(g, "Fx/Hit_Meteor", 1.0, 2.5), g.node("Action_View_ShakeCamera", configIdx=1.0))


def card_lightning(g):
    strike = seq(g, fx_on_each(g, "Fx/Hit_Lightning"),
                 g.node("Action_Battle_CauseDamage", targetVar=card_each(g), damageVar=card_property(g, SKILL_DAMAGE)), wait(g, 0.12))
    return seq(g, fx_at_point(g, "Fx/Fire_Lightning", 0.5, 1.5), for_each(g, strike, around_point(g, CAMP_ENEMY, 3.5)),
               g.node("Action_View_ShakeCamera", configIdx=0.0))


def card_freeze(g):
    chill = seq(g, g.node("Action_Battle_AddBuff", targetVar=card_each(g), buffId="BF_Freeze_001"), fx_on_each(g, "Fx/Hit_Frost"))
    return seq(g, fx_at_point(g, "Fx/Fire_Frost", 0.6, 2.5),
               for_each(g, chill, around_point(g, CAMP_ENEMY, card_property(g, SKILL_DAMAGE_RANGE))))


def card_heal(g):
    mend = seq(g, g.node("Action_Battle_CauseRecover", targetVar=card_each(g), damageVar=card_property(g, SKILL_DAMAGE)),
               fx_on_each(g, "Fx/Hit_Heal"))
    return seq(g, fx_at_point(g, "Fx/Fire_Heal", 0.6, 2.5),
               for_each(g, mend, around_point(g, CAMP_SELF, card_property(g, SKILL_DAMAGE_RANGE))))


def card_reinforce(g):
    call = g.node("Action_Battle_SpawnUnit", unitId="UN_Soldier_001", spawnPos=card_point(g), selfCamp=True)
    return seq(g, fx_at_point(g, "Fx/Spawn_Common", 0.8, 2.0),
               g.node("LoopNode", [seq(g, call, wait(g, 0.15))], loopTimes=card_property(g, SKILL_BULLET_NUM)))


def cards():
    # Harm lands on the thickest enemy crowd, help on our own crowd, reinforcements on the nearest attacker.
    crowd = lambda g: aim_at(g, FIND_GATHER, CAMP_ENEMY)
    card("SK_Card_Meteor", "Meteor: a rock falls on the target area and hurts every enemy in it.", card_meteor, crowd)
    card("SK_Card_Lightning", "Lightning: strikes the enemies around the target one after another.", card_lightning, crowd)
    card("SK_Card_Freeze", "Freeze: every enemy in the area is frozen.", card_freeze, crowd)
    card("SK_Card_Heal", "Heal: every unit of ours in the area is healed.", card_heal,
         lambda g: aim_at(g, FIND_GATHER, CAMP_SELF, TAG_UNIT))
    card("SK_Card_Reinforce", "Reinforce: three soldiers are called to the target.", card_reinforce,
         lambda g: aim_at(g, FIND_NEAREST, CAMP_ENEMY, TAG_UNIT))


def main():
    for name in ("UnitBT_Melee", "UnitBT_Ranged"):
        fighter(name, "Fights the nearest enemy with its skills, walking into range first.")
    fighter("UnitBT_Tower", "Shoots what comes into range.")
    fighter("UnitBT_Building", "A building: uses its skills when it has any.")
    speller()
    death("UnitBT_Dead", "Death: the body stays a second, then goes.")
    death("UnitBT_BuildingDead", "Death: the building stays a second, then goes.")

    melee("SK_Melee_Slash", 0.25, "A quick cut at the target.")
    melee("SK_Melee_Lance", 0.35, "A lance thrust at the target.")
    smash("SK_Giant_Smash", 0.5, "A slow smash that hurts every enemy around the target.")
    ranged("SK_Ranged_Arrow", "BL_Arrow_001", 0.2, "An arrow at the target.")
    ranged("SK_Ranged_Bolt", "BulletAT_Homing", 0.3, "A homing missile that arcs after the target.")
    ranged("SK_Mage_Fireball", "BL_Fireball_001", 0.4, "A fireball at the target.")
    ranged("SK_Dragon_Breath", "BL_DragonFire_001", 0.3, "A breath of fire that burns around the target.", on_target=True)
    ranged("SK_Base_Shoot", "BL_Base_001", 0.1, "The castle shoots at what comes near.")
    ranged("SK_Tower_Arrow", "BL_Arrow_001", 0.1, "The tower shoots an arrow.")
    ranged("SK_Tower_Cannon", "BL_Cannon_001", 0.2, "The tower fires a cannon ball.")
    ranged("SK_Tower_Frost", "BL_Frost_001", 0.15, "The tower shoots a frost bolt.")

    cards()
    bullets()

    buff("BF_Slow_001", "Slowed: 40 % less speed for three seconds.", slow)
    buff("BF_Freeze_001", "Frozen: no moving and no skills for two seconds.", freeze)
    buff("BF_Burn_001", "Burning: three hurts, one a second, stronger by layer.", burn, max_layer=3, overlap=0)
    buff("BF_Heal_001", "Healing: four heals, one a second.", heal)
    buff("BF_Repair_001", "Repair: a building heals 2 % of its health every two seconds.", repair)
    buff("BF_BaseAtk_001", "Attack of the base up by a fifth.", lasting((PROP_ATTACK, 0.0, 0.2)))
    buff("BF_BaseHp_001", "Health of the base up by a fifth.", lasting((PROP_HPMAX, 0.0, 0.2)))
    buff("BF_101_BigMinion", "Big minions: half again the health and a third more attack.", lasting((PROP_HPMAX, 0.0, 0.5), (PROP_ATTACK, 0.0, 0.3)))
    buff("BF_Global", "The battle's global buff holder.", lambda g: hold(g))


if __name__ == "__main__":
    main()
