/*
 * Tests how an options object becomes a debug panel, first as a plain container and then as a live
 * panel driven through GuiFixture. SampleOptions is the input to both, and its attributes and
 * declaration order decide the expected layout. The panel test runs as one sequence of frames in
 * which counters such as Kills build up, so its steps cannot be reordered. Controls are clicked
 * through DrawnControls, which is keyed by member name and filled only when the panel draws.
 */
using System.ComponentModel;
using System.Numerics;

namespace Lumra.Engine.Tests.GuiTests;

public class DebugConsoleTests
{
    public class BaseOptions
    {
        [Category("Shared"), DisplayName("Base level")]
        public int BaseLevel { get; set; } = 1;
    }

    public enum Side { Left, Right }

    /// <summary>
    /// Members here are matched by the layout test, so adding or moving one changes the expected
    /// lists. The public fields Kills and Thrown are counters and do not become options.
    /// </summary>
    public sealed class SampleOptions : BaseOptions
    {
        public int Kills;
        public int Thrown;

        [Category("Units"), DisplayName("Kill all")]
        [OptionShortcut(KeyCode.K)]
        public void KillAll() => Kills++;

        [Category("Units"), DisplayName("Unit id")]
        public string UnitId { get; set; } = "UN_Monster1";

        [Category("Cards"), DisplayName("Add card"), Sort(2)]
        public void AddCard() { }

        [Category("Cards"), DisplayName("Card key"), Sort(1)]
        public string CardKey { get; set; } = string.Empty;

        [Category("Units"), DisplayName("Side")]
        public Side SpawnSide { get; set; }

        /// <summary>
        /// Shares sort value 1 with CardKey, so declaration order decides between them: Page (0),
        /// Card key (1), Count (1), Add card (2).
        /// </summary>
        [Category("Cards"), DisplayName("Count"), Sort(1)]
        public int CardCount { get; set; } = 10000;

        [Category("Cards"), DisplayName("Page"), Sort(0)]
        public float Ratio { get; set; } = 0.5f;

        /// <summary>
        /// Without a category it falls under "Default", without a display name it shows its own
        /// name, and without a setter it cannot be written.
        /// </summary>
        public string ReadOnly => "fixed";

        public void Throws()
        {
            Thrown++;
            throw new InvalidOperationException("option failed");
        }

        [Browsable(false)]
        public void Hidden() { }

        /// <summary>
        /// A method that needs an argument cannot be run by a button, so it is missing from the
        /// expected layout.
        /// </summary>
        public void WithArgument(int x) { }
    }

    [Fact]
    public void OptionsAreGroupedByCategoryAndOrderedBySortThenSource()
    {
        var container = DebugOptionsContainer.From(new SampleOptions());
        var layout = container.Categories.Select(c => c.Name + ": " + string.Join(", ", c.Options.Select(o => o.DisplayName)));
        Assert.Equal(new[]
        {
            "Shared: Base level",
            "Units: Kill all, Unit id, Side",
            "Cards: Page, Card key, Count, Add card",
            "Default: ReadOnly, Throws",
        }, layout);
        // Options are looked up by member name, not by the display name used in the layout above.
        var all = container.AllOptions.ToDictionary(o => o.Name);
        Assert.Equal(DebugOptionKind.Button, all["KillAll"].Kind);
        Assert.Equal(KeyCode.K, all["KillAll"].Shortcut);
        Assert.Equal(typeof(string), all["UnitId"].ValueType);
        Assert.False(all["ReadOnly"].CanWrite);
        Assert.False(all["ReadOnly"].SetValue("x"));
        Assert.False(all["UnitId"].SetValue(5)); // wrong type: refused, not thrown
    }

    [Fact]
    public void ThePanelExistsOnlyOnceStartedAndItsButtonsAndFieldsAct()
    {
        using var f = new GuiFixture();
        using var capture = EngineConsole.Capture();
        var options = new SampleOptions();
        DebugConsole.ShowPanel();
        Assert.False(DebugConsole.IsPanelVisible); // not started: nothing to show

        DebugConsole.Initialize();
        DebugConsole.SetOptions(options);
        f.Frame(Vector2.Zero, keys: KeyCode.K);
        Assert.Equal(1, options.Kills); // shortcuts work with the panel hidden
        Assert.Empty(DebugConsole.DrawnControls);

        DebugConsole.ShowPanel();
        f.Idle();
        Assert.True(DebugConsole.IsPanelVisible);
        f.Click(DebugConsole.DrawnControls["KillAll"]);
        Assert.Equal(2, options.Kills);

        f.Click(DebugConsole.DrawnControls["UnitId"]);
        // The pointer is off the screen, so the text reaches the field only through the focus that
        // the click gave it.
        f.Frame(new Vector2(-10, -10), typed: "X");
        Assert.Equal("UN_Monster1X", options.UnitId);
        // Enter gives up the field's focus; the K in the next frame then counts as a shortcut, not
        // as typing.
        f.Frame(new Vector2(-10, -10), keys: KeyCode.Enter);
        f.Frame(new Vector2(-10, -10), keys: KeyCode.K); // typed into no field: the shortcut runs
        Assert.Equal(3, options.Kills);

        // A click moves an enum on to its next value, here from the default Left to Right.
        f.Click(DebugConsole.DrawnControls["SpawnSide"]);
        Assert.Equal(Side.Right, options.SpawnSide);

        // The panel holds the lower half of the screen: the last button is scrolled into view first.
        f.Frame(new Vector2(Screen.Width / 2f, Screen.Height * 0.75f), wheel: -1000);
        // Another frame draws the panel at its new scroll position, so the rectangle read next is
        // where the button now lies.
        f.Idle();
        f.Click(DebugConsole.DrawnControls["Throws"]);
        Assert.Equal(1, options.Thrown);
        // The option's exception ends up in the log and does not escape from the frame that ran
        // it.
        Assert.True(capture.Contains("option failed"));

        DebugConsole.HidePanel();
        f.Idle();
        Assert.False(DebugConsole.IsPanelVisible);
    }
}
