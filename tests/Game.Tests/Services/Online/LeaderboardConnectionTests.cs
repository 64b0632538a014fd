using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.GameService;

namespace Pendlecroft.Game.Tests.Services.Online;

[Collection("Platform")]
public sealed class LeaderboardConnectionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));

    public LeaderboardConnectionTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData(null, """{"storePassword":"x"}""", null, false)]
    [InlineData(null, """{"leaderboardServer":"  "}""", null, false)]
    [InlineData(null, """{"leaderboardServer":"http://127.0.0.1:5080"}""", "http://127.0.0.1:5080/", false)]
    [InlineData(null, """{"leaderboardServer":"https://okul.example/kelime"}""", "https://okul.example/kelime/", false)]
    [InlineData("http://10.0.0.5:5080/", """{"leaderboardServer":"http://127.0.0.1:5080"}""", "http://10.0.0.5:5080/", false)]
    [InlineData("ftp://okul.example/", null, null, true)]
    [InlineData("file:///etc/passwd", null, null, true)]
    [InlineData("okul.example:5080", null, null, true)]
    [InlineData("http://ogretmen:gizli@okul.example/", null, null, true)]
    [InlineData("http://okul.example/?board=x", null, null, true)]
    [InlineData(null, """{"leaderboardServer":5080}""", null, true)]
    [InlineData(null, """{"leaderboardServer": """, null, true)]
    public void The_command_line_then_settings_json_name_the_server_and_only_plain_web_addresses_are_taken(
        string? commandLine, string? settingsJson, string? expected, bool warned)
    {
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), settingsJson);
        }

        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var host = new HeadlessHost(folder);

        LeaderboardConnection.Configure(host.Platform, commandLine);

        Assert.Equal(expected, host.Platform.GameServices.Server?.AbsoluteUri);
        Assert.Equal(warned, sink.Messages(LogLevel.Warning).Any());
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("gizli", StringComparison.Ordinal));
    }
}
