/*
 * Starts the desktop game, returning HostStartup's result as the exit code.
 */
using Tumbleroo.Desktop;

return HostStartup.Run(args, Console.Out, Console.Error, options => new DesktopHost(options).Run());
