/*
 * Checks the quick-spawn window (row texts, wheel selection, held-button repeat, side choice) and
 * a few GM options that must hold outside a battle. The window runs in a bare engine host against
 * FakeSource, which supplies the ids and records the spawns instead of making units. The
 * constructor joins window, source, camera and GUI drawer; after that Frame is the clock: it
 * injects input, steps the host, which draws the window, and then calls the window's Update
 * itself. GmOptionsTests is independent of that setup.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Debug;

public class QuickSpawnUnitWindowTests : IDisposable
{
    /// <summary>
    /// Ids can be changed in the middle of a test, so the window has to cope with a list that
    /// shrinks or empties between frames. GetId and GetName throw on a bad index, which exposes an
    /// index that was not wrapped.
    /// </summary>
    private sealed class FakeSource : QuickSpawnActorDataSourceBase
    {
        public readonly List<string> Ids = new();
        public readonly List<(string Id, Vector3 Pos, bool Player)> Spawned = new();

        public override int Count => Ids.Count;
        public override string GetId(int idx) => Ids[idx];
        public override string GetName(int idx) => "n" + Ids[idx];
        public override void Spawn(string id, Vector3 pos, bool bPlayer) => Spawned.Add((id, pos, bPlayer));
    }

    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly QuickSpawnUnitWindow m_window = new();
    private readonly FakeSource m_source = new();

    public QuickSpawnUnitWindowTests()
    {
        m_window.DataSource = m_source;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Ten units in front of the plane z = 0 with the mouse at the screen's centre, so the ray
        // meets the plane at the origin. The spawn position check relies on this.
        camera.Transform.Position = new Vector3(0, 0, -10);
        Gui.AddDrawer(m_window.Show);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Left Control is held by default because the window works only with it. Update runs after the
    /// step, so it sees the input that was just injected.
    /// </summary>
    private void Frame(bool ctrl = true, bool alt = false, bool mouse = false, float wheel = 0f)
    {
        var f = new InputFrame { MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f), Wheel = wheel };
        if (ctrl)
            f.KeysHeld.Add(KeyCode.LeftControl);
        if (alt)
            f.KeysHeld.Add(KeyCode.LeftAlt);
        f.MouseHeld[0] = mouse;
        Input.Inject(f);
        m_host.Step();
        m_window.Update();
    }

    /// <summary>
    /// Offsets -2 to 2 around the selection; the middle element is the selected row.
    /// </summary>
    private string[] Rows() => Enumerable.Range(-2, 5).Select(m_window.RowText).ToArray();

    [Fact]
    public void Rows_wrap_once_around_the_selection_and_an_empty_source_shows_dashes()
    {
        Assert.Equal(new[] { "--", "--", "--", "--", "--" }, Rows());
        m_source.Ids.AddRange(new[] { "A", "B", "C" });
        // With A selected, offset -2 is index -2 + 3 = 1, so B, and -1 is index 2, so C. Dashes
        // around the text mark the selected row.
        Assert.Equal(new[] { "B(nB)", "C(nC)", "--A(nA)--", "B(nB)", "C(nC)" }, Rows());
        m_source.Ids.RemoveAt(2);
        // Two entries: an offset of two wraps once and lands on the selection's own row again.
        Assert.Equal(new[] { "A(nA)", "B(nB)", "--A(nA)--", "B(nB)", "A(nA)" }, Rows());

        // Six frames with the button alternately down and up give three separate presses; none may
        // spawn or index into the empty list.
        m_source.Ids.Clear();
        for (var i = 0; i < 6; i++)
            Frame(mouse: i % 2 == 0);
        Assert.Empty(m_source.Spawned);
    }

    [Fact]
    public void The_wheel_steps_with_a_pause_and_wraps_from_the_first_entry_to_the_last()
    {
        m_source.Ids.AddRange(new[] { "A", "B", "C", "D" });
        // Eight idle frames stand between wheel steps, longer than the wheel's cool-down, so each
        // step below is judged by itself.
        for (var i = 0; i < 8; i++)
            Frame();
        Frame(wheel: 1f);
        Assert.Equal(3, m_window.CurIdx); // up from the first: the last
        Frame(wheel: 1f);
        Assert.Equal(3, m_window.CurIdx); // within the wheel's cool-down
        for (var i = 0; i < 8; i++)
            Frame();
        Frame(wheel: -1f);
        Assert.Equal(0, m_window.CurIdx); // down from the last: the first
        for (var i = 0; i < 8; i++)
            Frame();
        Frame(ctrl: false, wheel: -1f);
        Assert.Equal(0, m_window.CurIdx); // without Left Control the window is not there
    }

    [Fact]
    public void The_rows_are_lettered_34_and_28_whatever_the_window_size()
    {
        m_source.Ids.AddRange(new[] { "A", "B" });
        Frame();
        Assert.NotNull(m_window.TextStyles);
        Assert.Equal(new[] { 34f, 28f, 28f }, m_window.TextStyles!.Select(s => s.FontSize));
        // The screen's longer side is not 1920 here, so the sizes 34 and 28 are shown to be
        // unscaled and not just met at scale 1.
        Assert.NotEqual(1920, Math.Max(Screen.Width, Screen.Height));
    }

    [Fact]
    public void Holding_the_button_spawns_at_once_then_after_half_a_second_then_every_0_15_s()
    {
        m_source.Ids.AddRange(new[] { "A", "B" });
        // Selects the second entry, so that spawning "B" proves the selection is used and not
        // simply the first id.
        m_window.CurIdx = 1;
        var frames = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            var before = m_source.Spawned.Count;
            Frame(mouse: true);
            // Notes the frame number of each spawn. A held second should give frame 0, one near
            // 30, then steps of 0.15 x 60 = 9 frames, or 10 when rounding falls past the mark.
            if (m_source.Spawned.Count > before)
                frames.Add(i);
        }
        // At 60 frames a second: the press, then 0.5 s later, then every 0.15 s (9 or 10 frames).
        Assert.Equal(0, frames[0]);
        Assert.InRange(frames[1], 30, 32);
        // Zip pairs each later spawn with the one before it, so the difference is the gap. The
        // longer first gap is left out by starting at frames[2].
        Assert.All(frames.Skip(2).Zip(frames.Skip(1)), p => Assert.InRange(p.First - p.Second, 9, 10));
        Assert.All(m_source.Spawned, s => Assert.Equal(("B", true), (s.Id, s.Player)));
        // The ground point under the mouse, on the plane z = 0.
        Assert.Equal(Vector3.Zero, m_source.Spawned[0].Pos);

        // A frame with the button up ends the hold, so the next frame counts as a new press and
        // spawns at once.
        Frame(mouse: false);
        Frame(alt: true, mouse: true);
        Assert.False(m_source.Spawned[^1].Player); // Left Alt spawns for the enemy

        var count = m_source.Spawned.Count;
        // Released first for the same reason: the press that follows is a fresh one, and only the
        // missing Left Control can stop it.
        Frame(ctrl: false, mouse: false);
        Frame(ctrl: false, mouse: true);
        Assert.Equal(count, m_source.Spawned.Count);
    }
}

public class GmOptionsTests
{
    [Fact]
    public void The_card_type_stays_default_card_whatever_is_set()
    {
        var options = new GmOptions();
        foreach (var t in new[] { E_ResType.Currency, E_ResType.Card, E_ResType.GUID, E_ResType.DefaultCard })
        {
            options.ResCardType = t;
            Assert.Equal(E_ResType.DefaultCard, options.ResCardType);
        }
    }

    [Fact]
    public void Player_unit_options_do_nothing_without_a_player_unit()
    {
        using var host = EngineHost.CreateForTests();
        using var log = EngineConsole.Capture();
        // The ids are filled in, so that an empty id is not what makes the options return early.
        var options = new GmOptions { ChangeSkillId = "SK_Any", OldBulletId = "a", NewBulletId = "b" };
        options.Debug_ChangeSkill();
        options.ReplaceBullet();
        options.Debug_AddGlobalBuff(); // no battle: logged, not thrown
        options.HexAddGold();
        Assert.True(log.Contains("BattleSys_SystemActor instance null"));
    }
}
