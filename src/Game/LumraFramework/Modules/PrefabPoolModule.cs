namespace Lumra;

/// <summary>Pools of object-template instances.</summary>
public partial class PrefabPoolModule : BaseGameModule<PrefabPoolModule>
{
}
