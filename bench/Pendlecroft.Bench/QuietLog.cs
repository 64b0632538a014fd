using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Bench;

/// <summary>Swallows log lines so that writing them does not count in the figures.</summary>
internal sealed class QuietLog : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}
