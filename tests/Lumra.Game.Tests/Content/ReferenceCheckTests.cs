/*
 * Breaks one reference at a time in a private copy of the content and expects the validator to
 * report it once, against the right file. xUnit builds a new instance of the class for each row,
 * so the constructor copies the content tree afresh and Dispose removes it. The test calls Damage,
 * validates the copy and examines the single error left.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Content;

/// <summary>Addresses and text keys that name nothing are content faults, each named with its file.</summary>
public class ReferenceCheckTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "lumra-refs-" + Guid.NewGuid().ToString("N"));

    public ReferenceCheckTests()
    {
        var source = EnginePaths.FindContentRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(m_root, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so the target's folder is made first; making one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(m_root, true);

    private string At(string relative) => Path.Combine(m_root, relative);

    private void EditJson(string relative, Action<JToken> change)
    {
        var token = JToken.Parse(File.ReadAllText(At(relative)));
        change(token);
        File.WriteAllText(At(relative), token.ToString());
    }

    private void Damage(string what)
    {
        switch (what)
        {
            case "sound":
                File.WriteAllText(At("Scenes/Loading.json"), File.ReadAllText(At("Scenes/Loading.json")).Replace("\"BGM_MainMenu\"", "\"BGM_Nowhere\""));
                break;
            case "table sound":
                EditJson("Config/Tables/03/tblbullet.json", t => t[0]!["hitSound"] = "SFX_Nowhere");
                break;
            case "font":
                File.Delete(At(FontFiles.Cjk));
                break;
            case "code key":
                // First throws when the row is not there, so a renamed key stops the test here
                // rather than leaving the content whole.
                EditJson("Config/Tables/01/tbllanguage.json", t => t.First(r => (string?)r["Id"] == "Setting_Title").Remove());
                break;
        }
    }

    [Theory]
    [InlineData("sound", "Scenes/Loading.json", "\"BGM_Nowhere\" names no file")]
    [InlineData("table sound", "Config/Tables/03/tblbullet.json", "\"SFX_Nowhere\" names no file")]
    [InlineData("font", "Fonts/DroidSansFallback.ttf", "font file is missing")]
    [InlineData("code key", "Config/Tables/01/tbllanguage.json", "\"Setting_Title\", which has no row")]
    public void A_reference_to_nothing_is_an_error_naming_the_file(string damage, string file, string message)
    {
        Damage(damage);
        var errors = ContentValidator.Validate(m_root);
        // A language row taken from one set also makes the sets differ; that is the table check's line.
        var error = Assert.Single(errors, e => !e.Message.Contains("the sets must hold the same rows"));
        Assert.Equal(file, error.File);
        Assert.Contains(message, error.Message);
        // A font has no text lines and a removed row leaves no line to point at, so these two
        // cases skip the line check.
        if (file.EndsWith(".json", StringComparison.Ordinal) && damage != "code key")
            Assert.True(error.Line > 1, error.ToString());
    }
}
