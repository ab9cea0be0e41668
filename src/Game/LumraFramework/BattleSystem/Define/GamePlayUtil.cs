/*
 * Takes a gold amount and a position and has no effect.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class GamePlayUtil
{
    public static void AddGoldAndPlayAnim(int gold, Vector3 pos)
    {
    }
}
