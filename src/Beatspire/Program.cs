using Beatspire.Launch;

return new LaunchCommandLine().Run(args, Console.Out, Console.Error, Launcher.Launch);
