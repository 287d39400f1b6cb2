using Rubble.Desktop.Audio;
using Rubble.Desktop.Demo;
using Rubble.Desktop.Hosting;
using Rubble.Desktop.Ui;
using Rubble.Engine.Hosting;
using Rubble.Game.Destruction.Lab;

var command = CommandLine.Parse(args);
if (!command.IsValid || command.Options!.Help) return CommandLine.Report(command, Console.Out, Console.Error);

IHost host = command.Options.Headless ? new HeadlessHost() : new WindowHost(new UiLayer(), new RaylibAudioOutput());
return host.Run(command.Options, runtime =>
{
    DemoScene.Register(runtime);
    FractureLab.Register(runtime);
});
