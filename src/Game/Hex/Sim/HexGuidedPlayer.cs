using System.Numerics;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>
/// Plays a new player's first match: starts from a fresh save in the main menu, does what each tutorial
/// page asks (closes a tip, taps the highlighted button or cell, drags and zooms the map), and otherwise
/// taps the cheapest cell it can build, the one nearest the enemy among equals. One tap every
/// <see cref="TapInterval"/> seconds of the frame clock, pressed and released through the input devices
/// like a finger, so the tutorial pages see what a person's taps would make them see.
/// </summary>
public sealed class HexGuidedPlayer : IHexScriptedPlayer
{
    public const float DefaultTapInterval = 2f;

    /// <summary>How long a tutorial page is up before it is answered: its own click cool-down is shorter.</summary>
    public const float ReadTime = 0.6f;

    private float _wait;
    private object? _page;
    private float _pageSeen;

    public HexGuidedPlayer(float tapInterval = DefaultTapInterval) => TapInterval = tapInterval;

    public string Name => "guided";

    public float TapInterval { get; }

    /// <summary>Taps on tutorial pages so far.</summary>
    public int TutorialTaps { get; private set; }

    public int Builds { get; private set; }

    /// <summary>Match seconds when the first build of its own was made (no tutorial page asking); -1 before.</summary>
    public float FirstFreeBuildTime { get; private set; } = -1f;

    public void Act(HexMap map, BattleSaveData battle) => Act();

    /// <summary>One frame's decision, in the menu or in the match; whatever it taps reaches the next step.</summary>
    public void Act()
    {
        _wait -= HexMatchRunner.Step;
        var ui = UIModule.Instance;
        if (ui == null)
            return;
        var page = TutorialPage(ui);
        if (!ReferenceEquals(page, _page))
        {
            _page = page;
            _pageSeen = 0f;
        }
        else
        {
            _pageSeen += HexMatchRunner.Step;
        }
        if (_wait > 0f)
            return;
        if (page != null)
        {
            if (_pageSeen < ReadTime || !Answer(page))
                return;
            TutorialTaps++;
            _wait = TapInterval;
            return;
        }
        if (HexMap.InstanceNoAlloc is { Started: true } map && HexMainLoop.Instance is { GameOver: false }
            && World.Current is { IsPause: false } && TeachBlock.BlockReason.Count == 0 && SaveDataUtil.BattleData is { } battle
            && BuildCheapest(map, battle))
        {
            if (FirstFreeBuildTime < 0f)
                FirstFreeBuildTime = GameMode_GamePlay.Instance?.RunningTime ?? 0f;
            Builds++;
            _wait = TapInterval;
        }
    }

    private static object? TutorialPage(UIModule ui)
        => (object?)ui.GetPage<UITeachTipsPage>() ?? (object?)ui.GetPage<UITeachMaskPage>() ?? (object?)ui.GetPage<PageTeachHexBuild>()
            ?? (object?)ui.GetPage<PageTeachMoveCamera>() ?? ui.GetPage<PageTeachScaleCamera>();

    // What the page asks for; false while there is nothing to answer yet.
    private static bool Answer(object page)
    {
        switch (page)
        {
            case UITeachTipsPage tip when tip.btnClose != null:
                Tap(Centre(tip.btnClose.GameObject.RectTransform!));
                return true;
            case UITeachMaskPage mask when mask.Target != null && mask.fakeButton != null && mask.maskParent is { } hole && hole.GameObject.ActiveSelf:
                Tap(Centre(mask.fakeButton.GameObject.RectTransform!));
                return true;
            case PageTeachHexBuild build when HexMap.InstanceNoAlloc is { } map && Camera.Main is { } camera:
                var p = camera.WorldToScreenPoint(map.LocToWorld(build.Target));
                Tap(new Vector2(p.X, p.Y));
                return true;
            case PageTeachMoveCamera:
                var from = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
                const int steps = 10;
                for (var i = 0; i <= steps; i++)
                    Input.Inject(new InputFrame { MousePosition = Vector2.Lerp(from, from + new Vector2(120f, 40f), i / (float)steps), MouseHeld = { [0] = true } });
                Input.Inject(new InputFrame { MousePosition = from + new Vector2(120f, 40f) });
                return true;
            case PageTeachScaleCamera:
                Input.Inject(new InputFrame { MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f), Wheel = 1f });
                return true;
            default:
                return false;
        }
    }

    private bool BuildCheapest(HexMap map, BattleSaveData battle)
    {
        var enemy = map.LocToWorld(map.EnemyBaseLoc);
        HexGrid? best = null;
        var bestDistance = 0f;
        foreach (var grid in map.AllGrids)
        {
            if (!HexScriptedPlayers.IsOffer(grid))
                continue;
            var d = Vector2.DistanceSquared(new Vector2(grid.Transform.Position.X, grid.Transform.Position.Y), new Vector2(enemy.X, enemy.Y));
            if (best == null || grid.PlayerBuildCost < best.PlayerBuildCost || (grid.PlayerBuildCost == best.PlayerBuildCost && d < bestDistance))
            {
                best = grid;
                bestDistance = d;
            }
        }
        if (best == null || battle.Gold < best.PlayerBuildCost)
            return false;
        best.OnClickBuild(default, true);
        return true;
    }

    private static Vector2 Centre(RectTransform target)
    {
        var corners = target.GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    // A press and a release on the next two frames.
    private static void Tap(Vector2 at)
    {
        Input.Inject(new InputFrame { MousePosition = at, MouseHeld = { [0] = true } });
        Input.Inject(new InputFrame { MousePosition = at });
    }
}
