/*
 * Shows floating texts by reusing Tip objects, each of which owns a game object and its two tween
 * callbacks. Show takes a living tip from the free stack or builds one under the current map,
 * resets it and starts a tween. The tween drives move, and its completion runs done, which hides
 * the object and puts the tip back on the stack.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Short texts that rise and fade above a unit, such as a building's gold. Pooled per match map; a
/// headless run without a map shows nothing.
/// </summary>
public static class HexBattleTips
{
    public const float Duration = 0.8f;
    public const float Rise = 0.6f;

    private sealed class Tip
    {
        public GameObject? go;
        public TextRenderer? text;
        public Vector3 from;
        /// <summary>
        /// Both delegates are built once per tip and capture it, so a reused tip needs no new
        /// closures.
        /// </summary>
        public readonly Action<float> move;
        public readonly Action done;

        public Tip()
        {
            move = t =>
            {
                if (!EngineObject.IsAlive(go))
                    return;
                // The rise is linear but the fade is quadratic, so the text stays readable early:
                // at t = 0.5 it is 0.3 up with alpha 0.75.
                go!.Transform.Position = from + new Vector3(0f, Rise * t, 0f);
                if (text != null)
                    text.Color = text.Color with { A = 1f - t * t };
            };
            done = () =>
            {
                if (EngineObject.IsAlive(go))
                    go!.SetActive(false);
                // Pushed even when the object is dead; Show checks each popped tip and drops the
                // dead ones.
                s_free.Push(this);
            };
        }
    }

    private static readonly Stack<Tip> s_free = new();
    private static HexMap? s_map;

    public static void Show(string text, GameActor? actor, float height)
    {
        if (actor == null || !EngineObject.IsAlive(actor))
            return;
        Show(text, actor.Transform.Position + new Vector3(0f, height * 0.5f, 0f));
    }

    public static void Show(string text, Vector3 position)
    {
        var map = HexMap.InstanceNoAlloc;
        if (map == null)
            return;
        if (!ReferenceEquals(map, s_map))
        {
            // A new map: the old texts went with the old one.
            s_free.Clear();
            s_map = map;
        }
        Tip? tip = null;
        while (tip == null && s_free.Count > 0)
        {
            var t = s_free.Pop();
            if (EngineObject.IsAlive(t.go))
                tip = t;
        }
        if (tip == null)
        {
            tip = new Tip { go = new GameObject("Tip", map.Transform) };
            tip.text = HexVisuals.AddText(tip.go, "", 0.28f, Color.White, HexVisuals.OrderUnitText + 4);
        }
        tip.from = position;
        tip.text!.Text = text;
        // Restores full alpha, since the previous run faded this text to 0.
        tip.text.Color = new Color(1f, 0.9f, 0.35f, 1f);
        tip.go!.Transform.Position = position;
        tip.go.SetActive(true);
        Tween.Float(0f, 1f, Duration).Bind(tip.move).OnComplete(tip.done).Run(TweenScheduler.UnscaledPerFrame);
    }
}
