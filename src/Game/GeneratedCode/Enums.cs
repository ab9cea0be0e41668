/*
 * Fixes the numbers that tables and game code use for tags, properties, skills, buildings, rewards
 * and tasks. The enums marked Flags are bit sets whose members combine; the others hold one value
 * at a time. Some values also serve as list positions: ExternalTypeUtil matches weights to
 * E_BuildingType and E_GridBuildType members by number. Renumbering a member therefore shifts
 * which weight, list entry or stored tag it stands for, so new members should take unused numbers.
 */
namespace cfg;

/// <summary>Tag bits of units, bullets, skills and buffs; combinations are stored as numbers.</summary>
[Flags]
public enum E_TagType
{
    None = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 4,
    Epic = 8,
    Legend = 16,
    NormalTowerTarget = 32,
    NormalBulletTarget = 33,
    SceneObj = 2048,
    Unit = 4096,
    Building = 8192,
    Boss = 16384,
    Little = 32768,
    Ground = 65536,
    Air = 131072,
    Summons = 262144,
    Ranged = 524288,
    Invisible = 1048576,
    Elite = 2097152,
    /// <summary>
    /// The five rarity bits together: 1 + 2 + 4 + 8 + 16. Masking a tag with it keeps the rarity
    /// and drops the rest.
    /// </summary>
    Quality = 31,
    /// <summary>
    /// Quality's 31 plus the eleven bits from SceneObj to Elite, 4192256. Bit 32 is outside it, and
    /// a newly added tag bit stays outside until this number is raised.
    /// </summary>
    All = 4192287,
}

public enum E_PropertyType
{
    None = 0,
    HPMax = 1,
    Attack = 2,
    AttackSpeed = 3,
    MoveSpeed = 4,
    HPRecover = 5,
    AttackRange = 6,
    SearchRange = 7,
    AtkTargetNum = 8,
    HealthSteal = 9,
    SecondTargetDmgFactor = 10,
    SkillCdRate = 11,
    MissingRate = 12,
    CritRate = 13,
    CritDamageRate = 14,
    ExtraBullet = 15,
    Shield = 16,
    ExtraTrajectory = 17,
    ExtraHitTimes = 18,
    ExtraDamageRange = 19,
    ExtraRebound_Wall = 20,
    ExtraRebound_Unit = 21,
    ExtraRecover = 22,
    ReflectDmg = 23,
    HitBackDist = 24,
    ActionTime = 25,
    ImmuteDmgRate = 26,
    DamageRate = 27,
    /// <summary>
    /// One past the last property, so an array of this length has a slot for each value from 0 to
    /// 27. A new property takes 28 and moves this up by one.
    /// </summary>
    Count = 28,
}

public enum E_SkillPropertyType
{
    None = 0,
    LaunchTimes = 1,
    LaunchInterval = 2,
    BulletNum = 3,
    RecoilMax = 4,
    RecoilDelta = 5,
    RecoilRecover = 6,
    Range = 7,
    SearchRange = 8,
    CD = 9,
    Level = 10,
    ReloadDuration = 11,
    MaxDamage = 12,
    MinDamage = 13,
    BulletNumOneShot = 14,
    Damage = 15,
    ExplosionDamage = 16,
    DamageRange = 17,
    Penetrate = 18,
    Duration = 19,
    DamageInterval = 20,
    ReboundTime = 21,
    DamageRate = 22,
    ExtraCritRate = 23,
    ExtraCritDmgRate = 24,
}

/// <summary>
/// Numbered apart from the unit and skill properties: DamageRate is 7 here, 22 in
/// E_SkillPropertyType and 27 in E_PropertyType. Casting from one enum to another gives a different
/// property.
/// </summary>
public enum E_BulletPropertyType
{
    None = 0,
    Duration = 1,
    MoveSpeed = 2,
    Scale = 3,
    HitTimes = 4,
    DamageInterval = 5,
    ReboundTime = 6,
    DamageRate = 7,
    CritRate = 8,
    CritDamageRate = 9,
    MaxDistance = 10,
    HitBackRate = 11,
    ReboundDist = 12,
    ExtraCritRate = 13,
    ExtraCritDmgRate = 14,
}

/// <summary>Damage kinds of bullets (bit set; bit index is the damage matrix row).</summary>
[Flags]
public enum E_DamageTag
{
    /// <summary>
    /// Holds bit 0, so "no kind" has a matrix row of its own, row 0, and Fire (2) has row 1. A
    /// plain 0 has no bit set and names no row.
    /// </summary>
    None = 1,
    Fire = 2,
    Ice = 4,
    Electric = 8,
    Wind = 16,
    Gun = 32,
    Physical = 64,
    Ball = 128,
    Energy = 256,
}

/// <summary>Armor kinds of units (bit set; bit index is the damage matrix column).</summary>
[Flags]
public enum E_ArmorTag
{
    /// <summary>
    /// As with damage, this is bit 0 and so column 0; AntiIce (4) is column 2 and DmgFireSmall
    /// (512) is column 9.
    /// </summary>
    None = 1,
    AntiFire = 2,
    AntiIce = 4,
    AnitElectric = 8,
    DmgFire = 16,
    DmgIce = 32,
    DmgBall = 64,
    DmgFireElec = 128,
    DmgFireBig = 256,
    DmgFireSmall = 512,
}

public enum E_SkillButtonType
{
    NormalAttack = 0,
    Skill1 = 1,
    Skill2 = 2,
    Skill3 = 3,
    Skill4 = 4,
    Skill5 = 5,
    Weapon1 = 6,
    Weapon2 = 7,
    ChangeWeapon = 8,
    Reload = 9,
    Interact = 10,
    Item1 = 11,
    Item2 = 12,
}

public enum E_SkillButtonState
{
    Down = 0,
    Dragging = 1,
    Up = 2,
}

public enum E_BulletCollisionType
{
    None = 0,
    Ray = 1,
    Collider = 2,
}

public enum E_CampFilter
{
    EnemyCamp = 0,
    SelfCamp = 1,
    Both = 2,
}

public enum E_SkillTargetType
{
    None = 0,
    Unit = 1,
    Direction = 2,
    Point = 3,
}

public enum E_SkillCastType
{
    None = 0,
    ButtonDown = 1,
    ButtonUp = 2,
    ButtonPressing = 3,
    DownStartUpEnd = 4,
    Auto = 5,
}

public enum E_IndicatorType
{
    None = 0,
    Straight = 1,
    Parabola = 2,
    Sector = 3,
}

public enum E_FindTargetType
{
    Nearest = 0,
    Random = 1,
    Gather = 2,
}

public enum E_SkillPriority
{
    None = 0,
    Low = 1,
    Middle = 2,
    High = 3,
}

public enum E_BuffOverlapType
{
    Overlay = 0,
    Single = 1,
}

public enum E_BuffCasterType
{
    First = 0,
    Latest = 1,
}

public enum E_BuildingType
{
    None = 0,
    Mine = 1,
    Tower = 2,
    BarrackN = 3,
    BarrackR = 4,
    BarrackSR = 5,
    BarrackUR = 6,
    Base = 7,
    /// <summary>
    /// Ends the list but is still an enum member, so NewBuildTypeRandomPool gives it slot 8. A
    /// weight list of eight entries or fewer leaves its weight at 0.
    /// </summary>
    Max = 8,
}

/// <summary>Build type of a hex cell; indexes the global build cost, icon and weight lists.</summary>
public enum E_GridBuildType
{
    None = 0,
    Mine = 1,
    Tower = 2,
    Random = 3,
    BarrackLv1 = 4,
    BarrackLv2 = 5,
    BarrackLv3 = 6,
    Ad = 7,
    /// <summary>
    /// Base is 8 here but 7 in E_BuildingType, and the barracks differ too, so convert between the
    /// two by meaning and not by cast.
    /// </summary>
    Base = 8,
    Max = 9,
}

/// <summary>
/// Ranks in sequence, not bits: Legend is 4 here but 16 in E_TagType, so a rank cannot be used as a
/// tag mask.
/// </summary>
public enum E_Rare
{
    None = 0,
    Normal = 1,
    Rare = 2,
    Rpic = 3,
    Legend = 4,
}

/// <summary>Passive skill-card values; None is -1 so that Big is index 0 of the value lists.</summary>
public enum E_PassiveProperty
{
    /// <summary>
    /// A field never assigned holds 0, which is Big; "no property" has to be set explicitly.
    /// </summary>
    None = -1,
    Big = 0,
    GoldCrit = 1,
    DefaultTower = 2,
    DefaultMine = 3,
    SpawnSpeed = 4,
    FreeBuilding = 5,
    Repair = 6,
    BaseATK = 7,
    BaseHP = 8,
    Discount = 9,
}

public enum E_BuildingProperty
{
    None = 0,
    Hp = 1,
    Atk = 2,
    Gold = 3,
    Cd = 4,
    AtkSpe = 5,
}

public enum E_InsertAdId
{
    None = 0,
    Public = 1,
}

public enum E_RewardAdId
{
    None = 0,
    Public = 1,
    DoubleGetRes = 2,
    PageResult_DoubleGet = 3,
    PageSkillTicketReward_DoubleGet = 4,
    PageTurntable_Turn = 5,
    PageSkillCardShop_AdBuy = 6,
    PageSurpriseReward_AdGet = 7,
    PageStart_AdOpenChest = 8,
}

public enum E_ResType
{
    Currency = 0,
    Card = 1,
    DefaultCard = 2,
    /// <summary>
    /// Shares 2 with DefaultCard, so the two compare equal, cannot both be cases of one switch, and
    /// cannot be told apart once stored as a number.
    /// </summary>
    Old = 2,
    GUID = 3,
    Convert = 4,
}

public enum E_AllTaskType
{
    ActivityAmount = 0,
    DailyLogin = 1,
    EnterBattle = 2,
    KillMonster = 3,
    BuyShop = 4,
    OpenTowerBox = 5,
    GearUp = 6,
    WatchAd = 7,
    CarnivalActivityAmount = 8,
    CarnivalLoginDay = 9,
    CarnivalGetCoin = 10,
    CarnivalUseDiamond = 11,
    CarnivalKillMonster = 12,
    TalentLevelUp = 13,
    CarnivalGearUP = 14,
    CarnivalBoxShopBuy = 15,
    CarnivalDailyShopBuy = 16,
    CarnivalLevelFinish = 17,
    CarnivalBuyPower = 18,
    CarnivalKillBoss = 19,
    CarnivalWatchAd = 20,
}

public enum E_TakeType
{
    None = 0,
    Once = 1,
    DailyOnce = 2,
}
