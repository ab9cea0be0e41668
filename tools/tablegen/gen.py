#!/usr/bin/env python3
"""Writes the table record and table classes into src/Game/GeneratedCode/.

Run from the repository root: python3 tools/tablegen/gen.py
The schema below is the source of truth for field order, JSON keys and types.
Type notation: int float bool string optstring E_Xxx T[] List<T> Map<K,V>,
Res (a resource, read as ResSave), ResPool, BuildPool, GridPool, or a value-record name.
"""
import os
import zlib

ROOT = os.path.join(os.path.dirname(__file__), '..', '..')
OUT = os.path.join(ROOT, 'src', 'Game', 'GeneratedCode')


def fields(text):
    out = []
    for line in text.strip().splitlines():
        parts = line.split()
        out.append((parts[0], parts[1], parts[2]))
    return out


with open(os.path.join(os.path.dirname(__file__), 'global_fields.txt')) as f:
    GLOBAL_FIELDS = fields(f.read())

# Value records: plain structs read from nested objects.
VALUES = {
    'Res': fields('''Type type E_ResType
Key key string
Lv lv int
Count count int'''),
    'ResRandomPool': fields('''Weights weights float[]
Items items Res[][]'''),
    'IntInt': fields('''Id id int
IntVal intVal int'''),
    'IntFloat': fields('''Id id int
FloatVal floatVal float'''),
    'FF': fields('''FloatVal1 FloatVal1 float
FloatVal2 FloatVal2 float'''),
    'StringInt': fields('''Key key string
IntVal intVal int'''),
    'StringInt2': fields('''Key key string
IntVal intVal int'''),
    'StringFloat': fields('''Key key string
FloatVal floatVal float'''),
    'StringIntFloat': fields('''Key key string
IntVal intVal int
FloatVal floatVal float'''),
    'StringIntInt': fields('''Key key string
IntVal1 intVal1 int
IntVal2 intVal2 int'''),
    'SIII': fields('''Key key string
IntVal1 intVal1 int
IntVal2 intVal2 int
IntVal3 intVal3 int'''),
    'V2Int': fields('''X x int
Y y int'''),
    'vector2int': fields('''X x int
Y y int'''),
    'vector3': fields('''X x float
Y y float
Z z float'''),
    'color': fields('''X x float
Y y float
Z z float
W w float'''),
    'WeightArray': fields('''Array array float[]'''),
    'BuildTypeRandomPool': fields('''Weights weights float[]'''),
    'GridTypeRandomPool': fields('''Weights weights float[]'''),
    'WaveInfo': fields('''EnemyLevel enemyLevel int
ShopWeights shopWeights float[]
ChooseWeights chooseWeights float[]
BatchEnemies batchEnemies List<StringInt>
AwardList awardList List<Res>
BBoss bBoss bool
BattleCoin battleCoin int
BFreeAd bFreeAd bool'''),
    'ShopRandomParam': fields('''Type type E_ResType
Key key string
Lv lv int
Min min int
Max max int
Weight weight float'''),
    'GearRare': fields('''Quality quality E_Rare
Weight weight float'''),
    'GearShopParam': fields('''CountRange countRange vector2int
Price price int'''),
}

DAILY = '''Id id string
RefreshDays refreshDays int
Description description string
CompleteConditions completeConditions E_AllTaskType
ConditionValues conditionValues int
RewardsList rewardsList Res[]
GotoId gotoId int
AdsFinish adsFinish bool'''
AD_EVENT = '''Channel channel string
EventName eventName string'''

# Records: name -> (namespace, type id or None, fields)
RECORDS = {
    'GlobalConfig': ('cfg', -958250779, GLOBAL_FIELDS),
    'BuffConfig': ('cfg', -1370631787, fields('''Id id string
ActionId actionId string
MaxLayer maxLayer int
Tag tag E_TagType
TagFilter tagFilter E_TagType
OverlapType overlapType E_BuffOverlapType
CasterType casterType E_BuffCasterType''')),
    'UnitConfig': ('cfg', -568528378, fields('''Id id string
Name name string
Tag tag E_TagType
Properties properties Map<E_PropertyType,float>
CanGetExp canGetExp int
OriginLevel originLevel int
LevelAddProperties levelAddProperties Map<E_PropertyType,float>
HpBarHeight hpBarHeight float
HpBarLen hpBarLen float
Radius radius float
Buffs buffs List<string>
Equipments equipments List<string>
AttackDelayTime attackDelayTime float
AttackBullet attackBullet string
Skills skills List<string>
SpawnVFX spawnVFX string
BehaviourTree behaviourTree string
DeadBT deadBT string
ResPath resPath List<string>
CustomParams customParams Map<string,string>''')),
    'SceneActorConfig': ('cfg', 189813131, fields('''Id id string
Name name string
Tag tag E_TagType
BehaviourTree behaviourTree string
FloatParams floatParams Map<string,float>
StringParams stringParams Map<string,string>''')),
    'BulletConfig': ('cfg', 284876548, fields('''Id id string
Name name string
BehaviourAT behaviourAT string
CollisionType collisionType E_BulletCollisionType
CheckObstacle checkObstacle bool
HitTimes hitTimes int
HitTimesPerUnit hitTimesPerUnit int
DamageInterval damageInterval float
DamageFactor damageFactor float
CritRate critRate float
CritDmgRate critDmgRate float
MoveSpeed moveSpeed float
Duration duration float
Tag tag E_TagType
DamageFilterTags damageFilterTags E_TagType
CampFilter campFilter E_CampFilter
ReflectTimes reflectTimes int
ReflectParams reflectParams List<float>
AoeOnHit aoeOnHit string
BuffList buffList List<string>
ResPath resPath string
FireFx fireFx string
FireSound fireSound string
HitFx hitFx string
HitSound hitSound string
HitActorFeedBack hitActorFeedBack List<float>
HitBack HitBack List<float>
RagDollForce RagDollForce float''')),
    'SkillConfig': ('cfg', -844226349, fields('''Id id string
Name name string
Tag tag E_TagType
Properties properties Map<E_SkillPropertyType,float>
SkillTargetType skillTargetType E_SkillTargetType
CastType castType E_SkillCastType
IndicatorType indicatorType E_IndicatorType
AutoRelease autoRelease bool
FindTargetType findTargetType E_FindTargetType
CampFilter campFilter E_CampFilter
TagFilter tagFilter E_TagType
ItemId itemId string
Priority priority E_SkillPriority
InterruptPriority interruptPriority E_SkillPriority''')),
    'TeachConfig': ('cfg', -1942801417, fields('''Id id string''')),
    'ResLinkTableConfig': ('cfg', 2054657974, fields('''Key key E_ResType
TableKey tableKey string''')),
    'CurrencyConfig': ('cfg', -1781720365, fields('''Key key string
Name name string
Desc desc string
Icon icon string
Rare rare E_Rare
Max max int''')),
    'ConvertConfig': ('cfg', -2001900875, fields('''Key key string
Name name string
Desc desc string
Icon icon string
Rare rare E_Rare
ConvertOnce ConvertOnce bool
Pool pool ResPool''')),
    'PlayerLevelConfig': ('cfg', 1701428773, fields('''Id id int
Exp exp int
Reward reward Res[]
ADGold ADGold int
ADWood ADWood int
ADDiamond ADDiamond int
UnlockSlot unlockSlot int''')),
    'LanguageConfig': ('cfg', -1704465190, fields('''Id Id string
ZHCN ZH_CN string
ZHHK ZH_HK string
EN EN string''')),
    'LangNumConfig': ('cfg', -1569331206, fields('''Lang lang string
NumList numList List<int>
TextList textList List<string>''')),
    'DailyTaskConfig': ('cfg', 2066158592, fields(DAILY)),
    'ActivityTaskConfig': ('cfg', -1922043466, fields('''Id id string
RefreshDays refreshDays int
ItemId ItemId int
Number number int
RewardsList rewardsList Res[]''')),
    'SignInConfig': ('cfg.tbl', 592791028, fields('''ID ID string
Items Items Res[]''')),
    'RewardWallConfig': ('cfg.tbl', -1799267701, fields('''ID ID int
RewardList RewardList Res[]
IsAD IsAD bool''')),
    'CarnivalDailyTaskConfig': ('cfg.tbl', 1829892926, fields(DAILY)),
    'CarnivalActivityTaskConfig': ('cfg.tbl', -1061101128, fields('''Id id string
ItemId ItemId int
Number Number int
SuperReward SuperReward bool
RewardsList RewardsList Res[]''')),
    'PlotConfig': ('cfg', 1600908195, fields('''Id id int
PlotShowLevelAfterWin PlotShowLevelAfterWin int
PlotRewardLevelAfterWin PlotRewardLevelAfterWin int
Description description string
Icon icon string
PlotRewards PlotRewards Res[]
PlotDuration PlotDuration int
PNG PNG string''')),
    'CdkeyConfig': ('cfg.tbl', 33049840, fields('''Id id string
Cdkey cdkey string
TakeType takeType E_TakeType
Rewards rewards Res[]''')),
    'TblCardLevelUpConfig': ('cfg', -11358157, fields('''Id id E_Rare
CardCostNum cardCostNum int[]
GoldCostNum goldCostNum int[]''')),
    'RewardAdEventConfig': ('cfg', -2104177846, fields('Id id E_RewardAdId\n' + AD_EVENT)),
    'InsertAdEventConfig': ('cfg', -1842026496, fields('Id id E_InsertAdId\n' + AD_EVENT)),
    'BuildingConfig': ('cfg', -701401290, fields('''Key key string
Name name string
Desc desc string
IsShow isShow bool
Type type E_BuildingType
Rare rare E_Rare
Icon icon string
BuildingImage buildingImage string
BuildingUnit buildingUnit string
RefreshUnit refreshUnit optstring
UnitAmount unitAmount int
ProgressBarHeight ProgressBarHeight float
StartProgressBar StartProgressBar float''')),
    'BuildingCardLvConfig': ('cfg', 759671184, fields('''Key key string
Lv lv int
Charge charge float
Gold gold int''')),
    'ArenaChestConfig': ('cfg', -1666539460, fields('''Key key string
Name name string
Arena Arena int
Rare Rare E_Rare
OpenTime openTime int
Reward reward Res[]
CloseImg closeImg string
OpenImg openImg string''')),
    'ArenaConfig': ('cfg', 1013430537, fields('''Id id int
Key key string
Name name string
UnlockCup unlockCup int
MaxCup maxCup int
Map map string
Decks decks string[]
Cost cost int
WinAddCup winAddCup int
WinAddExp winAddExp int
LoseReduceCup loseReduceCup int
LoseAddExp loseAddExp int
WinReward winReward Res[]
LoseReward loseReward Res[]
Image image string
MinPower minPower int
MaxPower maxPower int''')),
    'ArenaRankConfig': ('cfg', -583211819, fields('''Id id int
Name name string
Cup cup int
Icon icon string
ExSkillTicket exSkillTicket int''')),
    'EnemyAIConfig': ('cfg', 1542828274, fields('''Key key string
BuildRandomPool buildRandomPool BuildPool
BuildList buildList E_BuildingType[]
Ex ex string''')),
    'EnemyPowerConfig': ('cfg', 402323487, fields('''Lv lv int
GoldRatio GoldRatio float
BuildMinCD buildMinCD float
BuildMaxCD buildMaxCD float
CardLv cardLv int
BaseGold baseGold int
BaseLv baseLv int
MinCup minCup int
MaxCup maxCup int
SpellMinCD SpellMinCD float
SpellMaxCD SpellMaxCD float
SpellSkill spellSkill string[]
MaxSkillCount maxSkillCount int
PassiveProperties PassiveProperties float[]''')),
    'EnemyDeckConfig': ('cfg', 693314259, fields('''Key key string
Name name string
Deck deck string[]''')),
    'EnemyInfoConfig': ('cfg', 812036888, fields('''Key key string
Name Name string
HeadIcon HeadIcon string''')),
    'SkillCardConfig': ('cfg', -285095037, fields('''Key key string
Name name string
Cost cost int
Weight weight float
Star star int
IsAd isAd bool
Skill skill string
PassiveProperty passiveProperty E_PassiveProperty
PassiveValue passiveValue float''')),
    'HexTalentConfig': ('cfg', -1035498007, fields('''Key key E_BuildingProperty
Value Value float
Power Power int''')),
    'HexTalentLevelConfig': ('cfg', 235134367, fields('''Lv lv int
Cost Cost int''')),
    'HexShopAConfig': ('cfg', 1654452530, fields('''Id id int
Slot slot int
Min min int
Max max int
Discount discount float
Free free bool
IsAd isAd bool
Goods goods ShopRandomParam[]
Cost Cost Res[]
Bg bg string
Name name string
Icon icon string''')),
    'HexShopBConfig': ('cfg', -1753011085, fields('''Lv lv int
Exp exp int
Silver Silver Res[]
Gold Gold Res[]''')),
    'HexShopCConfig': ('cfg', -865507404, fields('''Id id int
Slot slot int
Min min int
Max max int
Free free bool
IsAd isAd bool
Cost cost Res
Goods goods Res
Name Name string
Bg bg string
Icon icon string''')),
    'MinMaxRes': ('cfg', 2010258798, fields('''Type type E_ResType
Key key string
Lv lv int
Min min int
Max max int''')),
}

# ToString labels that differ from the JSON keys.
LABELS = {'LanguageConfig': {'ZH_CN': 'ZHCN', 'ZH_HK': 'ZHHK'}}

# Tables in registry order: (file key, table class, record, kind, key fields)
# kind: one | map | composite | cdkey
TABLES = [
    ('tblglobal', 'TblGlobal', 'GlobalConfig', 'one', []),
    ('tblbuff', 'TblBuff', 'BuffConfig', 'map', ['Id']),
    ('tblunit', 'TblUnit', 'UnitConfig', 'map', ['Id']),
    ('tblsceneactor', 'TblSceneActor', 'SceneActorConfig', 'map', ['Id']),
    ('tblbullet', 'TblBullet', 'BulletConfig', 'map', ['Id']),
    ('tblskill', 'TblSkill', 'SkillConfig', 'map', ['Id']),
    ('tblteach', 'TblTeach', 'TeachConfig', 'map', ['Id']),
    ('tblreslinktable', 'TblResLinkTable', 'ResLinkTableConfig', 'map', ['Key']),
    ('tblcurrency', 'TblCurrency', 'CurrencyConfig', 'map', ['Key']),
    ('tblconvert', 'TblConvert', 'ConvertConfig', 'map', ['Key']),
    ('tblplayerlevel', 'TblPlayerLevel', 'PlayerLevelConfig', 'map', ['Id']),
    ('tbllanguage', 'TblLanguage', 'LanguageConfig', 'map', ['Id']),
    ('tbllangnum', 'TblLangNum', 'LangNumConfig', 'map', ['Lang']),
    ('tbldailytaskconfig', 'TblDailyTaskConfig', 'DailyTaskConfig', 'map', ['Id']),
    ('tblactivitytaskconfig', 'TblActivityTaskConfig', 'ActivityTaskConfig', 'map', ['Id']),
    ('tbl_tblsigninconfig', 'TblSignInConfig', 'SignInConfig', 'map', ['ID']),
    ('tbl_tblrewardwallconfig', 'TblRewardWallConfig', 'RewardWallConfig', 'map', ['ID']),
    ('tbl_tblcarnivaldailytaskconfig', 'TblCarnivalDailyTaskConfig', 'CarnivalDailyTaskConfig', 'map', ['Id']),
    ('tbl_tblcarnivalactivitytaskconfig', 'TblCarnivalActivityTaskConfig', 'CarnivalActivityTaskConfig', 'map', ['Id']),
    ('tblplotconfig', 'TblPlotConfig', 'PlotConfig', 'map', ['Id']),
    ('tbl_tblcdkeyconfig', 'TblCdkeyConfig', 'CdkeyConfig', 'cdkey', ['Id', 'Cdkey']),
    ('tblcardlevelup', 'TblCardLevelUp', 'TblCardLevelUpConfig', 'map', ['Id']),
    ('tblrewardadevent', 'TblRewardAdEvent', 'RewardAdEventConfig', 'composite', ['Id', 'Channel']),
    ('tblinsertadevent', 'TblInsertAdEvent', 'InsertAdEventConfig', 'composite', ['Id', 'Channel']),
    ('tblbuilding', 'TblBuilding', 'BuildingConfig', 'map', ['Key']),
    ('tblbuildingcardlv', 'TblBuildingCardLv', 'BuildingCardLvConfig', 'composite', ['Key', 'Lv']),
    ('tblarenachest', 'TblArenaChest', 'ArenaChestConfig', 'map', ['Key']),
    ('tblarena', 'TblArena', 'ArenaConfig', 'map', ['Id']),
    ('tblarenarank', 'TblArenaRank', 'ArenaRankConfig', 'map', ['Id']),
    ('tblenemyai', 'TblEnemyAI', 'EnemyAIConfig', 'map', ['Key']),
    ('tblenemypower', 'TblEnemyPower', 'EnemyPowerConfig', 'map', ['Lv']),
    ('tblenemydeck', 'TblEnemyDeck', 'EnemyDeckConfig', 'map', ['Key']),
    ('tblenemyinfo', 'TblEnemyInfo', 'EnemyInfoConfig', 'map', ['Key']),
    ('tblskillcard', 'TblSkillCard', 'SkillCardConfig', 'map', ['Key']),
    ('tblhextalent', 'TblHexTalent', 'HexTalentConfig', 'map', ['Key']),
    ('tblhextalentlevel', 'TblHexTalentLevel', 'HexTalentLevelConfig', 'map', ['Lv']),
    ('tblhexshopa', 'TblHexShopA', 'HexShopAConfig', 'map', ['Id']),
    ('tblhexshopb', 'TblHexShopB', 'HexShopBConfig', 'map', ['Lv']),
    ('tblhexshopc', 'TblHexShopC', 'HexShopCConfig', 'map', ['Id']),
]

PRIM = {'int': 'int', 'float': 'float', 'bool': 'bool', 'string': 'string', 'optstring': 'string?'}
READER = {'int': 'ConfigJson.AsInt', 'float': 'ConfigJson.AsFloat', 'bool': 'ConfigJson.AsBool', 'string': 'ConfigJson.AsString'}


def split_args(s):
    depth, cur, out = 0, '', []
    for ch in s:
        if ch == '<':
            depth += 1
        elif ch == '>':
            depth -= 1
        if ch == ',' and depth == 0:
            out.append(cur)
            cur = ''
        else:
            cur += ch
    out.append(cur)
    return out


def cs_type(t):
    if t.endswith('[]'):
        return cs_type(t[:-2]) + '[]'
    if t.startswith('List<'):
        return 'List<' + cs_type(t[5:-1]) + '>'
    if t.startswith('Map<'):
        k, v = split_args(t[4:-1])
        return 'Dictionary<' + cs_type(k) + ', ' + cs_type(v) + '>'
    if t in PRIM:
        return PRIM[t]
    if t == 'Res':
        return 'ResSave'
    if t == 'ResPool':
        return 'RandomPool<ResSave[]>'
    if t == 'BuildPool':
        return 'RandomPool<E_BuildingType>'
    if t == 'GridPool':
        return 'RandomPool<E_GridBuildType>'
    return t  # enums and value records


def reader(t):
    """A Func<JToken, T> expression."""
    if t in READER:
        return READER[t]
    if t.startswith('E_'):
        return 'ConfigJson.AsEnum<' + t + '>'
    if t == 'Res':
        return 'ExternalTypeUtil.ReadRes'
    if t == 'ResPool':
        return 'ExternalTypeUtil.ReadResRandomPool'
    if t == 'BuildPool':
        return 'ExternalTypeUtil.ReadBuildTypeRandomPool'
    if t == 'GridPool':
        return 'ExternalTypeUtil.ReadGridTypeRandomPool'
    if t.endswith('[]') or t.startswith('List<') or t.startswith('Map<'):
        return 'static t => ' + read_expr(t, 't')
    if t in VALUES:
        return t + '.Deserialize' + t
    raise Exception('unknown type ' + t)


def read_expr(t, tok):
    if t.endswith('[]'):
        return 'ConfigJson.Array(%s, %s)' % (tok, reader(t[:-2]))
    if t.startswith('List<'):
        return 'ConfigJson.List(%s, %s)' % (tok, reader(t[5:-1]))
    if t.startswith('Map<'):
        k, v = split_args(t[4:-1])
        return 'ConfigJson.Map(%s, %s, %s)' % (tok, reader(k), reader(v))
    return '%s(%s)' % (reader(t), tok)


def field_read(f):
    name, key, t = f
    if t == 'optstring':
        return 'ConfigJson.OptString(_json, "%s")' % key
    return read_expr(t, 'ConfigJson.Get(_json, "%s")' % key)


def type_id(name, given):
    if given is not None:
        return given
    v = zlib.crc32(name.encode())
    return v - (1 << 32) if v >= (1 << 31) else v


HEADER = '// <auto-generated>Written by tools/tablegen/gen.py; edit the schema there.</auto-generated>\n#nullable enable\n'


def to_string_body(name, flds):
    labels = LABELS.get(name, {})
    parts = ['"{ "']
    for n, k, t in flds:
        parts.append('"%s:" + ConfigText.Of(%s) + ","' % (labels.get(k, k), n))
    parts.append('"}"')
    return ' + '.join(parts)


def gen_value(name, flds):
    ns = 'cfg'
    lines = [HEADER, '#pragma warning disable CS8981 // lower-case names are the schema\'s', 'using Lumra;', 'using Lumra.Config;', 'using Newtonsoft.Json.Linq;', '', 'namespace %s;' % ns, '',
             'public readonly struct %s' % name, '{']
    for n, k, t in flds:
        lines.append('    public readonly %s %s;' % (cs_type(t), n))
    lines.append('')
    lines.append('    public %s(JToken _json)' % name)
    lines.append('    {')
    lines.append('        ConfigJson.AsObject(_json);')
    for f in flds:
        lines.append('        %s = %s;' % (f[0], field_read(f)))
    lines.append('    }')
    lines.append('')
    lines.append('    public static %s Deserialize%s(JToken _json) => new(_json);' % (name, name))
    lines.append('')
    lines.append('    public override string ToString() => %s;' % to_string_body(name, flds))
    lines.append('}')
    return '\n'.join(lines) + '\n'


def gen_record(name, ns, tid, flds):
    lines = [HEADER, 'using Lumra;', 'using Lumra.Config;', 'using Newtonsoft.Json.Linq;']
    if ns != 'cfg':
        lines.append('using cfg;')
    lines += ['', 'namespace %s;' % ns, '', 'public sealed partial class %s : ConfigBean, IGetVarMgr' % name, '{',
              '    public const int __ID__ = %d;' % tid, '']
    for n, k, t in flds:
        lines.append('    public readonly %s %s;' % (cs_type(t), n))
    lines += ['', '    private VarMgr? _varMgr;', '']
    lines.append('    public %s(JToken _json)' % name)
    lines.append('    {')
    lines.append('        ConfigJson.AsObject(_json);')
    for f in flds:
        lines.append('        %s = %s;' % (f[0], field_read(f)))
    lines.append('    }')
    lines.append('')
    lines.append('    public static %s Deserialize%s(JToken _json) => new(_json);' % (name, name))
    lines.append('')
    lines.append('    /// <summary>Every field as a read-only variable under its own name, built on first use.</summary>')
    lines.append('    public VarMgr VarMgr => _varMgr ??= InitVarMgr();')
    lines.append('')
    lines.append('    private VarMgr InitVarMgr()')
    lines.append('    {')
    lines.append('        var mgr = new VarMgr();')
    for n, k, t in flds:
        lines.append('        mgr.AddVar("%s", new ReadOnlyVar<%s>(%s));' % (n, cs_type(t), n))
    lines.append('        return mgr;')
    lines.append('    }')
    lines.append('')
    lines.append('    public override int GetTypeId() => __ID__;')
    lines.append('')
    lines.append('    public override string ToString() => %s;' % to_string_body(name, flds))
    lines.append('}')
    return '\n'.join(lines) + '\n'


def key_type(record, keyname):
    for n, k, t in RECORDS[record][2]:
        if n == keyname:
            return cs_type(t), k
    raise Exception(keyname)


def gen_table(fkey, cls, record, kind, keys):
    ns = RECORDS[record][0]
    lines = [HEADER, 'using Lumra;', 'using Lumra.Config;', 'using Newtonsoft.Json.Linq;']
    if ns != 'cfg':
        lines.append('using cfg;')
    lines += ['', 'namespace %s;' % ns, '']
    if kind == 'map':
        kt, kj = key_type(record, keys[0])
        lines.append('public sealed partial class %s : MapTable<%s, %s>, Tables.ITable' % (cls, kt, record))
        lines.append('{')
        lines.append('    public const string FILE_KEY = "%s";' % fkey)
        lines.append('')
        lines.append('    public %s() : base(FILE_KEY, "%s")' % (cls, kj))
        lines.append('    {')
        lines.append('    }')
        lines.append('')
        lines.append('    protected override %s ReadRecord(JToken row) => %s.Deserialize%s(row);' % (record, record, record))
        lines.append('')
        lines.append('    protected override %s KeyOf(%s record) => record.%s;' % (kt, record, keys[0]))
        if kt == 'string':
            lines.append('')
            lines.append('    public VarMgr? GetVarMgr(string key) => GetOrDefault(key)?.VarMgr;')
        lines.append('}')
    elif kind == 'composite':
        k1, kj = key_type(record, keys[0])
        k2, _ = key_type(record, keys[1])
        lines.append('public sealed partial class %s : CompositeTable<%s, %s, %s>, Tables.ITable' % (cls, k1, k2, record))
        lines.append('{')
        lines.append('    public const string FILE_KEY = "%s";' % fkey)
        lines.append('')
        lines.append('    public %s() : base(FILE_KEY, "%s")' % (cls, kj))
        lines.append('    {')
        lines.append('    }')
        lines.append('')
        lines.append('    protected override %s ReadRecord(JToken row) => %s.Deserialize%s(row);' % (record, record, record))
        lines.append('')
        lines.append('    protected override (%s, %s) KeyOf(%s record) => (record.%s, record.%s);' % (k1, k2, record, keys[0], keys[1]))
        lines.append('}')
    else:
        return None
    return '\n'.join(lines) + '\n'


def gen_global():
    flds = RECORDS['GlobalConfig'][2]
    lines = [HEADER, 'using Lumra;', 'using Lumra.Config;', '', 'namespace cfg;', '', 'public sealed partial class TblGlobal', '{']
    for n, k, t in flds:
        lines.append('    public %s %s => Data.%s;' % (cs_type(t), n, n))
    lines.append('}')
    return '\n'.join(lines) + '\n'


def gen_registry():
    lines = [HEADER, 'using cfg.tbl;', '', 'namespace cfg;', '', 'public sealed partial class Tables', '{']
    for fkey, cls, record, kind, keys in TABLES:
        lines.append('    public %s %s { get; }' % (cls, cls))
    lines.append('')
    lines.append('    private Tables()')
    lines.append('    {')
    for fkey, cls, record, kind, keys in TABLES:
        lines.append('        %s = new %s();' % (cls, cls))
        lines.append('        itTables.Add(%s.FILE_KEY, %s);' % (cls, cls))
    lines.append('    }')
    lines.append('}')
    return '\n'.join(lines) + '\n'


def write(path, text):
    full = os.path.join(OUT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, 'w') as f:
        f.write(text)


def main():
    for name, flds in VALUES.items():
        write('Values/%s.cs' % name, gen_value(name, flds))
    for name, (ns, tid, flds) in RECORDS.items():
        write('Records/%s.cs' % name, gen_record(name, ns, type_id(name, tid), flds))
    for t in TABLES:
        text = gen_table(*t)
        if text:
            write('Tables/%s.cs' % t[1], text)
    write('Tables/TblGlobal.Fields.cs', gen_global())
    write('Tables.Registry.cs', gen_registry())


if __name__ == '__main__':
    main()
