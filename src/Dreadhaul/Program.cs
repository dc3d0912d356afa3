/*
 * Runs the launcher on the console's streams; its result becomes the process exit code.
 */
using Dreadhaul;

return Launcher.Run(args, Console.Out, Console.Error);
