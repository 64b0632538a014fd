/*
 * Builds the main scene on a headless host and steps it, by default 60 frames; null options exit
 * with 1.
 */
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Scene;

var options = HostOptions.Parse(args, "Kelime Avı — an English–Turkish vocabulary quiz.");
if (options is null)
{
    return 1;
}

var dataFolder = options.DataFolder ?? DataFolder.Default("pendlecroft");
var host = new HeadlessHost(dataFolder);
MainScene.Build(host.Scene);
host.Step(options.Frames ?? 60);
return 0;
