/*
 * Passes the arguments to Cli.Run and returns its result as exit code.
 */
using ArtKit;
return Cli.Run(args);
