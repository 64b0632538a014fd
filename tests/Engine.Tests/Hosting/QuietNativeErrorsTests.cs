/*
 * Feeds captured native error output through PassOn and checks that the known audio probing
 * messages disappear while other text comes through in order.
 */
using Pendlecroft.Engine.Raylib;

namespace Pendlecroft.Engine.Tests.Hosting;

public sealed class QuietNativeErrorsTests
{
    [Fact]
    public void Device_probing_noise_is_dropped_and_every_other_line_passed_on()
    {
        // One of the dropped lines ends in \r\n, so both line endings are covered.
        const string captured =
            "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\n" +
            "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\r\n" +
            "Cannot connect to server socket err = No such file or directory\n" +
            "jack server is not running or cannot be started\n" +
            "[Warning] A message of the game's own\n" +
            "\n" +
            "something else went wrong in a library\n";
        using var output = new StringWriter();

        QuietNativeErrors.PassOn(captured, output);

        // Empty entries are removed before comparing, so the blank line plays no part in the
        // result.
        Assert.Equal(["[Warning] A message of the game's own", "something else went wrong in a library"], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
