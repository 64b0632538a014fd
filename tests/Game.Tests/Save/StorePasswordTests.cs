using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

[Collection("Platform")]
public sealed class StorePasswordTests : IDisposable
{
    private readonly TestPlatform platform = new();
    private readonly string? environmentBefore = Environment.GetEnvironmentVariable(StoreSettings.PasswordVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, environmentBefore);
        platform.Dispose();
    }

    [Theory]
    [InlineData(null, null, "kelpvine!%*48%%7013")]
    [InlineData("", null, "kelpvine!%*48%%7013")]
    [InlineData(null, """{"storePassword":"from the file"}""", "from the file")]
    [InlineData("from the environment", """{"storePassword":"from the file"}""", "from the environment")]
    [InlineData("from the environment", null, "from the environment")]
    [InlineData(null, """{"somethingElse":1}""", "kelpvine!%*48%%7013")]
    [InlineData(null, """{"storePassword":17}""", "kelpvine!%*48%%7013")]
    [InlineData(null, """{"storePassword": """, "kelpvine!%*48%%7013")]
    public void The_store_password_comes_from_the_environment_then_settings_json_then_the_default(
        string? environment, string? settingsJson, string expected)
    {
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, environment);
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(platform.DataFolder, "settings.json"), settingsJson);
        }

        using var capture = Log.CaptureTo(new CapturingLogSink());
        SaveUtility.AddToHearts(1);

        Assert.Equal(1, platform.StoreMembers(expected)["hearts"].GetInt32());
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_left_in_place()
    {
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, null);
        var settings = Path.Combine(platform.DataFolder, "settings.json");
        File.WriteAllText(settings, "{ not json");
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        SaveUtility.AddToHearts(1);

        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains(settings, StringComparison.Ordinal));
        Assert.Equal("{ not json", File.ReadAllText(settings));
    }
}
