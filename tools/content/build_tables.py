#!/usr/bin/env python3
"""Writes the configuration table set content/Config/Tables/01.

Run from the repository root: python3 tools/content/build_tables.py
Then python3 tools/content/nudge_sets.py derives sets 02 and 03 from 01.
The rows are authored here so that keys stay consistent across tables.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), '..', '..')
OUT = os.path.join(ROOT, 'content', 'Config', 'Tables', '01')

CURRENCY, CARD, DEFAULT_CARD, GUID, CONVERT = 0, 1, 2, 3, 4
NORMAL, RARE, RPIC, LEGEND = 1, 2, 3, 4
RARE_NAMES = {NORMAL: 'Normal', RARE: 'Rare', RPIC: 'Epic', LEGEND: 'Legend'}

# Tag bits
T_COMMON, T_UNCOMMON, T_RARE, T_EPIC, T_LEGEND = 1, 2, 4, 8, 16
T_SCENE, T_UNIT, T_BUILDING, T_BOSS, T_LITTLE, T_GROUND, T_AIR = 2048, 4096, 8192, 16384, 32768, 65536, 131072
T_SUMMONS, T_RANGED, T_ELITE = 262144, 524288, 2097152

# Unit properties
HPMAX, ATTACK, ATKSPEED, MOVESPEED, HPRECOVER, ATKRANGE, SEARCHRANGE = 1, 2, 3, 4, 5, 6, 7
CRITRATE, CRITDMG = 13, 14
# Skill properties
SP_LAUNCHTIMES, SP_LAUNCHINTERVAL, SP_BULLETNUM, SP_RANGE, SP_SEARCHRANGE, SP_CD = 1, 2, 3, 7, 8, 9
SP_DAMAGE, SP_DAMAGERANGE, SP_DURATION, SP_DAMAGEINTERVAL, SP_DAMAGERATE = 15, 17, 19, 20, 22

TEXTS = []  # (key, en, zh_cn, zh_hk)


def text(key, en, zh, hk=None):
    TEXTS.append((key, en, zh, hk if hk is not None else zh))


def res(t, key, count, lv=0):
    return {'type': t, 'key': key, 'lv': lv, 'count': count}


def coin(n):
    return res(CURRENCY, 'Coin', n)


def wood(n):
    return res(CURRENCY, 'Wood', n)


def diamond(n):
    return res(CURRENCY, 'Diamond', n)


def ticket(n):
    return res(CURRENCY, 'Skill_Card_Ticket', n)


def card(key, n):
    return res(DEFAULT_CARD, key, n, 1)


def convert(key, n=1):
    return res(CONVERT, key, n)


def mp(d):
    return [[k, v] for k, v in d.items()]


# ---------------------------------------------------------------- units, skills, bullets, buffs

UNITS = []
SKILLS = []
BULLETS = []
BUFFS = []


# A soldier's bar sits just over its head and is narrower than a cell, so a crowd's bars do not cover the cells.
def unit(uid, en, zh, tag, props, add, radius, skills, bt, res_path, buffs=(), dead='', hp_h=0.75, hp_len=0.6,
         spawn_vfx='', hk=None):
    UNITS.append({
        'id': uid, 'name': uid + '_Name', 'tag': tag, 'properties': mp(props), 'canGetExp': 0,
        'originLevel': 1, 'levelAddProperties': mp(add), 'hpBarHeight': hp_h, 'hpBarLen': hp_len,
        'radius': radius, 'buffs': list(buffs), 'equipments': [], 'attackDelayTime': 0.3,
        'attackBullet': '', 'skills': list(skills), 'spawnVFX': spawn_vfx, 'behaviourTree': bt,
        'deadBT': dead, 'resPath': list(res_path), 'customParams': [],
    })
    text(uid + '_Name', en, zh, hk)


def skill(sid, en, zh, props, target=1, cast=5, indicator=0, auto=True, find=0, camp=0, tag_filter=0,
          priority=1, interrupt=1, tag=0, hk=None):
    SKILLS.append({
        'id': sid, 'name': sid + '_Name', 'tag': tag, 'properties': mp(props), 'skillTargetType': target,
        'castType': cast, 'indicatorType': indicator, 'autoRelease': auto, 'findTargetType': find,
        'campFilter': camp, 'tagFilter': tag_filter, 'itemId': '', 'priority': priority,
        'interruptPriority': interrupt,
    })
    text(sid + '_Name', en, zh, hk)


def bullet(bid, name, bt, speed, duration, factor, hit_times=1, collision=2, camp=0, filter_tags=0, buffs=(),
           aoe='', crit=0.05, crit_dmg=0, fx='', reflect=0):
    BULLETS.append({
        'id': bid, 'name': name, 'behaviourAT': bt, 'collisionType': collision, 'checkObstacle': False,
        'hitTimes': hit_times, 'hitTimesPerUnit': 1, 'damageInterval': 0.2, 'damageFactor': factor,
        'critRate': crit, 'critDmgRate': crit_dmg, 'moveSpeed': speed, 'duration': duration,
        'tag': 0, 'damageFilterTags': filter_tags, 'campFilter': camp, 'reflectTimes': reflect,
        'reflectParams': [], 'aoeOnHit': aoe, 'buffList': list(buffs), 'resPath': 'Bullets/' + bid,
        'fireFx': 'Fx/Fire_' + fx if fx else '', 'fireSound': 'SFX_Shoot', 'hitFx': 'Fx/Hit_' + fx if fx else '',
        'hitSound': 'SFX_Hit', 'hitActorFeedBack': [0.1, 0.05], 'HitBack': [0.2, 0.1], 'RagDollForce': 3.0,
    })


def buff(bid, max_layer, tag=0, tag_filter=0, overlap=0, caster=0):
    BUFFS.append({'id': bid, 'actionId': bid, 'maxLayer': max_layer, 'tag': tag, 'tagFilter': tag_filter,
                  'overlapType': overlap, 'casterType': caster})


# Bases and buildings: the building actors themselves. Sturdy enough that a match takes minutes.
CASTLE_HP = 7000
BUILDING_HP = 2.0
# A building's bar sits in the top of its own cell (the charge ring in the bottom), short enough to stay
# inside it, so the letters and prices of the cells around stay readable.
BUILDING_BAR = dict(hp_h=0.36, hp_len=0.55)
unit('UN_Base_001', 'Castle', '城堡', T_BUILDING | T_GROUND,
     {HPMAX: CASTLE_HP, ATTACK: 40, ATKSPEED: 1.0, ATKRANGE: 4.5, SEARCHRANGE: 5.0},
     {HPMAX: CASTLE_HP // 10, ATTACK: 4}, 1.2, ['SK_Base_Shoot'], 'UnitBT_Building', ['Units/UN_Base_001'],
     dead='UnitBT_BuildingDead', **BUILDING_BAR)
unit('UN_EnemyBase_001', 'Enemy Castle', '敌方城堡', T_BUILDING | T_GROUND,
     {HPMAX: CASTLE_HP, ATTACK: 40, ATKSPEED: 1.0, ATKRANGE: 4.5, SEARCHRANGE: 5.0},
     {HPMAX: CASTLE_HP // 10, ATTACK: 4}, 1.2, ['SK_Base_Shoot'], 'UnitBT_Building', ['Units/UN_EnemyBase_001'],
     dead='UnitBT_BuildingDead', hk='敵方城堡', **BUILDING_BAR)
unit('UN_Mine_001', 'Gold Mine', '金矿', T_BUILDING | T_GROUND, {HPMAX: int(600 * BUILDING_HP)}, {HPMAX: int(60 * BUILDING_HP)}, 0.9, [],
     'UnitBT_Building', ['Units/UN_Mine_001'], dead='UnitBT_BuildingDead', hk='金礦', **BUILDING_BAR)
unit('UN_Mine_002', 'Crystal Mine', '水晶矿', T_BUILDING | T_GROUND, {HPMAX: int(800 * BUILDING_HP)}, {HPMAX: int(80 * BUILDING_HP)}, 0.9, [],
     'UnitBT_Building', ['Units/UN_Mine_002'], dead='UnitBT_BuildingDead', hk='水晶礦', **BUILDING_BAR)
for i, (en, zh, hk, hp, atk, spd, rng, sk) in enumerate([
        ('Arrow Tower', '箭塔', '箭塔', 900, 28, 1.2, 4.0, 'SK_Tower_Arrow'),
        ('Cannon Tower', '炮塔', '砲塔', 1200, 60, 0.6, 4.5, 'SK_Tower_Cannon'),
        ('Frost Tower', '冰霜塔', '冰霜塔', 1100, 35, 0.9, 4.5, 'SK_Tower_Frost')], start=1):
    hp = int(hp * BUILDING_HP)
    unit('UN_Tower_%03d' % i, en, zh, T_BUILDING | T_GROUND | T_RANGED,
         {HPMAX: hp, ATTACK: atk, ATKSPEED: spd, ATKRANGE: rng, SEARCHRANGE: rng + 0.5},
         {HPMAX: hp // 10, ATTACK: atk // 10 + 1}, 0.9, [sk], 'UnitBT_Tower', ['Units/UN_Tower_%03d' % i],
         dead='UnitBT_BuildingDead', hk=hk, **BUILDING_BAR)
for rare, en, zh, hk, hp in [('N', 'Camp', '兵营', '兵營', 900), ('R', 'Barracks', '军营', '軍營', 1100),
                             ('SR', 'Guild Hall', '公会大厅', '公會大廳', 1300),
                             ('UR', 'Dragon Roost', '龙巢', '龍巢', 1600)]:
    hp = int(hp * BUILDING_HP)
    unit('UN_Barrack%s' % rare, en, zh, T_BUILDING | T_GROUND, {HPMAX: hp}, {HPMAX: hp // 10}, 1.0, [],
         'UnitBT_Building', ['Units/UN_Barrack%s' % rare], dead='UnitBT_BuildingDead', hk=hk, **BUILDING_BAR)

# Soldiers sent by barracks.
SOLDIERS = [
    # id, en, zh, hk, tag, hp, atk, atkspd, move, range, skill, bt, radius
    ('UN_Soldier_001', 'Swordsman', '剑士', '劍士', T_COMMON, 220, 18, 1.0, 1.6, 0.8, 'SK_Melee_Slash', 'UnitBT_Melee', 0.35),
    ('UN_Soldier_002', 'Archer', '弓箭手', '弓箭手', T_COMMON | T_RANGED, 150, 14, 1.0, 1.5, 3.5, 'SK_Ranged_Arrow', 'UnitBT_Ranged', 0.3),
    ('UN_Soldier_003', 'Knight', '骑士', '騎士', T_UNCOMMON, 420, 26, 0.9, 1.9, 0.9, 'SK_Melee_Lance', 'UnitBT_Melee', 0.45),
    ('UN_Soldier_004', 'Crossbowman', '弩手', '弩手', T_UNCOMMON | T_RANGED, 260, 24, 0.8, 1.5, 4.0, 'SK_Ranged_Bolt', 'UnitBT_Ranged', 0.35),
    ('UN_Soldier_005', 'Fire Mage', '火焰法师', '火焰法師', T_RARE | T_RANGED, 240, 40, 0.6, 1.4, 3.5, 'SK_Mage_Fireball', 'UnitBT_Ranged', 0.35),
    ('UN_Soldier_006', 'Stone Giant', '石巨人', '石巨人', T_RARE | T_ELITE, 1100, 45, 0.5, 1.0, 1.0, 'SK_Giant_Smash', 'UnitBT_Melee', 0.7),
    ('UN_Soldier_007', 'Dragon', '巨龙', '巨龍', T_LEGEND | T_AIR | T_ELITE, 1600, 60, 0.7, 1.8, 3.0, 'SK_Dragon_Breath', 'UnitBT_Ranged', 0.8),
]
for uid, en, zh, hk, tag, hp, atk, spd, move, rng, sk, bt, radius in SOLDIERS:
    unit(uid, en, zh, tag | T_UNIT | (0 if tag & T_AIR else T_GROUND),
         {HPMAX: hp, ATTACK: atk, ATKSPEED: spd, MOVESPEED: move, ATKRANGE: rng, SEARCHRANGE: max(rng + 2, 4.0),
          CRITRATE: 0.05, CRITDMG: 2.0},
         {HPMAX: hp // 10, ATTACK: atk // 10 + 1}, radius, [sk], bt, ['Units/' + uid], dead='UnitBT_Dead',
         spawn_vfx='Fx/Spawn_Common', hk=hk)

# The generals that cast the skill cards, and the debug spawn default.
unit('UN_0100_GeneralCat', 'General Cat', '猫将军', T_UNIT | T_SUMMONS | T_GROUND, {HPMAX: 1, ATKRANGE: 99}, {}, 0.5, [],
     'UnitBT_Speller', ['Units/UN_0100_GeneralCat'], hk='貓將軍')
unit('UN_0100_EnemyGeneralCat', 'Enemy General Cat', '敌方猫将军', T_UNIT | T_SUMMONS | T_GROUND, {HPMAX: 1, ATKRANGE: 99}, {},
     0.5, [], 'UnitBT_Speller', ['Units/UN_0100_EnemyGeneralCat'], hk='敵方貓將軍')
unit('UN_Monster1', 'Training Dummy', '训练假人', T_UNIT | T_GROUND | T_COMMON,
     {HPMAX: 300, ATTACK: 10, ATKSPEED: 1.0, MOVESPEED: 1.5, ATKRANGE: 0.8, SEARCHRANGE: 4.0}, {HPMAX: 30, ATTACK: 1},
     0.35, ['SK_Melee_Slash'], 'UnitBT_Melee', ['Units/UN_Soldier_001'], dead='UnitBT_Dead', hk='訓練假人')

# Unit skills: normal attacks.
ATTACK_SKILL = dict(priority=1, interrupt=1)
skill('SK_Base_Shoot', 'Castle Volley', '城堡齐射', {SP_CD: 1.0, SP_RANGE: 4.5, SP_BULLETNUM: 1, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='城堡齊射')
skill('SK_Tower_Arrow', 'Arrow Shot', '箭矢射击', {SP_CD: 0.8, SP_RANGE: 4.0, SP_BULLETNUM: 1, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='箭矢射擊')
skill('SK_Tower_Cannon', 'Cannon Shot', '炮击', {SP_CD: 1.6, SP_RANGE: 4.5, SP_BULLETNUM: 1, SP_DAMAGERANGE: 1.2, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='砲擊')
skill('SK_Tower_Frost', 'Frost Bolt', '冰霜箭', {SP_CD: 1.1, SP_RANGE: 4.5, SP_BULLETNUM: 1, SP_DAMAGERATE: 0.8}, **ATTACK_SKILL)
skill('SK_Melee_Slash', 'Slash', '斩击', {SP_CD: 1.0, SP_RANGE: 0.8, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='斬擊')
skill('SK_Melee_Lance', 'Lance Charge', '长枪冲锋', {SP_CD: 1.1, SP_RANGE: 0.9, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='長槍衝鋒')
skill('SK_Ranged_Arrow', 'Arrow', '射箭', {SP_CD: 1.0, SP_RANGE: 3.5, SP_BULLETNUM: 1, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL)
skill('SK_Ranged_Bolt', 'Crossbow Bolt', '弩箭', {SP_CD: 1.25, SP_RANGE: 4.0, SP_BULLETNUM: 1, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL)
skill('SK_Mage_Fireball', 'Fireball', '火球术', {SP_CD: 1.6, SP_RANGE: 3.5, SP_BULLETNUM: 1, SP_DAMAGERANGE: 1.0, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='火球術')
skill('SK_Giant_Smash', 'Smash', '重击', {SP_CD: 2.0, SP_RANGE: 1.0, SP_DAMAGERANGE: 1.2, SP_DAMAGERATE: 1.0}, **ATTACK_SKILL, hk='重擊')
skill('SK_Dragon_Breath', 'Dragon Breath', '龙息', {SP_CD: 1.4, SP_RANGE: 3.0, SP_DURATION: 1.0, SP_DAMAGEINTERVAL: 0.25, SP_DAMAGERATE: 0.4}, **ATTACK_SKILL, hk='龍息')

# Skills cast by the active skill cards (aimed at a point on the map).
CARD_SKILL = dict(target=3, cast=4, indicator=3, auto=False, priority=3, interrupt=2)
skill('SK_Card_Meteor', 'Meteor', '陨石', {SP_CD: 20, SP_DAMAGE: 300, SP_DAMAGERANGE: 2.0, SP_RANGE: 99}, **CARD_SKILL, hk='隕石')
skill('SK_Card_Lightning', 'Chain Lightning', '连锁闪电', {SP_CD: 15, SP_DAMAGE: 160, SP_BULLETNUM: 4, SP_RANGE: 99}, **CARD_SKILL, hk='連鎖閃電')
skill('SK_Card_Freeze', 'Blizzard', '暴风雪', {SP_CD: 18, SP_DURATION: 3.0, SP_DAMAGERANGE: 2.5, SP_RANGE: 99}, **CARD_SKILL, hk='暴風雪')
skill('SK_Card_Heal', 'Healing Rain', '治疗之雨', {SP_CD: 16, SP_DAMAGE: 200, SP_DAMAGERANGE: 2.5, SP_RANGE: 99},
      camp=1, **CARD_SKILL, hk='治療之雨')
skill('SK_Card_Reinforce', 'Reinforcements', '援军', {SP_CD: 25, SP_BULLETNUM: 3, SP_RANGE: 99}, camp=1, **CARD_SKILL, hk='援軍')

bullet('BL_Base_001', 'Castle Arrow', 'BulletAT_Straight', 12, 1.5, 1.0, fx='Arrow')
bullet('BL_Arrow_001', 'Arrow', 'BulletAT_Straight', 12, 1.5, 1.0, fx='Arrow')
bullet('BL_Bolt_001', 'Bolt', 'BulletAT_Straight', 14, 1.5, 1.0, crit=0.1, fx='Arrow')
bullet('BL_Cannon_001', 'Cannon Ball', 'BulletAT_Parabola', 8, 2.0, 1.0, aoe='AOE_Small', fx='Cannon')
bullet('BL_Frost_001', 'Frost Bolt', 'BulletAT_Straight', 10, 1.5, 1.0, buffs=['BF_Slow_001'], fx='Frost')
bullet('BL_Fireball_001', 'Fireball', 'BulletAT_Straight', 9, 2.0, 1.0, aoe='AOE_Small', buffs=['BF_Burn_001'], fx='Fire')
bullet('BL_DragonFire_001', 'Dragon Fire', 'BulletAT_Area', 0, 1.0, 0.4, hit_times=4, buffs=['BF_Burn_001'], fx='Fire')
bullet('BL_Meteor_001', 'Meteor', 'BulletAT_Fall', 0, 0.8, 1.0, hit_times=99, aoe='AOE_Large', crit_dmg=2.5, fx='Meteor')
bullet('BL_Lightning_001', 'Lightning', 'BulletAT_Chain', 30, 1.0, 1.0, hit_times=4, fx='Lightning')
bullet('BL_Blizzard_001', 'Blizzard', 'BulletAT_Area', 0, 3.0, 0.2, hit_times=99, buffs=['BF_Freeze_001'], fx='Frost')
bullet('BL_HealRain_001', 'Healing Rain', 'BulletAT_Area', 0, 1.0, 0.0, hit_times=99, camp=1, buffs=['BF_Heal_001'], fx='Heal')

buff('BF_101_BigMinion', 1, tag=T_UNIT, overlap=1)
buff('BF_Global', 1, overlap=1)
buff('BF_Slow_001', 1, overlap=1, caster=1)
buff('BF_Freeze_001', 1, overlap=1, caster=1)
buff('BF_Burn_001', 3, overlap=0, caster=1)
buff('BF_Heal_001', 1, overlap=1, caster=1)
buff('BF_Repair_001', 1, tag=T_BUILDING, tag_filter=T_BUILDING, overlap=1)
buff('BF_BaseAtk_001', 1, tag=T_BUILDING, tag_filter=T_BUILDING, overlap=1)
buff('BF_BaseHp_001', 1, tag=T_BUILDING, tag_filter=T_BUILDING, overlap=1)

SCENE_ACTORS = [
    {'id': 'SA_Ruins_001', 'name': 'Ruins', 'tag': T_SCENE, 'behaviourTree': 'SceneBT_Ruins',
     'floatParams': [['Duration', 0.0]], 'stringParams': [['Fx', 'Fx/Ruins_Dust']]},
    {'id': 'SA_GroundPlate_001', 'name': 'Ground Plate', 'tag': T_SCENE, 'behaviourTree': 'SceneBT_GroundPlate',
     'floatParams': [], 'stringParams': []},
    {'id': 'SA_Rock_001', 'name': 'Rock', 'tag': T_SCENE, 'behaviourTree': 'SceneBT_Obstacle',
     'floatParams': [['Radius', 0.6]], 'stringParams': []},
]

TEACH = [{'id': t} for t in ['Teach_Hex_001_Build', 'Teach_Hex_002_Camera', 'Teach_Hex_003_SkillCard',
                              'Teach_Menu_001_Chest', 'Teach_Menu_002_Deck']]

# What the tutorial says, step by step.
TEACH_TEXTS = [
    ('Teach_Welcome', 'Welcome, commander! Let us win your first battle together. Tap Battle to enter the arena.',
     '欢迎你，指挥官！一起赢下第一场战斗吧。点击“战斗”进入竞技场。', '歡迎你，指揮官！一起贏下第一場戰鬥吧。點擊「戰鬥」進入競技場。'),
    ('Teach_Ready', 'Your opponent is here. Tap Ready to start the match.',
     '对手已经就位。点击“准备”开始对战。', '對手已經就位。點擊「準備」開始對戰。'),
    ('Teach_Build_Intro', 'The blue cells are yours. You build on a free cell of yours next to your buildings. Let us build a mine: mines pay gold.',
     '蓝色的格子属于你。你可以在自己建筑旁边的空格子上建造。先造一座金矿吧：金矿会产出金币。',
     '藍色的格子屬於你。你可以在自己建築旁邊的空格子上建造。先造一座金礦吧：金礦會產出金幣。'),
    ('Teach_Build_Tap', 'Tap the highlighted cell to build.', '点击高亮的格子进行建造。', '點擊高亮的格子進行建造。'),
    ('Teach_Gold', 'Well done! Here is some gold to start with. Build towers and barracks on your cells to push the enemy back.',
     '做得好！送你一些金币。在你的格子上建造箭塔和兵营，击退敌人。', '做得好！送你一些金幣。在你的格子上建造箭塔和兵營，擊退敵人。'),
    ('Teach_Camera_Move', 'Drag the map to look around the battlefield.', '拖动地图，查看整个战场。', '拖動地圖，查看整個戰場。'),
    ('Teach_Camera_Scale', 'Turn the mouse wheel or pinch to zoom in and out.', '滚动鼠标滚轮或双指捏合来缩放视野。', '滾動滑鼠滾輪或雙指捏合來縮放視野。'),
    ('Teach_Camera_Done', 'Destroy every enemy building to win, or hold at least half of the map when time runs out.',
     '摧毁敌人的所有建筑即可获胜，或在时间结束时占领至少一半的地图。', '摧毀敵人的所有建築即可獲勝，或在時間結束時佔領至少一半的地圖。'),
    ('Teach_SkillCard_Shop', 'Your first win opens the card shop. Skill cards give you spells and bonuses in battle; pay with skill tickets.',
     '首胜解锁了技能卡商店。技能卡能在战斗中提供法术和加成，用技能券购买。', '首勝解鎖了技能卡商店。技能卡能在戰鬥中提供法術和加成，用技能券購買。'),
    ('Teach_Chest', 'Chests you win wait here. Each one opens when its timer runs out.',
     '赢得的宝箱放在这里，倒计时结束后就能打开。', '贏得的寶箱放在這裡，倒數計時結束後就能打開。'),
    ('Teach_Deck', 'Tap Deck to see the buildings you take into battle.', '点击“卡组”，查看你带入战斗的建筑。', '點擊「卡組」，查看你帶入戰鬥的建築。'),
    ('Teach_Deck_Page', 'Choose your buildings here, and upgrade their cards to make them stronger.',
     '在这里挑选你的建筑，升级卡牌让它们更强。', '在這裡挑選你的建築，升級卡牌讓它們更強。'),
]
for row in TEACH_TEXTS:
    text(*row)

# ---------------------------------------------------------------- buildings

BUILDINGS = []
BUILDING_BY_TYPE = {}
B_MINE, B_TOWER, B_N, B_R, B_SR, B_UR, B_BASE = 1, 2, 3, 4, 5, 6, 7


def building(key, en, zh, desc_en, desc_zh, btype, rare, bunit, refresh, show=True, bar=-0.33, hk=None, desc_hk=None):
    row = {'key': key, 'name': key + '_Name', 'desc': key + '_Desc', 'isShow': show, 'type': btype, 'rare': rare,
           'icon': 'UI/Building/' + key, 'buildingImage': 'UI/BuildingImage/' + key, 'buildingUnit': bunit}
    if refresh is not None:
        row['refreshUnit'] = refresh
    row.update({'unitAmount': 1 if refresh else 0, 'ProgressBarHeight': bar, 'StartProgressBar': 0.0})
    BUILDINGS.append(row)
    BUILDING_BY_TYPE.setdefault(btype, []).append(key)
    text(key + '_Name', en, zh, hk)
    text(key + '_Desc', desc_en, desc_zh, desc_hk)


building('Building_Base_001', 'Castle', '城堡', 'Your seat of power. Pays gold and shoots nearby enemies.',
         '你的大本营，产出金币并射击附近的敌人。', B_BASE, NORMAL, 'UN_Base_001', None, show=False,
         desc_hk='你的大本營，產出金幣並射擊附近的敵人。')
building('Building_EnemyBase_001', 'Enemy Castle', '敌方城堡', 'The enemy seat of power.', '敌人的大本营。', B_BASE,
         NORMAL, 'UN_EnemyBase_001', None, show=False, hk='敵方城堡', desc_hk='敵人的大本營。')
building('Building_Mine_001', 'Gold Mine', '金矿', 'Pays gold each time it charges.', '每次充能完成产出金币。', B_MINE,
         NORMAL, 'UN_Mine_001', None, hk='金礦', desc_hk='每次充能完成產出金幣。')
building('Building_Mine_002', 'Crystal Mine', '水晶矿', 'Pays more gold, a little slower.', '产出更多金币，速度稍慢。',
         B_MINE, RARE, 'UN_Mine_002', None, hk='水晶礦', desc_hk='產出更多金幣，速度稍慢。')
building('Building_Tower_001', 'Arrow Tower', '箭塔', 'Shoots the nearest enemy.', '射击最近的敌人。', B_TOWER, NORMAL,
         'UN_Tower_001', None, desc_hk='射擊最近的敵人。')
building('Building_Tower_002', 'Cannon Tower', '炮塔', 'Slow shots that hit an area.', '缓慢的范围炮击。', B_TOWER, RARE,
         'UN_Tower_002', None, hk='砲塔', desc_hk='緩慢的範圍砲擊。')
building('Building_Tower_003', 'Frost Tower', '冰霜塔', 'Slows the enemies it hits.', '减速被击中的敌人。', B_TOWER, RPIC,
         'UN_Tower_003', None, desc_hk='減速被擊中的敵人。')
building('Building_BarrackN_001', 'Swordsman Camp', '剑士营地', 'Sends swordsmen to the front.', '向前线派出剑士。', B_N,
         NORMAL, 'UN_BarrackN', 'UN_Soldier_001', hk='劍士營地', desc_hk='向前線派出劍士。')
building('Building_BarrackN_002', 'Archer Camp', '弓箭手营地', 'Sends archers to the front.', '向前线派出弓箭手。', B_N,
         NORMAL, 'UN_BarrackN', 'UN_Soldier_002', hk='弓箭手營地', desc_hk='向前線派出弓箭手。')
building('Building_BarrackR_001', 'Knight Barracks', '骑士军营', 'Sends knights to the front.', '向前线派出骑士。', B_R,
         RARE, 'UN_BarrackR', 'UN_Soldier_003', hk='騎士軍營', desc_hk='向前線派出騎士。')
building('Building_BarrackR_002', 'Crossbow Barracks', '弩手军营', 'Sends crossbowmen to the front.', '向前线派出弩手。',
         B_R, RARE, 'UN_BarrackR', 'UN_Soldier_004', hk='弩手軍營', desc_hk='向前線派出弩手。')
building('Building_BarrackSR_001', 'Mage Guild', '法师公会', 'Sends fire mages to the front.', '向前线派出火焰法师。',
         B_SR, RPIC, 'UN_BarrackSR', 'UN_Soldier_005', hk='法師公會', desc_hk='向前線派出火焰法師。')
building('Building_BarrackSR_002', 'Giant Quarry', '巨人采石场', 'Sends stone giants to the front.', '向前线派出石巨人。',
         B_SR, RPIC, 'UN_BarrackSR', 'UN_Soldier_006', hk='巨人採石場', desc_hk='向前線派出石巨人。')
building('Building_BarrackUR_001', 'Dragon Roost', '龙巢', 'Sends a dragon to the front.', '向前线派出巨龙。', B_UR,
         LEGEND, 'UN_BarrackUR', 'UN_Soldier_007', hk='龍巢', desc_hk='向前線派出巨龍。')

START_DECK = ['Building_Mine_001', 'Building_Tower_001', 'Building_BarrackN_001', 'Building_BarrackR_001',
              'Building_BarrackSR_001', 'Building_BarrackUR_001']

MAX_CARD_LV = 10
CARD_LV = []
# (charge seconds at level 1, change per level, gold at level 1, gold per level)
PRODUCTION = {
    B_BASE: (5.0, 0.0, 5, 1), B_MINE: (7.0, -0.2, 6, 1), B_TOWER: (0.0, 0.0, 0, 0),
    B_N: (7.0, -0.2, 0, 0), B_R: (8.0, -0.25, 0, 0), B_SR: (10.0, -0.3, 0, 0), B_UR: (14.0, -0.4, 0, 0),
}
for b in BUILDINGS:
    charge, dcharge, gold, dgold = PRODUCTION[b['type']]
    if b['key'] == 'Building_Mine_002':
        charge, gold = 7.5, 9
    for lv in range(1, MAX_CARD_LV + 1):
        CARD_LV.append({'key': b['key'], 'lv': lv, 'charge': round(charge + dcharge * (lv - 1), 2),
                        'gold': gold + dgold * (lv - 1)})

CARD_LEVEL_UP = []
for rare, mult in [(NORMAL, 1), (RARE, 2), (RPIC, 4), (LEGEND, 8)]:
    CARD_LEVEL_UP.append({'id': rare,
                          'cardCostNum': [max(1, c * mult // 2) for c in [2, 4, 8, 15, 25, 40, 60, 90, 130]],
                          'goldCostNum': [g * mult for g in [20, 50, 100, 200, 400, 700, 1100, 1600, 2400]]})

# ---------------------------------------------------------------- skill cards

SKILL_CARDS = []
CURRENCIES = []


def currency(key, en, zh, desc_en, desc_zh, rare, cap, icon=None, hk=None, desc_hk=None):
    CURRENCIES.append({'key': key, 'name': key + '_Name', 'desc': key + '_Desc', 'icon': icon or 'UI/Res/' + key,
                       'rare': rare, 'max': cap})
    text(key + '_Name', en, zh, hk)
    text(key + '_Desc', desc_en, desc_zh, desc_hk)


currency('Coin', 'Gold', '金币', 'Spent on arena entry and card upgrades.', '用于进入竞技场和升级卡牌。', NORMAL, -1,
         hk='金幣', desc_hk='用於進入競技場和升級卡牌。')
currency('Wood', 'Wood', '木材', 'Spent on talents.', '用于升级天赋。', NORMAL, -1, desc_hk='用於升級天賦。')
currency('Diamond', 'Diamond', '钻石', 'Spent on chests and shop goods.', '用于购买宝箱和商店商品。', RARE, -1,
         hk='鑽石', desc_hk='用於購買寶箱和商店商品。')
currency('Skill_Card_Ticket', 'Skill Ticket', '技能券', 'Buys skill cards after a match.', '赛后用于购买技能卡。', RARE, 999,
         hk='技能券', desc_hk='賽後用於購買技能卡。')
currency('Cup', 'Trophy', '奖杯', 'Won in matches; opens new arenas.', '在对战中获得，用于解锁新竞技场。', RARE, -1,
         hk='獎盃', desc_hk='在對戰中獲得，用於解鎖新競技場。')
currency('Exp', 'Experience', '经验', 'Raises your player level.', '提升你的玩家等级。', NORMAL, -1, hk='經驗',
         desc_hk='提升你的玩家等級。')
currency('Energy', 'Energy', '体力', 'Recovers over time.', '随时间恢复。', NORMAL, 30, hk='體力', desc_hk='隨時間恢復。')
currency('AdsCoin', 'Ad Token', '广告币', 'Earned by watching videos.', '观看视频获得。', NORMAL, -1, hk='廣告幣',
         desc_hk='觀看視頻獲得。')


def skill_card(key, en, zh, desc_en, desc_zh, cost, weight, star, is_ad, sk, passive=-1, value=0.0, cap=3, hk=None,
               desc_hk=None):
    SKILL_CARDS.append({'key': key, 'name': key + '_Name', 'cost': cost, 'weight': weight, 'star': star,
                        'isAd': is_ad, 'skill': sk, 'passiveProperty': passive, 'passiveValue': value})
    currency(key, en, zh, desc_en, desc_zh, RPIC if star >= 3 else RARE, cap, icon='UI/SkillCard/' + key, hk=hk,
             desc_hk=desc_hk)


skill_card('SC_Meteor', 'Meteor', '陨石', 'Drops a meteor on the target area.', '在目标区域砸下陨石。', 6, 10, 3, False,
           'SK_Card_Meteor', cap=5, hk='隕石', desc_hk='在目標區域砸下隕石。')
skill_card('SC_Lightning', 'Chain Lightning', '连锁闪电', 'Lightning that jumps between enemies.', '在敌人之间跳跃的闪电。',
           5, 10, 2, False, 'SK_Card_Lightning', cap=5, hk='連鎖閃電', desc_hk='在敵人之間跳躍的閃電。')
skill_card('SC_Freeze', 'Blizzard', '暴风雪', 'Freezes enemies in an area.', '冻结区域内的敌人。', 5, 8, 2, False,
           'SK_Card_Freeze', cap=5, hk='暴風雪', desc_hk='凍結區域內的敵人。')
skill_card('SC_Heal', 'Healing Rain', '治疗之雨', 'Heals your units in an area.', '治疗区域内的己方单位。', 4, 8, 2, False,
           'SK_Card_Heal', cap=5, hk='治療之雨', desc_hk='治療區域內的己方單位。')
skill_card('SC_Reinforce', 'Reinforcements', '援军', 'Calls three soldiers to the target.', '在目标处召唤三名士兵。', 0, 4, 3,
           True, 'SK_Card_Reinforce', cap=5, hk='援軍', desc_hk='在目標處召喚三名士兵。')
PASSIVES = [
    ('SC_Big', 'Giant Growth', '巨大化', 'Sent units may grow big.', '派出的单位有几率变大。', 0, 0.1, False, '巨大化', '派出的單位有幾率變大。'),
    ('SC_GoldCrit', 'Lucky Gold', '幸运金币', 'Gold payments may double.', '金币产出有几率翻倍。', 1, 0.1, False, '幸運金幣', '金幣產出有幾率翻倍。'),
    ('SC_DefaultTower', 'Watchtower', '哨塔', 'Towers start stronger.', '箭塔初始更强。', 2, 1.0, False, '哨塔', '箭塔初始更強。'),
    ('SC_DefaultMine', 'Prospector', '勘探者', 'Mines start richer.', '金矿初始产出更多。', 3, 1.0, False, '勘探者', '金礦初始產出更多。'),
    ('SC_SpawnSpeed', 'Drill Sergeant', '教官', 'Barracks charge faster.', '兵营充能更快。', 4, 0.05, False, '教官', '兵營充能更快。'),
    ('SC_FreeBuilding', 'Free Labour', '免费劳工', 'Building may cost nothing.', '建造有几率免费。', 5, 0.05, True, '免費勞工', '建造有幾率免費。'),
    ('SC_Repair', 'Masonry', '修缮', 'Buildings repair over time.', '建筑随时间修复。', 6, 0.02, False, '修繕', '建築隨時間修復。'),
    ('SC_BaseATK', 'Castle Archers', '城堡弓手', 'Your castle hits harder.', '城堡攻击更强。', 7, 0.1, False, '城堡弓手', '城堡攻擊更強。'),
    ('SC_BaseHP', 'Castle Walls', '城墙', 'Your castle has more hit points.', '城堡生命更高。', 8, 0.1, False, '城牆', '城堡生命更高。'),
    ('SC_Discount', 'Bargain', '议价', 'Building costs less gold.', '建造花费更少金币。', 9, 0.05, True, '議價', '建造花費更少金幣。'),
]
for key, en, zh, den, dzh, prop, value, ad, hk, dhk in PASSIVES:
    skill_card(key, en, zh, den, dzh, 4 if not ad else 0, 6, 1, ad, '', prop, value, cap=3, hk=hk, desc_hk=dhk)
ACTIVE_CARDS = [c['key'] for c in SKILL_CARDS if c['skill']]

# ---------------------------------------------------------------- converts (card packs, the wheel)

CONVERTS = []


def convert_row(key, en, zh, desc_en, desc_zh, rare, weights, items, hk=None, desc_hk=None):
    CONVERTS.append({'key': key, 'name': key + '_Name', 'desc': key + '_Desc', 'icon': 'UI/Convert/' + key,
                     'rare': rare, 'ConvertOnce': False, 'pool': {'weights': weights, 'items': items}})
    text(key + '_Name', en, zh, hk)
    text(key + '_Desc', desc_en, desc_zh, desc_hk)


SHOWN = [b for b in BUILDINGS if b['isShow']]
for rare in (NORMAL, RARE, RPIC, LEGEND):
    keys = [b['key'] for b in SHOWN if b['rare'] == rare]
    n = {NORMAL: 3, RARE: 2, RPIC: 1, LEGEND: 1}[rare]
    zh = {NORMAL: '普通卡包', RARE: '稀有卡包', RPIC: '史诗卡包', LEGEND: '传说卡包'}[rare]
    hk = {NORMAL: '普通卡包', RARE: '稀有卡包', RPIC: '史詩卡包', LEGEND: '傳說卡包'}[rare]
    convert_row('Convert_CardPack_' + RARE_NAMES[rare], RARE_NAMES[rare] + ' Card Pack', zh,
                'Holds %d random %s card%s.' % (n, RARE_NAMES[rare].lower(), 's' if n > 1 else ''),
                '内含%d张随机卡牌。' % n, rare, [1.0] * len(keys), [[card(k, n)] for k in keys], hk=hk,
                desc_hk='內含%d張隨機卡牌。' % n)
convert_row('Hex_Arena_Turntable', 'Lucky Wheel', '幸运转盘', 'Spin for a prize.', '转动赢取奖励。', RARE,
            [20, 15, 8, 15, 10, 12, 6, 4],
            [[coin(100)], [wood(60)], [diamond(10)], [ticket(3)], [convert('Convert_CardPack_Normal')],
             [coin(300)], [convert('Convert_CardPack_Rare')], [diamond(40)]], hk='幸運轉盤', desc_hk='轉動贏取獎勵。')
convert_row('Convert_Gift_Starter', 'Starter Gift', '新手礼包', 'Gold, wood and cards to begin with.', '开局用的金币、木材和卡牌。',
            NORMAL, [1.0], [[coin(200), wood(100), convert('Convert_CardPack_Normal')]], hk='新手禮包',
            desc_hk='開局用的金幣、木材和卡牌。')

RES_LINK = [
    {'key': CURRENCY, 'tableKey': 'tblcurrency'},
    {'key': CARD, 'tableKey': 'tblbuilding'},
    {'key': DEFAULT_CARD, 'tableKey': 'tblbuilding'},
    {'key': CONVERT, 'tableKey': 'tblconvert'},
]

# ---------------------------------------------------------------- progress: levels, arenas, ranks, chests

PLAYER_LEVELS = []
LEVEL_CARDS = {2: 'Building_BarrackN_002', 3: 'Building_Mine_002', 4: 'Building_Tower_002', 6: 'Building_BarrackR_002',
               8: 'Building_Tower_003', 10: 'Building_BarrackSR_002'}
for lv in range(1, 21):
    reward = [] if lv == 1 else [coin(50 * lv), wood(20 * lv)]
    if lv in LEVEL_CARDS:
        reward.append(card(LEVEL_CARDS[lv], 1))
    if lv % 5 == 0:
        reward.append(diamond(20 * lv // 5))
    PLAYER_LEVELS.append({'id': lv, 'exp': 0 if lv == 1 else 40 + 30 * (lv - 2) + 5 * (lv - 2) ** 2, 'reward': reward,
                          'ADGold': 100 + 40 * lv, 'ADWood': 40 + 15 * lv, 'ADDiamond': 10 + 2 * lv,
                          'unlockSlot': 6 if lv < 4 else (7 if lv < 8 else 8)})

ARENAS = [
    # id, en, zh, hk, unlock, maxcup, cost, win cup, lose cup, win exp, lose exp, power range, decks
    (1, 'Green Meadow', '青青草原', '青青草原', 0, 800, 0, 30, 15, 20, 8, (0, 4), ['Deck_A1_01', 'Deck_A1_02', 'Deck_A1_03']),
    (2, 'Stone Pass', '岩石关隘', '岩石關隘', 400, 1600, 20, 30, 20, 30, 12, (3, 7), ['Deck_A2_01', 'Deck_A2_02', 'Deck_A2_03']),
    (3, 'Dragon Peak', '巨龙之巅', '巨龍之巔', 1000, 4000, 50, 35, 25, 40, 15, (6, 10), ['Deck_A3_01', 'Deck_A3_02', 'Deck_A3_03']),
]
ARENA_ROWS = []
for aid, en, zh, hk, unlock, maxcup, cost, wcup, lcup, wexp, lexp, (pmin, pmax), decks in ARENAS:
    ARENA_ROWS.append({'id': aid, 'key': 'Arena_%02d' % aid, 'name': 'Arena_%02d_Name' % aid, 'unlockCup': unlock,
                       'maxCup': maxcup, 'map': 'Maps/HexMap_%02d' % aid, 'decks': decks, 'cost': cost,
                       'winAddCup': wcup, 'winAddExp': wexp, 'loseReduceCup': lcup, 'loseAddExp': lexp,
                       'winReward': [coin(40 + 20 * aid), wood(10 * aid)], 'loseReward': [coin(10 * aid)],
                       'image': 'UI/Arena/Arena_%02d' % aid, 'minPower': pmin, 'maxPower': pmax})
    text('Arena_%02d_Name' % aid, en, zh, hk)

RANKS = []
for rid, (en, zh, hk, cup, ex) in enumerate([
        ('Bronze III', '青铜 III', '青銅 III', 0, 0), ('Bronze II', '青铜 II', '青銅 II', 100, 0),
        ('Bronze I', '青铜 I', '青銅 I', 250, 1), ('Silver II', '白银 II', '白銀 II', 450, 1),
        ('Silver I', '白银 I', '白銀 I', 700, 2), ('Gold II', '黄金 II', '黃金 II', 1000, 2),
        ('Gold I', '黄金 I', '黃金 I', 1400, 3), ('Diamond', '钻石', '鑽石', 2000, 4)], start=1):
    RANKS.append({'id': rid, 'name': 'Rank_%02d_Name' % rid, 'cup': cup, 'icon': 'UI/Rank/Rank_%02d' % rid,
                  'exSkillTicket': ex})
    text('Rank_%02d_Name' % rid, en, zh, hk)

CHESTS = []
CHEST_NAMES = {NORMAL: ('Wooden Chest', '木箱', '木箱'), RARE: ('Silver Chest', '银箱', '銀箱'),
               RPIC: ('Golden Chest', '金箱', '金箱'), LEGEND: ('Legend Chest', '传说宝箱', '傳說寶箱')}
OPEN_TIME = {NORMAL: 300, RARE: 1800, RPIC: 7200, LEGEND: 28800}
for aid in (1, 2, 3):
    for rare in (NORMAL, RARE, RPIC, LEGEND):
        reward = [coin((30 + 20 * aid) * rare), wood(10 * aid * rare), convert('Convert_CardPack_Normal', rare)]
        if rare >= RARE:
            reward.append(convert('Convert_CardPack_Rare', 1 if rare < LEGEND else 2))
        if rare >= RPIC:
            reward.append(convert('Convert_CardPack_Epic'))
            reward.append(diamond(5 * rare))
        if rare == LEGEND:
            reward.append(convert('Convert_CardPack_Legend'))
        key = 'Chest_A%d_%s' % (aid, RARE_NAMES[rare])
        CHESTS.append({'key': key, 'name': 'Chest_%s_Name' % RARE_NAMES[rare], 'Arena': aid, 'Rare': rare,
                       'openTime': OPEN_TIME[rare], 'reward': reward,
                       'closeImg': 'UI/Chest/%s_Close' % RARE_NAMES[rare], 'openImg': 'UI/Chest/%s_Open' % RARE_NAMES[rare]})
for rare, (en, zh, hk) in CHEST_NAMES.items():
    text('Chest_%s_Name' % RARE_NAMES[rare], en, zh, hk)

# ---------------------------------------------------------------- the enemy

# The draw after a first win takes rows 0 to n - 3 (the last two never), and before it the last row:
# the rows meant for play come first, then a spare the draw never reaches, then the first opponent.
ENEMY_AI = [
    {'key': 'AI_Balanced', 'buildRandomPool': {'weights': [0, 3, 2, 3, 2, 1, 0.5, 0, 0]},
     'buildList': [B_MINE, B_N, B_TOWER], 'ex': ''},
    {'key': 'AI_Aggressive', 'buildRandomPool': {'weights': [0, 1, 1, 4, 3, 2, 1, 0, 0]},
     'buildList': [B_N, B_N, B_R], 'ex': ''},
    {'key': 'AI_Economy', 'buildRandomPool': {'weights': [0, 2, 2, 4, 3, 0.5, 0.5, 0, 0]},
     'buildList': [B_MINE, B_MINE, B_TOWER, B_N], 'ex': ''},
    {'key': 'AI_Spare', 'buildRandomPool': {'weights': [0, 3, 2, 3, 2, 1, 0.5, 0, 0]},
     'buildList': [B_MINE, B_N, B_TOWER], 'ex': 'Never drawn: the draw after a first win stops two rows before the end.'},
    {'key': 'AI_Rookie', 'buildRandomPool': {'weights': [0, 4, 2, 2, 0, 0, 0, 0, 0]},
     'buildList': [B_MINE, B_TOWER, B_N], 'ex': 'The first opponent, met until the first win.'},
]

# Every deck holds each building type an AI row builds, so no draw finds its type missing.
DECKS = [
    ('Deck_A1_01', 'Meadow Guard', ['Building_Mine_001', 'Building_Tower_001', 'Building_BarrackN_001', 'Building_BarrackN_002', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A1_02', 'Meadow Archers', ['Building_Mine_001', 'Building_Tower_001', 'Building_BarrackN_002', 'Building_BarrackR_002', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A1_03', 'Meadow Knights', ['Building_Mine_001', 'Building_Tower_001', 'Building_BarrackN_001', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A2_01', 'Pass Wardens', ['Building_Mine_002', 'Building_Tower_002', 'Building_BarrackN_001', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A2_02', 'Pass Raiders', ['Building_Mine_001', 'Building_Tower_001', 'Building_BarrackN_002', 'Building_BarrackR_002', 'Building_BarrackSR_002', 'Building_BarrackUR_001']),
    ('Deck_A2_03', 'Pass Engineers', ['Building_Mine_002', 'Building_Tower_002', 'Building_Tower_001', 'Building_BarrackN_001', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A3_01', 'Dragon Lords', ['Building_Mine_002', 'Building_Tower_003', 'Building_BarrackN_001', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
    ('Deck_A3_02', 'Peak Giants', ['Building_Mine_002', 'Building_Tower_002', 'Building_BarrackN_002', 'Building_BarrackR_002', 'Building_BarrackSR_002', 'Building_BarrackUR_001']),
    ('Deck_A3_03', 'Frost Keep', ['Building_Mine_001', 'Building_Tower_003', 'Building_BarrackN_002', 'Building_BarrackR_001', 'Building_BarrackSR_001', 'Building_BarrackUR_001']),
]
ENEMY_DECKS = [{'key': k, 'name': n, 'deck': d} for k, n, d in DECKS]

ENEMY_POWER = []
# The enemy spends its gold about as fast as a person taps; its strength per level comes from a
# richer purse, quicker barracks and bigger, stronger units.


def gold_ratio(lv):
    """The enemy's purse edge: largest in the first arena's levels, where both camps play plain decks; the
    higher arenas' decks bring crystal mines and stronger towers of their own."""
    return round(1.34 if lv <= 2 else 1.22 + 0.02 * max(0, lv - 6), 2)


# Level 0 is met only in the first arena after losses there (the lose-streak change takes the power below
# level 1): a thinner purse, slower builds and no passive edge, so a beaten newcomer's next match is easier.
ENEMY_POWER.append({'lv': 0, 'GoldRatio': 1.1, 'buildMinCD': 1.0, 'buildMaxCD': 2.0, 'cardLv': 1, 'baseGold': 0,
                    'baseLv': 0, 'minCup': 0, 'maxCup': 60, 'SpellMinCD': 35.0, 'SpellMaxCD': 55.0,
                    'spellSkill': ACTIVE_CARDS[:2], 'maxSkillCount': 1, 'PassiveProperties': [0.0] * 10})

for lv in range(1, 11):
    spells = ACTIVE_CARDS[:2] if lv < 4 else (ACTIVE_CARDS[:3] if lv < 7 else ACTIVE_CARDS[:4])
    passive = [0.0] * 10
    passive[0] = 0.01 * lv          # Big
    passive[1] = 0.01 * lv          # GoldCrit
    passive[4] = 0.01 * lv          # SpawnSpeed
    passive[7] = 0.02 * (lv - 1)    # BaseATK
    passive[8] = 0.02 * (lv - 1)    # BaseHP
    ENEMY_POWER.append({'lv': lv, 'GoldRatio': gold_ratio(lv), 'buildMinCD': round(0.8 - 0.02 * lv, 2),
                        'buildMaxCD': round(1.6 - 0.04 * lv, 2), 'cardLv': min(MAX_CARD_LV, 1 + max(0, lv - 4) // 3),
                        'baseGold': (lv - 1) // 4, 'baseLv': (lv - 1) // 6, 'minCup': 80 * (lv - 1) + (lv > 1) * 20,
                        'maxCup': 80 * lv + 200 * (lv // 4), 'SpellMinCD': round(30 - 1.5 * lv, 2),
                        'SpellMaxCD': round(50 - 2.0 * lv, 2), 'spellSkill': spells, 'maxSkillCount': 1 + lv // 4,
                        'PassiveProperties': [round(p, 3) for p in passive]})

FIRST = ['Swift', 'Iron', 'Lucky', 'Silent', 'Brave', 'Crimson', 'Frost', 'Golden', 'Shadow', 'Storm', 'Wild',
         'Clever']
LAST = ['Fox', 'Bear', 'Hawk', 'Wolf', 'Tiger', 'Otter', 'Raven', 'Badger', 'Lynx', 'Falcon']
FIRST_ZH = ['迅捷', '钢铁', '幸运', '沉默', '勇敢', '赤红', '寒霜', '黄金', '暗影', '风暴', '狂野', '机灵']
FIRST_HK = ['迅捷', '鋼鐵', '幸運', '沉默', '勇敢', '赤紅', '寒霜', '黃金', '暗影', '風暴', '狂野', '機靈']
LAST_ZH = ['狐狸', '棕熊', '雄鹰', '孤狼', '猛虎', '水獭', '渡鸦', '獾', '山猫', '猎隼']
LAST_HK = ['狐狸', '棕熊', '雄鷹', '孤狼', '猛虎', '水獺', '渡鴉', '獾', '山貓', '獵隼']
ENEMY_INFO = []
for i in range(120):
    f, l = i % len(FIRST), (i + i // len(FIRST)) % len(LAST)
    name = FIRST[f] + LAST[l]
    ENEMY_INFO.append({'key': 'EI_%03d' % (i + 1), 'Name': name, 'HeadIcon': 'UI/Head/Head_%02d' % (i % 8 + 1)})
    text(name, name, FIRST_ZH[f] + LAST_ZH[l], FIRST_HK[f] + LAST_HK[l])
assert len({e['Name'] for e in ENEMY_INFO}) == len(ENEMY_INFO)

# ---------------------------------------------------------------- talents and shops

TALENTS = [
    {'key': 1, 'Value': 150.0, 'Power': 12},   # Hp
    {'key': 2, 'Value': 3.0, 'Power': 12},     # Atk
    {'key': 3, 'Value': 1.0, 'Power': 15},     # Gold
    {'key': 4, 'Value': -0.1, 'Power': 15},    # Cd
    {'key': 5, 'Value': 0.04, 'Power': 10},    # AtkSpe
]
TALENT_LEVELS = [{'lv': lv, 'Cost': 20 + 15 * (lv - 1) + 3 * (lv - 1) ** 2} for lv in range(1, 20)]


def goods(t, key, lo, hi, weight, lv=0):
    return {'type': t, 'key': key, 'lv': lv, 'min': lo, 'max': hi, 'weight': weight}


CARD_GOODS = [goods(DEFAULT_CARD, b['key'], {1: 4, 2: 2, 3: 1, 4: 1}[b['rare']], {1: 9, 2: 5, 3: 3, 4: 2}[b['rare']],
                    {1: 10, 2: 5, 3: 2, 4: 0.5}[b['rare']], 1) for b in SHOWN]
PRICE = [coin(10), coin(30), diamond(3), diamond(12)]
SHOP_A = [
    {'id': 1, 'slot': 0, 'min': 0, 'max': 0, 'discount': 10.0, 'free': True, 'isAd': False,
     'goods': [goods(CURRENCY, 'Coin', 50, 101, 1), goods(CURRENCY, 'Wood', 20, 41, 1)], 'Cost': PRICE,
     'bg': 'UI/Shop/Bg_Free', 'name': 'PageShop_Free', 'icon': ''},
    {'id': 2, 'slot': 0, 'min': 1, 'max': -1, 'discount': 10.0, 'free': False, 'isAd': False,
     'goods': CARD_GOODS, 'Cost': PRICE, 'bg': 'UI/Shop/Bg_Normal', 'name': '', 'icon': ''},
    {'id': 3, 'slot': 1, 'min': 0, 'max': -1, 'discount': 10.0, 'free': False, 'isAd': False,
     'goods': CARD_GOODS, 'Cost': PRICE, 'bg': 'UI/Shop/Bg_Normal', 'name': '', 'icon': ''},
    {'id': 4, 'slot': 2, 'min': 0, 'max': -1, 'discount': 8.0, 'free': False, 'isAd': False,
     'goods': CARD_GOODS, 'Cost': PRICE, 'bg': 'UI/Shop/Bg_Discount', 'name': '', 'icon': 'UI/Shop/Tag_Discount'},
    {'id': 5, 'slot': 3, 'min': 0, 'max': -1, 'discount': 10.0, 'free': False, 'isAd': True,
     'goods': [goods(CONVERT, 'Convert_CardPack_Normal', 1, 3, 3), goods(CONVERT, 'Convert_CardPack_Rare', 1, 2, 1)],
     'Cost': PRICE, 'bg': 'UI/Shop/Bg_Ad', 'name': 'PageShop_AdGoods', 'icon': 'UI/Shop/Tag_Ad'},
]
SHOP_B = []
for lv in range(1, 11):
    SHOP_B.append({'lv': lv, 'exp': 30 + 20 * (lv - 1),
                   'Silver': [coin(80 + 20 * lv), convert('Convert_CardPack_Normal', 2 + lv // 3),
                              convert('Convert_CardPack_Rare', 1)],
                   'Gold': [coin(200 + 50 * lv), convert('Convert_CardPack_Rare', 2 + lv // 3),
                            convert('Convert_CardPack_Epic', 1 + lv // 5)] +
                           ([convert('Convert_CardPack_Legend', 1)] if lv >= 5 else [])})
SHOP_C = [
    {'id': 1, 'slot': 0, 'min': 0, 'max': 0, 'free': True, 'isAd': False, 'cost': coin(0), 'goods': coin(100),
     'Name': 'PageShop_Free', 'bg': 'UI/Shop/Bg_Free', 'icon': ''},
    {'id': 2, 'slot': 0, 'min': 1, 'max': -1, 'free': False, 'isAd': False, 'cost': diamond(20), 'goods': coin(500),
     'Name': '', 'bg': 'UI/Shop/Bg_Normal', 'icon': ''},
    {'id': 3, 'slot': 1, 'min': 0, 'max': -1, 'free': False, 'isAd': False, 'cost': diamond(30), 'goods': wood(300),
     'Name': '', 'bg': 'UI/Shop/Bg_Normal', 'icon': ''},
    {'id': 4, 'slot': 2, 'min': 0, 'max': -1, 'free': False, 'isAd': True, 'cost': coin(0), 'goods': diamond(10),
     'Name': 'PageShop_AdGoods', 'bg': 'UI/Shop/Bg_Ad', 'icon': 'UI/Shop/Tag_Ad'},
    {'id': 5, 'slot': 3, 'min': 0, 'max': -1, 'free': False, 'isAd': False, 'cost': coin(400), 'goods': ticket(10),
     'Name': '', 'bg': 'UI/Shop/Bg_Normal', 'icon': ''},
]

for key, en, zh, hk in [
        ('PageShop_ShopA', 'Daily Shop', '每日商店', '每日商店'),
        ('PageShop_ShopB', 'Chest Shop', '宝箱商店', '寶箱商店'),
        ('PageShop_ShopC', 'Supplies', '补给', '補給'),
        ('PageShop_Refresh', 'New Goods', '刷新商品', '刷新商品'),
        ('PageShop_Watch', 'Watch', '观看', '觀看'),
        ('PageShop_SoldOut', 'Sold Out', '已售罄', '已售罄'),
        ('PageShop_SilverChest', 'Silver Chest', '白银宝箱', '白銀寶箱'),
        ('PageShop_GoldChest', 'Gold Chest', '黄金宝箱', '黃金寶箱'),
        ('PageShopBTips_Title', 'Chest Contents', '宝箱内容', '寶箱內容'),
        ('UI_GetRes_Title', 'Rewards', '获得奖励', '獲得獎勵'),
        ('UI_GetRes_Claim', 'Claim', '领取', '領取'),
        ('UI_GetRes_Double', 'Double', '双倍', '雙倍'),
        ('PageResSupply_Title', 'Supplies', '补给', '補給'),
        ('PageResSupply_Tips', 'Running short? Watch a video for:', '资源不足？观看视频可获得：', '資源不足？觀看視頻可獲得：'),
        ('PageResSupply_Get', 'Get', '领取', '領取'),
        ('PageUnlockCard_Title', 'New Card Unlocked!', '解锁新卡牌！', '解鎖新卡牌！'),
        ('UI_TapToClose', 'Tap to close', '点击关闭', '點擊關閉'),
        ('CmptRes_Chip', 'Pieces', '碎片', '碎片'),
        ('CmptChest_Empty', 'Empty', '空位', '空位'),
        ('CmptChest_TapToUnlock', 'Tap to unlock', '点击解锁', '點擊解鎖'),
        ('CmptChest_Unlocking', 'Unlocking', '解锁中', '解鎖中'),
        ('CmptChest_Open', 'Open!', '开启！', '開啟！')]:
    text(key, en, zh, hk)

CHANNELS = ['editor', 'gm', 'korv', 'zephron']
REWARD_AD_IDS = ['Public', 'DoubleGetRes', 'PageResult_DoubleGet', 'PageSkillTicketReward_DoubleGet',
                 'PageTurntable_Turn', 'PageSkillCardShop_AdBuy', 'PageSurpriseReward_AdGet', 'PageStart_AdOpenChest']
REWARD_AD = [{'id': i, 'channel': ch, 'eventName': 'reward_' + name.lower()}
             for ch in CHANNELS for i, name in enumerate(REWARD_AD_IDS, start=1)]
INSERT_AD = [{'id': 1, 'channel': ch, 'eventName': 'insert_public'} for ch in CHANNELS]

# ---------------------------------------------------------------- tables nothing reads yet

DAILY = [
    {'id': 'Daily_Login', 'refreshDays': 1, 'description': 'Task_Daily_Login', 'completeConditions': 1,
     'conditionValues': 1, 'rewardsList': [coin(50)], 'gotoId': 0, 'adsFinish': False},
    {'id': 'Daily_Battle', 'refreshDays': 1, 'description': 'Task_Daily_Battle', 'completeConditions': 2,
     'conditionValues': 3, 'rewardsList': [coin(100), wood(30)], 'gotoId': 1, 'adsFinish': False},
    {'id': 'Daily_WatchAd', 'refreshDays': 1, 'description': 'Task_Daily_WatchAd', 'completeConditions': 7,
     'conditionValues': 1, 'rewardsList': [diamond(5)], 'gotoId': 0, 'adsFinish': True},
]
ACTIVITY = [{'id': 'Activity_%02d' % i, 'refreshDays': 1, 'ItemId': 1, 'number': 20 * i,
             'rewardsList': [coin(50 * i)]} for i in range(1, 4)]
CARNIVAL_DAILY = [
    {'id': 'Carnival_Login', 'refreshDays': 1, 'description': 'Task_Carnival_Login', 'completeConditions': 9,
     'conditionValues': 1, 'rewardsList': [coin(80)], 'gotoId': 0, 'adsFinish': False},
    {'id': 'Carnival_Battle', 'refreshDays': 1, 'description': 'Task_Carnival_Battle', 'completeConditions': 17,
     'conditionValues': 2, 'rewardsList': [wood(50)], 'gotoId': 1, 'adsFinish': False},
]
CARNIVAL_ACTIVITY = [{'id': 'CarnivalActivity_%02d' % i, 'ItemId': 2, 'Number': 30 * i, 'SuperReward': i == 3,
                      'RewardsList': [diamond(10 * i)]} for i in range(1, 4)]
SIGN_IN = [{'ID': 'Day_%d' % d, 'Items': [coin(50 * d)] + ([diamond(10)] if d == 7 else [])} for d in range(1, 8)]
REWARD_WALL = [{'ID': i, 'RewardList': [coin(60 * i)], 'IsAD': i % 2 == 0} for i in range(1, 5)]
PLOT = [{'id': i, 'PlotShowLevelAfterWin': i, 'PlotRewardLevelAfterWin': i, 'description': 'Plot_%02d' % i,
         'icon': 'UI/Plot/Icon_%02d' % i, 'PlotRewards': [coin(100 * i)], 'PlotDuration': 5, 'PNG': 'UI/Plot/Plot_%02d' % i}
        for i in range(1, 4)]
for key, en, zh, hk in [
        ('Task_Daily_Login', 'Log in today', '今日登录', '今日登入'),
        ('Task_Daily_Battle', 'Play 3 matches', '进行3场对战', '進行3場對戰'),
        ('Task_Daily_WatchAd', 'Watch a video', '观看一次视频', '觀看一次視頻'),
        ('Task_Carnival_Login', 'Log in during the carnival', '嘉年华期间登录', '嘉年華期間登入'),
        ('Task_Carnival_Battle', 'Finish 2 matches', '完成2场对战', '完成2場對戰'),
        ('Plot_01', 'The meadow is ours. The pass waits.', '草原已被我们占领，关隘在等待。', '草原已被我們佔領，關隘在等待。'),
        ('Plot_02', 'Smoke rises over the stone pass.', '岩石关隘上升起浓烟。', '岩石關隘上升起濃煙。'),
        ('Plot_03', 'A dragon circles the peak.', '一条巨龙在山巅盘旋。', '一條巨龍在山巔盤旋。')]:
    text(key, en, zh, hk)

# ---------------------------------------------------------------- the global record


def gpool(weights):
    return {'weights': weights}


GLOBAL = {
    'jumpVelocity': 8.0, 'jumpHeight': 2.0, 'battleAreaStartY': -6.0, 'battleAreaWidth': 9.0, 'enemySpawnPosY': 8.0,
    'enemySpawnRange': [-3.5, 3.5], 'playerWallHp': 1000, 'playerWallPosY': -5.0, 'playerReviveTimes': 1,
    'reviveGiveCoin': 50, 'hpBarTweenTime': 0.25, 'GameSystemRefreshDate': 8,
    'startRes': [coin(200), wood(50), diamond(30), res(CURRENCY, 'Energy', 30)] + [card(k, 0) for k in START_DECK],
    'InitCoin': 200, 'RecyclePercent': 0.5, 'BeltSpeed': 1.0, 'BeltInitPawCount': 3, 'BeltPawTime': 2.0,
    'OnlineRewards': [coin(50)], 'RewardWallRefreshInterval': 4, 'RewardWallRefreshTime': [8, 12, 18, 22],
    'PlotRewards': [coin(100)], 'PlotShowLevelAfterWin': 1, 'PlotRewardLevelAfterWin': 1, 'PlotDuration': 5,
    'Power_Max': 30, 'Power_RecorverTime': 300, 'Power_RecorverCount': 1, 'Power_AdsRecorverCount': 5,
    'BonusAdChooseRefreshCount': 1, 'BonusAdChooseGetAllGCount': 1, 'OnByteRewards': [diamond(10)],
    'LevelChangeSpeed': 1.0,
    'Hex_GameMaxTime': 180.0, 'Hex_GameStartGold': 10, 'Hex_SkillStartCD': 10.0,
    'Hex_SkillStartRandomCD': {'FloatVal1': 8.0, 'FloatVal2': 15.0}, 'Hex_SkillGCD': 3.0,
    'Hex_AD_SkillCard_ShowTime': 15.0, 'Hex_AD_SkillCard_ReShowTime': 45.0,
    # By cell build type: None Mine Tower Random BarrackLv1 BarrackLv2 BarrackLv3 Ad Base
    'Hex_GridBuildCost': [0, 10, 8, 6, 6, 10, 15, 0, 0],
    'Hex_GridBuildIcon': ['', 'UI/Hex/Build_Mine', 'UI/Hex/Build_Tower', 'UI/Hex/Build_Random', 'UI/Hex/Build_BarrackLv1',
                          'UI/Hex/Build_BarrackLv2', 'UI/Hex/Build_BarrackLv3', 'UI/Hex/Build_Ad', 'UI/Hex/Build_Base'],
    'Hex_GridTypeWeight': gpool([0, 3, 2, 2, 3, 2, 1, 0, 0, 0]),
    'Hex_AdGridRate': 0.05, 'Hex_AdGridMax': 2,
    # By cell build type, weights over None Mine Tower BarrackN BarrackR BarrackSR BarrackUR Base
    'Hex_GridBuildWeight': [
        gpool([0, 0, 0, 0, 0, 0, 0, 0]), gpool([0, 1, 0, 0, 0, 0, 0, 0]), gpool([0, 0, 1, 0, 0, 0, 0, 0]),
        gpool([0, 2, 2, 2, 1.5, 1, 0.3, 0]), gpool([0, 0, 0, 1, 0.3, 0, 0, 0]), gpool([0, 0, 0, 0.3, 1, 0.3, 0, 0]),
        gpool([0, 0, 0, 0, 0.3, 1, 0.3, 0]), gpool([0, 0, 1, 1, 1, 1, 1, 0]), gpool([0, 0, 0, 0, 0, 0, 0, 1])],
    # By building type: None Mine Tower BarrackN BarrackR BarrackSR BarrackUR Base
    'HexEnemyBuildCost': [0, 10, 8, 6, 9, 13, 18, 0],
    'Hex_SpawnParabolaHeight': 2.0, 'Hex_SpawnParabolaTime': 0.6, 'Hex_Camera_MoveSensitivity': 1.0,
    'Hex_Camera_ScaleSpeed': 6.0, 'Hex_Camera_BaseSize': 8.0, 'Hex_Camera_MinSize': 4.5, 'Hex_Camera_MaxSize': 14.0,
    'Hex_Camera_ScaleFloat': 1.8, 'Hex_Camera_EndMoveTime': 1.0, 'Hex_Camera_EndColorTime': 0.12,
    'Hex_Result_ExpDelay': 0.5, 'Hex_Result_CupDelay': 1.0, 'Hex_Result_RankDelay': 1.5, 'Hex_Result_ProgressTime': 0.8,
    'Hex_Control_ClickMaxDist': 20.0, 'Hex_Deck_SlotBase': 6, 'Hex_Deck_SlotMax': 8, 'Hex_Start_Deck': START_DECK,
    'Hex_EnemyPowerChange_WinStreak': [1, 1, 2, 2, 3], 'Hex_EnemyPowerChange_LoseStreak': [-1, -2, -2, -3],
    'Hex_ExSkillTicket_WinStreak': [0.0, 0.1, 0.2, 0.3, 0.5], 'Hex_SkillTicket_Reward': 3,
    'Hex_Arena_Turntable_WinRate': 0.5, 'Hex_Arena_Turntable_LoseRate': 0.2, 'Hex_Arena_Turntable_Min': 3,
    'Hex_Arena_Turntable_Max': 5, 'Hex_Arena_Turntable_Duration': 4.0,
    'winChest': [1, 1, 2, 1, 1, 3, 1, 2, 1, 4],
    'Hex_PageReady_EnemyReadyTime': {'FloatVal1': 1.5, 'FloatVal2': 4.0},
    # The opponent's streak never passes the player's and its total never falls below the player's wins,
    # so a shown streak always fits inside the shown total.
    'Hex_PageReady_EnemyWinStreakFloat': {'id': -1, 'intVal': 0},
    'Hex_PageReady_EnemyTotalWinFloat': {'FloatVal1': 0.0, 'FloatVal2': 1.2},
    'Hex_MaxRankCup': 4000, 'Hex_ExpSilverShopB': 10, 'Hex_ExpGoldShopB': 30, 'Hex_CostSilverShopB': 60,
    'Hex_CostGoldShopB': 180, 'Hex_RefreshCountShopA': 3, 'Hex_ShopRefreshTimePoint': 8, 'Hex_Talent_BasePower': 100,
}

# ---------------------------------------------------------------- texts the game shows

PROPS = ['None', 'HPMax', 'Attack', 'AttackSpeed', 'MoveSpeed', 'HPRecover', 'AttackRange', 'SearchRange',
         'AtkTargetNum', 'HealthSteal', 'SecondTargetDmgFactor', 'SkillCdRate', 'MissingRate', 'CritRate',
         'CritDamageRate', 'ExtraBullet', 'Shield', 'ExtraTrajectory', 'ExtraHitTimes', 'ExtraDamageRange',
         'ExtraRebound_Wall', 'ExtraRebound_Unit', 'ExtraRecover', 'ReflectDmg', 'HitBackDist', 'ActionTime',
         'ImmuteDmgRate', 'DamageRate', 'Count']
PROP_TEXT = {
    'HPMax': ('Hit Points', '生命值', '生命值'), 'Attack': ('Attack', '攻击力', '攻擊力'),
    'AttackSpeed': ('Attack Speed', '攻击速度', '攻擊速度'), 'MoveSpeed': ('Move Speed', '移动速度', '移動速度'),
    'HPRecover': ('Regeneration', '生命恢复', '生命恢復'), 'AttackRange': ('Range', '攻击范围', '攻擊範圍'),
    'SearchRange': ('Sight', '索敌范围', '索敵範圍'), 'AtkTargetNum': ('Targets', '攻击目标数', '攻擊目標數'),
    'HealthSteal': ('Life Steal', '吸血', '吸血'), 'SecondTargetDmgFactor': ('Splash', '溅射伤害', '濺射傷害'),
    'SkillCdRate': ('Cooldown', '技能冷却', '技能冷卻'), 'MissingRate': ('Dodge', '闪避率', '閃避率'),
    'CritRate': ('Critical Chance', '暴击率', '暴擊率'), 'CritDamageRate': ('Critical Damage', '暴击伤害', '暴擊傷害'),
    'ExtraBullet': ('Extra Shots', '额外弹道', '額外彈道'), 'Shield': ('Shield', '护盾', '護盾'),
    'ExtraTrajectory': ('Extra Trajectory', '额外轨迹', '額外軌跡'), 'ExtraHitTimes': ('Extra Hits', '额外命中', '額外命中'),
    'ExtraDamageRange': ('Blast Radius', '爆炸范围', '爆炸範圍'), 'ExtraRebound_Wall': ('Wall Bounce', '墙面反弹', '牆面反彈'),
    'ExtraRebound_Unit': ('Unit Bounce', '单位弹射', '單位彈射'), 'ExtraRecover': ('Extra Healing', '额外治疗', '額外治療'),
    'ReflectDmg': ('Thorns', '反伤', '反傷'), 'HitBackDist': ('Knockback', '击退距离', '擊退距離'),
    'ActionTime': ('Action Time', '行动时间', '行動時間'), 'ImmuteDmgRate': ('Damage Reduction', '减伤', '減傷'),
    'DamageRate': ('Damage', '伤害加成', '傷害加成'), 'None': ('None', '无', '無'), 'Count': ('Count', '数量', '數量'),
}
for p in PROPS:
    text('Prop_' + p, *PROP_TEXT[p])
# Shared by the talent rows and the card info page, so they name the property only.
for name, en, zh, hk in [('None', 'None', '无', '無'), ('Hp', 'Hit Points', '生命', '生命'),
                         ('Atk', 'Attack', '攻击', '攻擊'), ('Gold', 'Gold per Charge', '每次产金', '每次產金'),
                         ('Cd', 'Charge Time', '充能时间', '充能時間'),
                         ('AtkSpe', 'Attack Speed', '攻速', '攻速')]:
    text('BuildingProperty_' + name, en, zh, hk)
for name, en, zh, hk in [('None', 'Empty ground', '空地', '空地'), ('Mine', 'Build a mine here', '此处可建造矿场', '此處可建造礦場'),
                         ('Tower', 'Build a tower here', '此处可建造防御塔', '此處可建造防禦塔'),
                         ('Random', 'Build a random building', '随机建造一座建筑', '隨機建造一座建築'),
                         ('BarrackLv1', 'Build a camp', '此处可建造营地', '此處可建造營地'),
                         ('BarrackLv2', 'Build a barracks', '此处可建造军营', '此處可建造軍營'),
                         ('BarrackLv3', 'Build an elite barracks', '此处可建造精英军营', '此處可建造精英軍營'),
                         ('Ad', 'Watch a video for a free building', '观看视频免费建造', '觀看視頻免費建造'),
                         ('Base', 'Castle', '城堡', '城堡')]:
    text('Hex_GridBuildDesc_' + name, en, zh, hk)
for name, en, zh, hk in [('None', 'None', '无', '無'), ('Mine', 'Mine', '矿场', '礦場'), ('Tower', 'Tower', '防御塔', '防禦塔'),
                         ('BarrackN', 'Camp', '营地', '營地'), ('BarrackR', 'Barracks', '军营', '軍營'),
                         ('BarrackSR', 'Elite Barracks', '精英军营', '精英軍營'),
                         ('BarrackUR', 'Legend Barracks', '传说军营', '傳說軍營'), ('Base', 'Castle', '城堡', '城堡')]:
    text('Hex_BuildingTypeName_' + name, en, zh, hk)
for name, en, zh, hk in [('Chinese', '中文', '中文', '中文'), ('ChineseSimplified', '简体中文', '简体中文', '簡體中文'),
                         ('ChineseTraditional', '繁體中文', '繁體中文', '繁體中文'), ('English', 'English', 'English', 'English')]:
    text('Lang_' + name, en, zh, hk)
UI_TEXTS = [
    ('Title_Tips', 'Tips', '提示', '提示'),
    ('AdError_1', 'Video unavailable. Please try again later.', '视频暂不可用，请稍后再试。', '視頻暫不可用，請稍後再試。'),
    ('AdError_2', 'The video could not be shown.', '视频未能播放。', '視頻未能播放。'),
    ('AdError_3', 'The video failed to load.', '视频加载失败。', '視頻加載失敗。'),
    ('Debug_Btn_Success', 'Success', '成功', '成功'),
    ('Debug_Btn_Fail', 'Fail', '失败', '失敗'),
    ('Debug_Btn_Close', 'Close', '关闭', '關閉'),
    ('Debug_InsertAd_Title', 'Debug InsertAd', '调试插屏广告', '調試插屏廣告'),
    ('UI_Btn_Confirm', 'OK', '确定', '確定'),
    ('UI_Btn_Cancel', 'Cancel', '取消', '取消'),
    ('UI_Game_Level', 'Lv.{0}', '等级{0}', '等級{0}'),
    ('UI_Game_PerLevel', '+{0} per level', '每级+{0}', '每級+{0}'),
    ('Tips_EquipCards', 'Fill every deck slot first.', '请先装满卡组槽位。', '請先裝滿卡組槽位。'),
    ('Tips_NotEnoughGold', 'Not enough gold.', '金币不足。', '金幣不足。'),
    ('Tips_NotEnoughCard', 'Not enough cards.', '卡牌不足。', '卡牌不足。'),
    ('Tips_SkillSpell', '{0} cast {1}!', '{0}释放了{1}！', '{0}釋放了{1}！'),
    ('LevelTips', 'Win matches to gain experience.', '赢得对战可获得经验。', '贏得對戰可獲得經驗。'),
    ('MissingPopup', 'Miss', '闪避', '閃避'),
    ('ReductionPopup', 'Resist', '抵抗', '抵抗'),
    ('Arena_RemainCupUnlock', '{0} more trophies to unlock', '还需{0}奖杯解锁', '還需{0}獎盃解鎖'),
    ('PlayerInfo_WinStreak', 'Win streak: {0}', '连胜：{0}', '連勝：{0}'),
    ('PlayerInfo_TotalWin', 'Total wins: {0}', '总胜场：{0}', '總勝場：{0}'),
    ('PageShop_Discount', '{0}/10 price', '{0}折', '{0}折'),
    ('PageShop_RefreshTimePoint', 'New goods daily at {0}:00', '每天{0}:00刷新', '每天{0}:00刷新'),
    ('PageShop_RefreshCountRemainShopA', 'Refreshes left: {0}', '剩余刷新次数：{0}', '剩餘刷新次數：{0}'),
    ('PageShop_Free', 'Free', '免费', '免費'),
    ('PageShop_AdGoods', 'Video Offer', '视频特惠', '視頻特惠'),
    ('PageConfirm_BuyShopB_Title', 'Open Now', '立即开启', '立即開啟'),
    ('PageConfirm_BuyShopB_Tips', 'Watch a video to get this chest right away?', '观看视频立即获得这个宝箱？', '觀看視頻立即獲得這個寶箱？'),
    ('PageConfirm_BuyShopB_Btn_Confirm', 'Watch', '观看', '觀看'),
    ('PageConfirm_BuyShopB_Btn_Cancel', 'Cancel', '取消', '取消'),
    ('PageTalent_Level', 'Lv.{0}', '等级{0}', '等級{0}'),
    ('PageStamp_StopStreak', 'Your win streak of {0} ended', '你的{0}连胜终止', '你的{0}連勝終止'),
    ('PageStamp_StopStreakEnemy', "The enemy's win streak of {0} ended", '敌人的{0}连胜终止', '敵人的{0}連勝終止'),
    ('PageDeck_Card_Unlock', 'Unlocks at level {0}', '{0}级解锁', '{0}級解鎖'),
    ('Page_Deck_Tips', 'The last card of its kind stays in the deck.', '同类建筑的最后一张卡牌必须留在卡组中。', '同類建築的最後一張卡牌必須留在卡組中。'),
    ('PageDeck_Title', 'Battle Deck', '出战卡组', '出戰卡組'),
    ('PageDeck_Collection', 'Collection', '收藏', '收藏'),
    ('PageDeck_Locked', 'Not Found Yet', '尚未获得', '尚未獲得'),
    ('PageDeck_SkillCards', 'Skill cards you take into battle', '带入战斗的技能卡', '帶入戰鬥的技能卡'),
    ('PageDeck_SlotLocked', 'Locked', '未解锁', '未解鎖'),
    ('PageDeck_Equip', 'Use', '使用', '使用'),
    ('PageDeck_UnEquip', 'Remove', '移除', '移除'),
    ('PageDeck_Info', 'Info', '详情', '詳情'),
    ('PageDeck_Exchange', 'Tap a deck card to swap it out', '点击卡组中的卡牌进行替换', '點擊卡組中的卡牌進行替換'),
    ('PageCardInfo_Upgrade', 'Upgrade', '升级', '升級'),
    ('PageTalent_Title', 'Castle Talents', '城堡天赋', '城堡天賦'),
    ('PageRank_Title', 'Today\'s Ranking', '今日排行', '今日排行'),
    ('Arena_Enter', 'Battle', '战斗', '戰鬥'),
    ('PlayerLevel_Title', 'Level', '等级', '等級'),
    ('Page_SkillCardPick_TitlePlayer', 'Pick a skill card', '选择一张技能卡', '選擇一張技能卡'),
    ('Page_SkillCardPick_TitleEnemy', 'The enemy picks', '敌方正在选择', '敵方正在選擇'),
    ('Page_HexBanner_Rate', 'Legendary building! Chance {0}', '传说建筑！概率{0}', '傳說建築！機率{0}'),
    ('Hex_SkillCard_Active', 'Active', '主动', '主動'),
    ('Hex_SkillCard_Passive', 'Passive', '被动', '被動'),
    ('Hex_SkillCard_TagActive', 'Active', '主动', '主動'),
    ('Hex_SkillCard_TagPassive', 'Passive', '被动', '被動'),
    ('CmptDeckCard_Empty', 'Empty', '空', '空'),
    ('Menu_GameName', 'Lumra', 'Lumra', 'Lumra'),
    ('Menu_GameSubtitle', 'Hex War', '六角战争', '六角戰爭'),
    ('Menu_Tab_Shop', 'Shop', '商店', '商店'),
    ('Menu_Tab_Deck', 'Deck', '卡组', '卡組'),
    ('Menu_Tab_Battle', 'Battle', '战斗', '戰鬥'),
    ('Menu_Tab_Talent', 'Talents', '天赋', '天賦'),
    ('Menu_Tab_Rank', 'Ranking', '排行', '排行'),
    ('Setting_Title', 'Settings', '设置', '設定'),
    ('Setting_Music', 'Music', '音乐', '音樂'),
    ('Setting_Sound', 'Sound', '音效', '音效'),
    ('Setting_Vibrate', 'Vibration', '振动', '震動'),
    ('Setting_Language', 'Language', '语言', '語言'),
    ('Setting_Return', 'Return', '返回', '返回'),
]
for row in UI_TEXTS:
    text(*row)

# Texts the game gives only in Chinese (the exit prompt, the loading page's subtitle): the Chinese text is
# the key and its Chinese row, so an English player reads English.
CHINESE_KEYED_TEXTS = [
    ('退出游戏', 'Quit Game', '退出游戏', '退出遊戲'),
    ('确定要退出吗', 'Do you want to quit?', '确定要退出吗', '確定要退出嗎'),
    ('确定', 'OK', '确定', '確定'),
    ('返回', 'Back', '返回', '返回'),
    ('六角战争 · Hex War', 'Hex War', '六角战争 · Hex War', '六角戰爭 · Hex War'),
]
for row in CHINESE_KEYED_TEXTS:
    text(*row)

# The pages of a match: ready, HUD, stamp, result and rewards.
MATCH_PAGE_TEXTS = [
    ('PageReady_Ready', 'Ready', '准备', '準備'),
    ('PageReady_Cancel', 'Cancel', '取消', '取消'),
    ('PageReady_ReadyTag', 'Ready!', '已准备', '已準備'),
    ('Hud_Control', 'Territory', '领地', '領地'),
    ('PageBuildRate_Title', 'Build chances', '建造概率', '建造機率'),
    ('PageStamp_Player', 'You', '你', '你'),
    ('PageStamp_Enemy', 'Enemy', '敌人', '敵人'),
    ('PageStamp_Defeated', 'DEFEATED', '战败', '戰敗'),
    ('PageResult_Win', 'Victory', '胜利', '勝利'),
    ('PageResult_Lose', 'Defeat', '失败', '失敗'),
    ('PageResult_Double', 'Double', '双倍', '雙倍'),
    ('PageResult_Continue', 'Continue', '继续', '繼續'),
    ('PageResultChest_Title', 'Rewards', '奖励', '獎勵'),
    ('PageResultChest_SlotFull', 'Chest slots are full', '宝箱槽位已满', '寶箱槽位已滿'),
    ('Page_SkillCardPick_WinPlayer', 'You won: you pick first', '你赢了：你先选', '你贏了：你先選'),
    ('Page_SkillCardPick_WinEnemy', 'The enemy won: it picks first', '敌方获胜：敌方先选', '敵方獲勝：敵方先選'),
    ('Page_SkillCardPick_Pick', 'Pick', '选择', '選擇'),
    ('PageSurpriseReward_Title', 'Surprise!', '惊喜奖励', '驚喜獎勵'),
    ('PageSurpriseReward_AdHint', 'Watch a video to take both cards', '观看视频获得两张卡', '觀看視頻獲得兩張卡'),
    ('PageSurpriseReward_Got', 'All cards taken', '已全部获得', '已全部獲得'),
    ('PageSurpriseReward_GetAll', 'Take all', '全部领取', '全部領取'),
    ('PageSurpriseReward_Again', 'Play again', '再来一局', '再來一局'),
    ('PageSurpriseReward_Menu', 'Main menu', '主菜单', '主菜單'),
    ('PageSkillCardShop_Title', 'Skill card shop', '技能卡商店', '技能卡商店'),
    ('PageSkillCardShop_Continue', 'Continue', '继续', '繼續'),
    ('PageSkillCardShop_Buy', 'Buy', '购买', '購買'),
    ('PageSkillTicketReward_Title', 'Skill tickets', '技能券', '技能券'),
    ('PageSkillTicketReward_Rank', 'Rank', '段位', '段位'),
    ('PageSkillTicketReward_Battle', 'Battle', '对战', '對戰'),
    ('PageSkillTicketReward_Streak', 'Win streak', '连胜', '連勝'),
    ('PageSkillTicketReward_Total', 'Total', '总计', '總計'),
    ('PageSkillTicketReward_Double', 'Double', '双倍', '雙倍'),
    ('PageTurntable_Title', 'Reward wheel', '奖励转盘', '獎勵轉盤'),
    ('PageTurntable_Turn', 'Spin', '转动', '轉動'),
    ('PageTurntable_GiveUp', 'No thanks', '放弃', '放棄'),
]
for row in MATCH_PAGE_TEXTS:
    text(*row)

LANG_NUM = [
    {'lang': 'EN', 'numList': [1000, 1000000, 1000000000], 'textList': ['K', 'M', 'B']},
    {'lang': 'ZH_CN', 'numList': [10000, 100000000], 'textList': ['万', '亿']},
    {'lang': 'ZH_HK', 'numList': [10000, 100000000], 'textList': ['萬', '億']},
]


def language_rows():
    seen = {}
    rows = []
    for key, en, zh, hk in TEXTS:
        if key in seen:
            assert seen[key] == (en, zh, hk), key
            continue
        seen[key] = (en, zh, hk)
        rows.append({'Id': key, 'ZH_CN': zh, 'ZH_HK': hk, 'EN': en})
    return rows


TABLES = {
    'tblglobal': [GLOBAL], 'tblbuff': BUFFS, 'tblunit': UNITS, 'tblsceneactor': SCENE_ACTORS, 'tblbullet': BULLETS,
    'tblskill': SKILLS, 'tblteach': TEACH, 'tblreslinktable': RES_LINK, 'tblcurrency': CURRENCIES,
    'tblconvert': CONVERTS, 'tblplayerlevel': PLAYER_LEVELS, 'tbllanguage': None, 'tbllangnum': LANG_NUM,
    'tbldailytaskconfig': DAILY, 'tblactivitytaskconfig': ACTIVITY, 'tbl_tblsigninconfig': SIGN_IN,
    'tbl_tblrewardwallconfig': REWARD_WALL, 'tbl_tblcarnivaldailytaskconfig': CARNIVAL_DAILY,
    'tbl_tblcarnivalactivitytaskconfig': CARNIVAL_ACTIVITY, 'tblplotconfig': PLOT, 'tbl_tblcdkeyconfig': [],
    'tblcardlevelup': CARD_LEVEL_UP, 'tblrewardadevent': REWARD_AD, 'tblinsertadevent': INSERT_AD,
    'tblbuilding': BUILDINGS, 'tblbuildingcardlv': CARD_LV, 'tblarenachest': CHESTS, 'tblarena': ARENA_ROWS,
    'tblarenarank': RANKS, 'tblenemyai': ENEMY_AI, 'tblenemypower': ENEMY_POWER, 'tblenemydeck': ENEMY_DECKS,
    'tblenemyinfo': ENEMY_INFO, 'tblskillcard': SKILL_CARDS, 'tblhextalent': TALENTS,
    'tblhextalentlevel': TALENT_LEVELS, 'tblhexshopa': SHOP_A, 'tblhexshopb': SHOP_B, 'tblhexshopc': SHOP_C,
}


def main():
    TABLES['tbllanguage'] = language_rows()
    assert len(TABLES) == 39
    os.makedirs(OUT, exist_ok=True)
    for key, rows in TABLES.items():
        with open(os.path.join(OUT, key + '.json'), 'w', encoding='utf-8') as f:
            json.dump(rows, f, ensure_ascii=False, indent=2)
            f.write('\n')
    print('wrote %d tables to %s' % (len(TABLES), os.path.normpath(OUT)))


if __name__ == '__main__':
    main()
