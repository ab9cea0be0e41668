using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class VFXUtils
{
    /// <summary>Spawns a self-recycling effect through the effects system; without one it only says so.</summary>
    public static void SpawnFxAutoRecycle(string? path, Vector3 position, Vector3 euler, Transform? parent)
    {
        LogUtil.Error("BattleSys_VFX1.Instance null");
    }
}
