using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Lumra.Game.Tests.App;

/// <summary>The README a new player starts from: what to install and how a match is played.</summary>
public class ReadmeTests
{
    // The repository: the first folder above the test binaries that holds the solution.
    private static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lumra.slnx")))
                dir = dir.Parent;
            Assert.NotNull(dir);
            return dir!.FullName;
        }
    }

    private static string Readme => File.ReadAllText(Path.Combine(Root, "README.md"));

    // Section title, then its body up to the next title of the same or a higher level.
    private static string Section(string title)
    {
        var m = Regex.Match(Readme, "^(#+) " + Regex.Escape(title) + "\\s*$", RegexOptions.Multiline);
        Assert.True(m.Success, "the README has no section " + title);
        var level = m.Groups[1].Value.Length;
        var rest = Readme[(m.Index + m.Length)..];
        var next = Regex.Match(rest, "^#{1," + level + "} ", RegexOptions.Multiline);
        return next.Success ? rest[..next.Index] : rest;
    }

    [Fact]
    public void The_install_section_names_the_sdk_the_projects_build_with_and_what_linux_needs()
    {
        var framework = XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("TargetFramework").Single().Value;
        var major = Regex.Match(framework, @"net(\d+)\.").Groups[1].Value;
        var install = Section("What to install first");
        Assert.Contains(".NET " + major + " SDK", install);
        Assert.Contains("OpenGL", install);
        Assert.Contains("libasound2", install);
    }

    [Fact]
    public void The_how_to_play_names_every_control_of_a_match()
    {
        var play = Section("How to play a match");
        foreach (var control in new[] { "click", "drag", "wheel", "Escape", "\"?\"" })
            Assert.Contains(control, play, StringComparison.OrdinalIgnoreCase);
        // The closing section keeps to what the game leaves out.
        var last = Regex.Matches(Readme, "^## (.+)$", RegexOptions.Multiline)[^1].Groups[1].Value.Trim();
        Assert.Equal("What the game does not do", last);
    }
}
