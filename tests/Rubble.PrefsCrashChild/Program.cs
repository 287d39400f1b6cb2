/*
 * Passes the harness's writer, path and first value to CrashChild, whose result becomes the exit
 * code.
 */
using Rubble.PrefsCrashChild;

return CrashChild.Run(args);
