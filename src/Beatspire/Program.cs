/*
 * Starts the warm-up before the command line is read, so both overlap.
 */
using Beatspire.Launch;

StartupWarmup.Begin();
return new LaunchCommandLine().Run(args, Console.Out, Console.Error, Launcher.Launch);
