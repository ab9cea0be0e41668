using Lumra.Engine.RaylibBackend;

namespace Lumra.Engine.Tests.Audio;

public class SoundLibraryLogTests
{
    [Fact]
    public void Each_kind_of_sound_library_complaint_is_written_once_with_its_error_text()
    {
        // A file name of its own, so kinds seen by an earlier run of the backend do not count.
        var file = "test-" + Guid.NewGuid().ToString("N") + ".c";
        static string Text(int err) => err == -2 ? "No such file or directory" : "other";

        var first = RaylibAudio.SoundLibraryLine(file, 855, "parse_card", -2, Text);
        var again = RaylibAudio.SoundLibraryLine(file, 855, "parse_card", -2, Text);
        var noCode = RaylibAudio.SoundLibraryLine(file, 2666, "snd_pcm_open_noupdate", 0, Text);

        Assert.Equal($"ALSA {file}:855 parse_card: No such file or directory", first);
        Assert.Null(again);
        Assert.Equal($"ALSA {file}:2666 snd_pcm_open_noupdate", noCode);
        Assert.Null(RaylibAudio.SoundLibraryLine(file, 2666, "snd_pcm_open_noupdate", 0, Text));
    }
}
