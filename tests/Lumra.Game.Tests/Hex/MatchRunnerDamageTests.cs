/*
 * Runs HexMatchRunner on a damaged copy of the content and expects an exception whose single-line
 * message names the damaged file. Damage comes from cutting a file in half, replacing a piece of
 * its text, or applying a named case of MatchContentDamage. The test class is created anew for
 * each case, so each gets its own copy and Dispose deletes it. The last test damages nothing and
 * checks the bound on extra units instead.
 */
using Lumra.Engine;
using Lumra.Game.Tests.Content;

namespace Lumra.Game.Tests.Hex;

/// <summary>A run on damaged content or out-of-bound options stops with one line naming the fault, never a time-out.</summary>
public class MatchRunnerDamageTests : IDisposable
{
    private readonly string m_content = ContentCopy.Create("lumra-run-");

    public void Dispose() => Directory.Delete(m_content, true);

    private void Cut(string file)
    {
        var full = Path.Combine(m_content, file);
        var text = File.ReadAllText(full);
        // Keeps the first half of the text, so the JSON breaks off before its closing brackets and
        // cannot be parsed.
        File.WriteAllText(full, text[..(text.Length / 2)]);
    }

    [Theory]
    [InlineData("Config/Tables/01/tblunit.json")]
    [InlineData("GameMode/GameMode_GamePlay.json")]
    public void Damaged_content_names_its_file(string file)
    {
        Cut(file);
        var e = Assert.Throws<InvalidDataException>(() =>
            HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 1, Player = "idle", ContentRoot = m_content }));
        Assert.Contains(file, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Tables that read but the game cannot play, and a list with a hole: refused before the match, not played.
    [Theory]
    [InlineData("Config/Tables/01/tblglobal.json", "\"Hex_GameMaxTime\": 180.0", "\"Hex_GameMaxTime\": -5")]
    [InlineData("Config/Tables/01/tblglobal.json", "\"Hex_SkillGCD\": 3.0", "\"Hex_SkillGCD\": -3")]
    [InlineData("Config/Tables/01.json", "\"Config/Tables/01/tblbuff\"", "null")]
    public void Refused_tables_name_their_file(string file, string what, string with)
    {
        var full = Path.Combine(m_content, file);
        var text = File.ReadAllText(full);
        // Replace leaves the text as it is when nothing matches, and the run would then use sound
        // content. This check fails first if the content's wording has changed.
        Assert.Contains(what, text);
        File.WriteAllText(full, text.Replace(what, with));
        var e = Assert.Throws<InvalidDataException>(() =>
            HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 1, Player = "greedy", ContentRoot = m_content }));
        // The message has to open with the path as given here, followed by a bracket, so the file
        // is the first thing read.
        Assert.StartsWith(file + "(", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [MemberData(nameof(MatchContentDamage.Cases), MemberType = typeof(MatchContentDamage))]
    public void Damaged_content_read_at_match_start_names_its_file(string damage, string file)
    {
        MatchContentDamage.Apply(m_content, damage);
        var e = Assert.Throws<InvalidDataException>(() =>
            HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 1, Player = "idle", ContentRoot = m_content }));
        Assert.StartsWith(file + "(", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_guided_player_meeting_the_error_page_names_the_file_at_once()
    {
        // This player meets the error page on its way into the match, and the run must turn that
        // into the same exception instead of waiting there.
        MatchContentDamage.Apply(m_content, "map cut short");
        var e = Assert.Throws<InvalidDataException>(() =>
            HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 1, Player = "guided", ContentRoot = m_content }));
        Assert.StartsWith("Maps/HexMap_01.json(", e.Message);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Extra_units_past_the_bound_are_refused(int units)
    {
        // Throws accepts exactly this exception type and not a derived one, so a more specific
        // argument exception would fail the test.
        var e = Assert.Throws<ArgumentException>(() => HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Player = "idle", ExtraUnits = units }));
        Assert.Contains("--units", e.Message);
    }
}
